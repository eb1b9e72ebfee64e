/*
 * Runs timed routines and named delayed calls on behalf of behaviours, driven by one Update per
 * frame. Start runs a routine's first step at once, and Update takes the later ones as their waits
 * end. Stopping only marks a sequence, and the next Update drops it from the list.
 * SecondsToNextStep reads the same two lists to tell how long nothing will be due.
 */
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Sequences;

/// <summary>A scene's timed sequences and delayed calls; ends with its scene.</summary>
public sealed class Scheduler
{
    private readonly List<Sequence> _sequences = new();
    private readonly List<DelayedCall> _delayed = new();
    private readonly List<Sequence> _sequenceBuffer = new();
    private readonly List<DelayedCall> _delayedBuffer = new();
    private readonly Clock _clock;

    public Scheduler(Clock clock) => _clock = clock;

    /// <summary>
    /// Counts by flag, since stopped sequences stay listed until Update removes them.
    /// </summary>
    public int RunningCount => _sequences.Count(s => s.IsRunning);

    internal Sequence Start(Behaviour owner, IEnumerator<Wait?> routine)
    {
        var s = new Sequence(owner, routine);
        _sequences.Add(s);
        s.RunStep(_clock);
        return s;
    }

    internal void StopAll(Behaviour owner)
    {
        // Stop only sets a flag, so the list does not change under this loop.
        foreach (var s in _sequences)
            if (s.Owner == owner) s.Stop();
    }

    internal void Stop(Sequence s) => s.Stop();

    internal void StopAllOf(Func<Behaviour, bool> predicate, bool delayedCallsToo)
    {
        foreach (var s in _sequences)
            if (predicate(s.Owner)) s.Stop();
        if (delayedCallsToo) _delayed.RemoveAll(d => predicate(d.Owner));
    }

    internal void Delay(Behaviour owner, string operation, double seconds) =>
        _delayed.Add(new DelayedCall(owner, operation, seconds, _clock.Frame));

    /// <summary>Resumes sequences whose waits are over, then runs delayed calls that are due.</summary>
    internal void Update()
    {
        // Steps may start or clear sequences, so the pass walks a copy; one started during it is
        // first resumed next frame.
        _sequenceBuffer.Clear();
        _sequenceBuffer.AddRange(_sequences);
        foreach (var s in _sequenceBuffer)
        {
            if (!s.IsRunning) continue;
            // An inactive owner ends its sequences for good, whereas delayed calls below are
            // dropped only when the owner is destroyed.
            if (s.Owner.Owner.IsDestroyed || !s.Owner.Owner.ActiveInHierarchy) { s.Stop(); continue; }
            s.Resume(_clock);
        }
        _sequences.RemoveAll(s => !s.IsRunning);

        _delayedBuffer.Clear();
        _delayedBuffer.AddRange(_delayed);
        foreach (var d in _delayedBuffer)
        {
            if (d.Owner.Owner.IsDestroyed) { _delayed.Remove(d); continue; }
            // The frame that registered the call does not count towards its delay.
            if (_clock.Frame == d.BeganFrame) continue;
            d.Remaining -= _clock.Delta;
            // The tolerance absorbs rounding: 1 s less ten deltas of 0.1 leaves about 1e-16, which
            // would otherwise cost another frame.
            if (d.Remaining > 1e-6) continue;
            // Removed before invoking, so the operation can schedule itself again.
            _delayed.Remove(d);
            if (!OperationDispatcher.TryInvoke(d.Owner, d.Operation, null))
                Log.Error($"Trying to Invoke method: {d.Owner.GetType().Name}.{d.Operation} couldn't be called.");
        }
    }

    /// <summary>Real seconds until a sequence may step or a delayed call is due; infinity when none waits.</summary>
    internal double SecondsToNextStep(double poll)
    {
        var next = double.PositiveInfinity;
        foreach (var s in _sequences) next = Math.Min(next, s.SecondsToResume(_clock, poll));
        // Remaining is game time: 3 s at time scale 2 gives 1.5, and at scale 0 infinity.
        foreach (var d in _delayed) next = Math.Min(next, RealSecondsFor(d.Remaining, false, _clock));
        return Math.Max(0, next);
    }

    /// <summary>How long <paramref name="seconds"/> of game time (or real time) takes in real seconds at the clock's time scale.</summary>
    internal static double RealSecondsFor(double seconds, bool real, Clock clock) =>
        real ? seconds : clock.TimeScale > 0 ? seconds / clock.TimeScale : double.PositiveInfinity;

    internal void Clear()
    {
        // Marked as well as removed, because an Update in progress may still hold them in its
        // copy.
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
        _delayed.Clear();
    }

    private sealed class DelayedCall(Behaviour owner, string operation, double seconds, long beganFrame)
    {
        public Behaviour Owner { get; } = owner;
        public string Operation { get; } = operation;
        public double Remaining { get; set; } = seconds;
        public long BeganFrame { get; } = beganFrame;
    }
}
