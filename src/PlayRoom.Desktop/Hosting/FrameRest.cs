using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Core;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The loop's rest after a frame: a frame that showed nothing new, with the pointer up and no advert card,
/// lets the game rest until its next timed change or an event (see <see cref="FramePacer"/>); one that drew
/// a small part of the window while only looping motions (a pulse, a bob) run waits a little longer for the
/// next; otherwise the time to the next frame is slept.
/// </summary>
public sealed class FrameRest
{
    private int _stillFrames;

    /// <summary>
    /// Rests after a frame begun at <paramref name="frameStart"/> that drew <paramref name="drawnShare"/> of the
    /// window; <paramref name="busy"/> while the pointer is held or something else wants every frame.
    /// </summary>
    public void After(double frameStart, double drawnShare, bool busy, Runtime runtime, RaylibMixer mixer, ScriptPlayer? script, double scriptNow)
    {
        _stillFrames = drawnShare <= 0 && !busy ? _stillFrames + 1 : 0;
        // Only a motion on the spot: a character running or a piece flying keeps every frame.
        var small = !busy && drawnShare <= FramePacer.SmallShare && runtime.OnlyLoopsMove();
        var next = _stillFrames > 0 || small ? NextChange(runtime, mixer, script, scriptNow) : 0;
        var start = Raylib.GetTime();
        var (wait, untilEvent) = FramePacer.Plan(start, frameStart, _stillFrames, next, small);
        if (!untilEvent)
        {
            WindowEvents.Sleep(wait);
            return;
        }
        // Events end the wait, but not before the next frame slot: a stream of pointer motion must not run the
        // loop faster than frames are shown.
        var end = start + wait;
        var slotEnd = Math.Min(end, frameStart + FramePacer.FrameSeconds);
        if (slotEnd > start) WindowEvents.Sleep(slotEnd - start);
        WindowEvents.Wait(end - Raylib.GetTime());
    }

    /// <summary>Seconds until something may change without input: the game's next timed change, a sound ending, the script's next step.</summary>
    private static double NextChange(Runtime runtime, RaylibMixer mixer, ScriptPlayer? script, double scriptNow) =>
        Math.Min(Math.Min(runtime.SecondsToNextChange(poll: FramePacer.LongestWait), mixer.SecondsToNextEnd()),
            script?.SecondsToNextStep(scriptNow) ?? double.PositiveInfinity);
}
