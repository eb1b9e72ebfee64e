using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tweens;

/// <summary>
/// An animation of one property to a target value over a duration in game time. The start value is
/// read when the tween first advances (the frame after it was made). Completion steps run in the order
/// they were added, when the tween reaches its end. A tween whose object is destroyed ends silently.
/// </summary>
public abstract class Tween
{
    private readonly List<Action> _onComplete = new();
    internal long CreatedFrame;
    private double _elapsed;
    private bool _begun;

    protected Tween(SceneObject? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    public SceneObject? Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoresTimeScale { get; private set; }
    /// <summary>True once the tween reached its end or was killed.</summary>
    public bool IsFinished { get; private set; }
    public bool IsCompleted { get; private set; }

    /// <summary>Adds a step that runs when the tween reaches its end.</summary>
    public Tween OnComplete(Action step) { _onComplete.Add(step); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>Makes the tween run on real time (menus that animate while the game is paused).</summary>
    public Tween SetRealTime() { IgnoresTimeScale = true; return this; }

    /// <summary>Stops the tween where it is; its completion steps do not run.</summary>
    public void Kill() => IsFinished = true;

    protected abstract void Begin();
    protected abstract void Apply(float easedT);

    internal void Advance(Clock clock)
    {
        if (IsFinished || clock.Frame == CreatedFrame) return;
        if (Target is not null && Target.IsDestroyed) { IsFinished = true; return; }
        if (!_begun) { _begun = true; Begin(); }
        _elapsed += IgnoresTimeScale ? clock.UnscaledDelta : clock.Delta;
        var t = Duration <= 0 ? 1f : (float)Math.Min(1.0, _elapsed / Duration);
        Apply(t >= 1f ? 1f : Easing.Apply(Ease, t));
        if (t < 1f && _elapsed + 1e-6 < Duration) return;
        IsFinished = true;
        IsCompleted = true;
        foreach (var step in _onComplete) step();
    }
}

/// <summary>A tween of a value of type <typeparamref name="T"/> reached through a getter and a setter.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from = default!;

    public Tween(SceneObject? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _to = to;
        _lerp = lerp;
    }

    protected override void Begin() => _from = _get();
    protected override void Apply(float easedT) => _set(easedT >= 1f ? _to : _lerp(_from, _to, easedT));
}
