using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Animation;

/// <summary>
/// A simple animation player: while enabled it plays its current state's motion on its object, as an
/// offset from the pose the object had when the player was switched on. Switching it off puts the pose back.
/// </summary>
public sealed class Animator : Component
{
    private float _time;
    private bool _hasBase;
    private Vector3 _basePosition, _baseScale;
    private Quaternion _baseRotation;

    public List<AnimationState> States { get; set; } = new();
    public string? CurrentState { get; private set; }
    /// <summary>The state played when the player is switched on without a Play call.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Whether a motion plays: the object then moves every frame.</summary>
    public bool IsMoving => Find(CurrentState ?? DefaultState) is not null;

    /// <summary>Plays the state named <paramref name="state"/> from its start.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        _time = 0;
    }

    /// <summary>Back to the default state's start.</summary>
    public void ResetPlayer()
    {
        RestorePose();
        CurrentState = DefaultState;
        _time = 0;
    }

    protected override void OnEnabledChanged()
    {
        if (Enabled) { _time = 0; _hasBase = false; }
        else RestorePose();
    }

    private void RestorePose()
    {
        if (!_hasBase) return;
        Owner.LocalPosition = _basePosition;
        Owner.LocalScale = _baseScale;
        Owner.LocalRotation = _baseRotation;
        _hasBase = false;
    }

    internal void Update(float dt)
    {
        var state = Find(CurrentState ?? DefaultState);
        if (state is null) return;
        if (!_hasBase)
        {
            _hasBase = true;
            _basePosition = Owner.LocalPosition;
            _baseScale = Owner.LocalScale;
            _baseRotation = Owner.LocalRotation;
        }
        _time += dt;
        var phase = MathF.Sin(_time / Math.Max(0.01f, state.Period) * 2 * MathF.PI);
        switch (state.Motion)
        {
            case MotionKind.Pulse: Owner.LocalScale = _baseScale * (1 + state.Amplitude * phase); break;
            case MotionKind.Wobble: Owner.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(new Vector3(0, 0, state.Amplitude * phase)), _baseRotation); break;
            case MotionKind.Bob: Owner.LocalPosition = _basePosition + new Vector3(0, state.Amplitude * phase, 0); break;
            case MotionKind.Spin: Owner.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(new Vector3(0, 0, state.Amplitude * _time)), _baseRotation); break;
        }
    }

    private AnimationState? Find(string? name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    protected internal override void OnCloned() => States = new List<AnimationState>(States);
}
