using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// Keeps its object (a camera) on a target: after every frame, once physics, tweens and the frame's own
/// moves are done, it glides towards the point where the target is drawn, plus <see cref="offset"/>, kept
/// inside the bounds. Following the drawn (interpolated) point keeps the target steady on screen.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? target;
    /// <summary>Where the camera's centre sits relative to the target, in world units.</summary>
    public Vector2 offset;
    public bool followX = true, followY;
    /// <summary>The range the camera's centre stays in, in world units.</summary>
    public float minX = float.NegativeInfinity, maxX = float.PositiveInfinity;
    public float minY = float.NegativeInfinity, maxY = float.PositiveInfinity;
    /// <summary>How quickly the camera closes the distance, per second; 0 follows exactly.</summary>
    public float followRate = 6f;

    protected internal override void OnSceneStarted() => Move(snap: true);

    protected internal override void OnAfterFrame() => Move(snap: false);

    private void Move(bool snap)
    {
        if (target is null || target.IsDestroyed) return;
        var aim = Physics2D.DrawnPositionOf(target);
        var now = Object.Position;
        var k = snap || followRate <= 0 ? 1f : 1f - MathF.Exp(-followRate * Time.DeltaTime);
        var x = followX ? now.X + (MathF.Min(MathF.Max(aim.X + offset.X, minX), maxX) - now.X) * k : now.X;
        var y = followY ? now.Y + (MathF.Min(MathF.Max(aim.Y + offset.Y, minY), maxY) - now.Y) * k : now.Y;
        Object.Position = new Vector3(x, y, now.Z);
    }
}
