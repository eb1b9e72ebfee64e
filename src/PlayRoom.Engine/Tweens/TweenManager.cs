using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Tweens;

/// <summary>A scene's running tweens, advanced once per frame in the order they were made.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _buffer = new();
    private readonly Clock _clock;

    public TweenManager(Clock clock) => _clock = clock;

    public int RunningCount => _tweens.Count;

    /// <summary>Whether a tween moves on: any on real time, and those on game time while it runs.</summary>
    public bool AnyAdvancing(bool gameTimeRuns)
    {
        foreach (var t in _tweens)
            if (!t.IsFinished && (gameTimeRuns || t.IgnoresTimeScale)) return true;
        return false;
    }

    /// <summary>Registers a new tween; it starts advancing in the next frame.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = _clock.Frame;
        _tweens.Add(tween);
        return tween;
    }

    internal void Update()
    {
        _buffer.Clear();
        _buffer.AddRange(_tweens);
        foreach (var t in _buffer) t.Advance(_clock);
        _tweens.RemoveAll(t => t.IsFinished);
    }

    internal void Clear()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
    }
}
