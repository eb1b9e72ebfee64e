namespace PlayRoom.Engine.Animation;

/// <summary>The procedural motions an animation state can play.</summary>
public enum MotionKind
{
    /// <summary>Breathes the scale up and down by the amplitude (a fraction of the scale).</summary>
    Pulse,
    /// <summary>Rocks about z by the amplitude in degrees.</summary>
    Wobble,
    /// <summary>Bobs up and down by the amplitude in local units.</summary>
    Bob,
    /// <summary>Turns about z at amplitude degrees per second.</summary>
    Spin,
    /// <summary>Holds the object still (an idle state).</summary>
    Still,
}
