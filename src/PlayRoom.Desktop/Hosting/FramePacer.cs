using PlayRoom.Engine.Core;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// When the next frame starts. While anything changes, 60 frames a second, the time between slept away rather
/// than spun on the clock. After a frame that showed nothing new and took no input, the window's events are
/// waited for instead, until the game's next timed change; at most <see cref="LongestWait"/>, since a
/// behaviour may change things on a clock of its own and the engine counts at most that much per frame.
/// Something the game says moves while frame after frame shows nothing new (an animation on a hidden object)
/// is not seen: after <see cref="UnseenAfterFrames"/> such frames the screen counts as still all the same,
/// and a motion that comes into view is caught within <see cref="LongestWait"/>. A frame that drew at most
/// <see cref="SmallShare"/> of the window (a pulsing button, a bobbing picture) with the pointer up is followed
/// by the next <see cref="SmallChangeFrameSeconds"/> after it, unless an event or a timed change comes first:
/// such motion looks as smooth at 30 frames a second and costs half as much under a software rasterizer.
/// </summary>
public static class FramePacer
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;
    public const double LongestWait = Time.MaxFrameSeconds;
    public const int UnseenAfterFrames = 30;
    public const double SmallChangeFrameSeconds = 1.0 / 30;
    /// <summary>The part of the window a small change draws at most.</summary>
    public const double SmallShare = 1.0 / 8;

    /// <summary>
    /// Seconds from <paramref name="now"/> until the frame after the one begun at <paramref name="frameStart"/>,
    /// and whether the window's events may end the wait sooner (a still screen). <paramref name="stillFrames"/>
    /// counts the frames in a row, this one included, that showed nothing new; <paramref name="smallChange"/> says
    /// the frame drew a small part of the window, or nothing, with the pointer up.
    /// </summary>
    public static (double Seconds, bool UntilEvent) Plan(double now, double frameStart, int stillFrames, double secondsToNextChange, bool smallChange = false)
    {
        if (stillFrames >= UnseenAfterFrames) secondsToNextChange = Math.Max(secondsToNextChange, LongestWait);
        if (stillFrames > 0 && secondsToNextChange > FrameSeconds) return (Math.Max(0, frameStart + Math.Min(secondsToNextChange, LongestWait) - now), true);
        // 0: something moves all the time (a pulse), which the longer frame serves; a timed step is kept to.
        if (smallChange)
        {
            var wait = secondsToNextChange > 0 ? Math.Min(SmallChangeFrameSeconds, Math.Max(FrameSeconds, secondsToNextChange)) : SmallChangeFrameSeconds;
            return (Math.Max(0, frameStart + wait - now), true);
        }
        return (Math.Max(0, frameStart + FrameSeconds - now), false);
    }
}
