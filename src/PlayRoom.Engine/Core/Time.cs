namespace PlayRoom.Engine.Core;

/// <summary>
/// The frame clock of the running app. Game time is real time times <see cref="TimeScale"/>; the values
/// are computed once per frame by <see cref="Runtime.Tick"/> and read by everyone during that frame.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest real time one frame may account for, so a stall does not fast-forward the game.</summary>
    public const double MaxFrameSeconds = 0.1;

    private static Clock C => Runtime.Current.Clock;

    /// <summary>Duration of the current frame in game seconds (real x time scale).</summary>
    public static float DeltaTime => (float)C.Delta;
    /// <summary>Duration of the current frame in real seconds, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => (float)C.UnscaledDelta;
    /// <summary>Game time since the app started.</summary>
    public static double GameSeconds => C.GameSeconds;
    /// <summary>Real time since the app started.</summary>
    public static double RealSeconds => C.RealSeconds;
    /// <summary>Frames run since the app started; the first frame is 1.</summary>
    public static long FrameCount => C.Frame;

    /// <summary>
    /// How far the frame's game time has run past the last physics step, as a share of a step (0 to 1):
    /// drawing places moving bodies this far between their last two stepped positions.
    /// </summary>
    public static float PhysicsStepFraction => (float)Math.Clamp(C.PhysicsAccumulator / FixedDeltaTime, 0, 1);

    /// <summary>Multiplier from real to game time; 0 freezes tweens, game-time waits and physics.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = Math.Max(0f, value);
    }
}
