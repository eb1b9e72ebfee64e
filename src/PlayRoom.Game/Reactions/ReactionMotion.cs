namespace PlayRoom.Game.Reactions;

/// <summary>How a thing moves when tapped; each settles back to where it started.</summary>
public enum ReactionMotion
{
    /// <summary>Hops twice with a squash (amount: hop height as a share of its height).</summary>
    Bounce,
    /// <summary>Waves through its width and height, as a rug does (amount: share of its size).</summary>
    Ripple,
    /// <summary>Rocks about its middle (amount: degrees).</summary>
    Wobble,
    /// <summary>Turns once round while it swells a little (amount: degrees turned).</summary>
    Spin,
    /// <summary>Swells and settles (amount: share of its size).</summary>
    Pop,
    /// <summary>Glints: its colour flickers towards a warm light (amount: how far).</summary>
    Shimmer,
    /// <summary>Lifts, waggles twice and lowers, as an arm waves (amount: degrees lifted).</summary>
    Wave,
    /// <summary>Floats aside and back (amount: world units).</summary>
    Drift,
}
