using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>
/// A small kinematic 2D body: moved by its velocity each physics step, pulled down by gravity times its
/// gravity scale, and stopped by solid (non-trigger, body-less) boxes. A body resting on a box has a
/// vertical velocity of exactly 0.
/// </summary>
public sealed class Body2D : Component
{
    private Vector3 _stepFrom, _stepTo;
    private bool _hasStep;

    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    /// <summary>True after a step in which the body came to rest on something below it.</summary>
    public bool IsResting { get; internal set; }

    /// <summary>
    /// Where the body is drawn this frame: between the positions before and after its last physics step, by
    /// the share of a step the frame's time has run past it. Frames of 1/60 s get no step or one of 0.02 s,
    /// so drawing the stepped position itself would judder. An object moved since its last step (a tween,
    /// a teleport) is drawn where it is.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var now = Owner.Position;
            if (!_hasStep || now != _stepTo) return now;
            return Vector3.Lerp(_stepFrom, _stepTo, Time.PhysicsStepFraction);
        }
    }

    internal void BeginStep() => _stepFrom = Owner.Position;

    internal void EndStep()
    {
        _stepTo = Owner.Position;
        _hasStep = true;
    }
}
