using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tweens;

/// <summary>
/// Tweens of the properties the game animates. Each starts in the next frame, runs in game time with
/// out-quad easing unless told otherwise, and ends with its object's scene.
/// </summary>
public static class TweenExtensions
{
    private static TweenManager ManagerOf(SceneObject o) => (o.Scene ?? Runtime.Current.Scene).Tweens;

    private static Tween Add<T>(SceneObject owner, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp) =>
        ManagerOf(owner).Add(new Tween<T>(owner, get, set, to, duration, lerp));

    private static readonly Func<Vector3, Vector3, float, Vector3> V3 = Vector3.Lerp;
    private static readonly Func<float, float, float, float> F = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> C = Color.Lerp;

    /// <summary>Tweens the world position.</summary>
    public static Tween TweenPosition(this SceneObject o, Vector3 to, float duration) =>
        Add(o, () => o.Position, v => o.Position = v, to, duration, V3);

    /// <summary>Tweens the local position.</summary>
    public static Tween TweenLocalPosition(this SceneObject o, Vector3 to, float duration) =>
        Add(o, () => o.LocalPosition, v => o.LocalPosition = v, to, duration, V3);

    /// <summary>Tweens only the local y; x and z keep whatever value they have meanwhile.</summary>
    public static Tween TweenLocalY(this SceneObject o, float to, float duration) =>
        Add(o, () => o.LocalPosition.Y, v => o.LocalPosition = o.LocalPosition with { Y = v }, to, duration, F);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this SceneObject o, Vector3 to, float duration) =>
        Add(o, () => o.LocalScale, v => o.LocalScale = v, to, duration, V3);

    /// <summary>Tweens the local scale uniformly to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this SceneObject o, float to, float duration) => o.TweenScale(new Vector3(to), duration);

    /// <summary>Tweens the world rotation to Euler angles in degrees.</summary>
    public static Tween TweenRotation(this SceneObject o, Vector3 eulerDegrees, float duration)
    {
        var target = Euler.ToQuaternion(eulerDegrees);
        return ManagerOf(o).Add(new Tween<Quaternion>(o, () => o.Rotation, v => o.Rotation = v, target, duration, Quaternion.Slerp));
    }

    public static Tween TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Add(r.Owner, () => r.Color, v => r.Color = v, to, duration, C);

    public static Tween TweenAlpha(this SpriteRenderer r, float to, float duration) =>
        Add(r.Owner, () => r.Color.A, v => r.Color = r.Color with { A = v }, to, duration, F);

    public static Tween TweenColor(this Image i, Color to, float duration) =>
        Add(i.Owner, () => i.Color, v => i.Color = v, to, duration, C);

    public static Tween TweenAlpha(this Image i, float to, float duration) =>
        Add(i.Owner, () => i.Color.A, v => i.Color = i.Color with { A = v }, to, duration, F);

    public static Tween TweenFill(this Image i, float to, float duration) =>
        Add(i.Owner, () => i.FillAmount, v => i.FillAmount = v, to, duration, F);

    public static Tween TweenColor(this Text t, Color to, float duration) =>
        Add(t.Owner, () => t.Color, v => t.Color = v, to, duration, C);

    public static Tween TweenAlpha(this Text t, float to, float duration) =>
        Add(t.Owner, () => t.Color.A, v => t.Color = t.Color with { A = v }, to, duration, F);
}
