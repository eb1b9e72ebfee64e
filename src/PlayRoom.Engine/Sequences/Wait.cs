using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Sequences;

/// <summary>
/// What a timed sequence waits for before its next step. Waits are immutable; the sequence keeps the
/// time it has waited so far. Yielding null waits for the next frame.
/// </summary>
public abstract record Wait
{
    /// <summary>Waits this many game seconds; does not advance while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, false);
    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, true);
    /// <summary>Waits until the next frame.</summary>
    public static readonly Wait NextFrame = new FrameWait();
    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    /// <summary>Waits until the tween has finished or was killed.</summary>
    public static Wait ForTween(Tween tween) => new TweenWait(tween);
}

public sealed record SecondsWait(double Duration, bool Real) : Wait;
public sealed record FrameWait : Wait;
public sealed record UntilWait(Func<bool> Condition) : Wait;
public sealed record TweenWait(Tween Tween) : Wait;
