using PlayRoom.Engine.Core;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// When the next frame starts. While anything changes, 60 frames a second, the time between slept away rather
/// than spun on the clock. After a frame that showed nothing new and took no input, the window's events are
/// waited for instead, until the game's next timed change; at most <see cref="LongestWait"/>, since a
/// behaviour may change things on a clock of its own and the engine counts at most that much per frame.
/// </summary>
public static class FramePacer
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;
    public const double LongestWait = Time.MaxFrameSeconds;

    /// <summary>
    /// Seconds from <paramref name="now"/> until the frame after the one begun at <paramref name="frameStart"/>,
    /// and whether the window's events may end the wait sooner (a still screen).
    /// </summary>
    public static (double Seconds, bool UntilEvent) Plan(double now, double frameStart, bool still, double secondsToNextChange)
    {
        if (!still || !(secondsToNextChange > FrameSeconds)) return (Math.Max(0, frameStart + FrameSeconds - now), false);
        return (Math.Max(0, frameStart + Math.Min(secondsToNextChange, LongestWait) - now), true);
    }
}
