namespace PlayRoom.Engine.Core;

/// <summary>The state behind <see cref="Time"/>; one per app start.</summary>
public sealed class Clock
{
    public double Delta { get; private set; }
    public double UnscaledDelta { get; private set; }
    public double GameSeconds { get; private set; }
    public double RealSeconds { get; private set; }
    public long Frame { get; private set; }
    public float TimeScale { get; set; } = 1f;

    internal double PhysicsAccumulator;

    /// <summary>Starts a new frame from the real seconds that passed since the last one.</summary>
    internal void BeginFrame(double realSeconds)
    {
        UnscaledDelta = Math.Clamp(realSeconds, 0, Time.MaxFrameSeconds);
        Delta = UnscaledDelta * TimeScale;
        RealSeconds += UnscaledDelta;
        GameSeconds += Delta;
        Frame++;
    }
}
