namespace PlayRoom.Engine.Animation;

/// <summary>A named state of an animation player: one motion with its amplitude and period in seconds.</summary>
public sealed record AnimationState(string Name, MotionKind Motion, float Amplitude = 0.06f, float Period = 1.2f);
