using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// The orthographic main camera: it shows <see cref="HalfHeight"/> world units above and below its
/// position, and <see cref="Aspect"/> times as many to each side. The host letterboxes to the aspect.
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 5f;
    public float Aspect { get; set; } = 1.7708334f;
    public Color Background { get; set; } = new(0.96f, 0.93f, 0.88f, 1f);
    /// <summary>Sorting layers whose sprites are drawn over the interface too (a piece being dragged over the catalogue).</summary>
    public List<string> LayersOverInterface { get; set; } = new();
    /// <summary>
    /// A window wider than <see cref="Aspect"/> shows more of the world to each side instead of only the backdrop
    /// (a side-scroller whose level goes on there); the interface keeps its place.
    /// </summary>
    public bool WorldPastSides { get; set; }

    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// The camera the scene is seen through: the first live camera tagged "MainCamera", else the first
    /// live camera, else null.
    /// </summary>
    public static Camera? Main => MainOf(Runtime.Current.Scene);

    /// <summary>The main camera of <paramref name="scene"/>, chosen as <see cref="Main"/> is.</summary>
    public static Camera? MainOf(Scene scene)
    {
        Camera? first = null;
        var cameras = scene.ComponentsOf<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = (Camera)cameras[i];
            if (!c.IsLive) continue;
            if (c.Owner.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>Converts a screen point (pixels, origin bottom-left, y up) to a world point with z 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = Runtime.Current.Screen;
        var c = Owner.Position;
        return new Vector3(c.X + (screen.X / s.Width - 0.5f) * 2 * HalfWidth, c.Y + (screen.Y / s.Height - 0.5f) * 2 * HalfHeight, 0);
    }

    /// <summary>Converts a world point to a screen point (pixels, origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Runtime.Current.Screen;
        var c = Owner.Position;
        return new Vector2(((world.X - c.X) / (2 * HalfWidth) + 0.5f) * s.Width, ((world.Y - c.Y) / (2 * HalfHeight) + 0.5f) * s.Height);
    }
}
