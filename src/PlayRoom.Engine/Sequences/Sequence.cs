using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Sequences;

/// <summary>A running timed sequence: a routine of steps separated by <see cref="Wait"/>s, owned by a behaviour.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait?> _routine;
    private Wait? _wait;
    private double _waited;
    private long _waitBeganFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void RunStep(Clock clock)
    {
        if (!IsRunning) return;
        if (!_routine.MoveNext()) { IsRunning = false; return; }
        _wait = _routine.Current;
        _waited = 0;
        _waitBeganFrame = clock.Frame;
    }

    /// <summary>Called once per frame: advances the current wait and resumes the routine when it is over.</summary>
    internal void Resume(Clock clock)
    {
        if (!IsRunning || clock.Frame == _waitBeganFrame) return;
        var done = _wait switch
        {
            null or FrameWait => true,
            SecondsWait s => (_waited += s.Real ? clock.UnscaledDelta : clock.Delta) + 1e-6 >= s.Duration,
            UntilWait u => u.Condition(),
            TweenWait t => t.Tween.IsFinished,
            _ => true,
        };
        if (done) RunStep(clock);
    }

    /// <summary>
    /// Real seconds until this sequence may take its next step: 0 when it waits for the next frame, the time
    /// left of a timed wait, <paramref name="poll"/> for a condition only a frame can check.
    /// </summary>
    internal double SecondsToResume(Clock clock, double poll) => !IsRunning ? double.PositiveInfinity : _wait switch
    {
        null or FrameWait => 0,
        SecondsWait s => Scheduler.RealSecondsFor(s.Duration - _waited, s.Real, clock),
        UntilWait => poll,
        // A running tween keeps the frames coming by itself.
        TweenWait t => t.Tween.IsFinished ? 0 : double.PositiveInfinity,
        _ => 0,
    };
}
