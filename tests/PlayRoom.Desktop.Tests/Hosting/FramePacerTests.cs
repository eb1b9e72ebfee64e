using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private const double F = FramePacer.FrameSeconds;

    private const int Unseen = FramePacer.UnseenAfterFrames;

    private const double Small = FramePacer.SmallChangeFrameSeconds;

    public static TheoryData<double, int, double, double, bool> Cases => new()
    {
        // now (frame began at 10), still frames in a row, seconds to the next change -> wait, until an event
        { 10.004, 0, 0, F - 0.004, false },               // something changed: the next frame slot, slept
        { 10.004, 1, 0, F - 0.004, false },               // still, but something moves by itself
        { 10.004, 1, 0.05, 0.046, true },                 // still until a timed change: woken by it or by an event
        { 10.004, 1, double.PositiveInfinity, FramePacer.LongestWait - 0.004, true }, // nothing waits: still ticked now and then
        { 10.004, 1, 0.01, F - 0.004, false },            // a change sooner than a frame: the next frame
        { 10.004, Unseen - 1, 0, F - 0.004, false },      // a motion not seen yet is given its frames
        { 10.004, Unseen, 0, FramePacer.LongestWait - 0.004, true }, // a motion that never shows counts as still
        { 10.030, 0, 0, 0, false },                       // a frame that ran long: no wait
    };

    public static TheoryData<double, int, double, double, bool> SmallCases => new()
    {
        // a small change drawn (a pulse) or a small motion between pixels: the next frame a little later, or at an event
        { 10.004, 0, 0, Small - 0.004, true },
        { 10.004, 1, 0, Small - 0.004, true },
        { 10.004, 0, 0.02, 0.016, true },                 // a timed change (a script's step) before that comes first
        { 10.004, 0, 0.001, F - 0.004, true },            // but never sooner than the next frame slot
        { 10.004, 1, 0.05, 0.046, true },                 // still until a timed change: as before
        { 10.040, 0, 0, 0, true },                        // a frame that ran long: no wait
    };

    [Theory]
    [MemberData(nameof(SmallCases))]
    public void A_small_change_is_drawn_at_half_the_rate_unless_something_comes_sooner(double now, int stillFrames, double nextChange, double seconds, bool untilEvent)
    {
        var plan = FramePacer.Plan(now, 10, stillFrames, nextChange, smallChange: true);
        Assert.Equal(seconds, plan.Seconds, 6);
        Assert.Equal(untilEvent, plan.UntilEvent);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_wait_is_chosen_from_the_next_timed_change(double now, int stillFrames, double nextChange, double seconds, bool untilEvent)
    {
        var plan = FramePacer.Plan(now, 10, stillFrames, nextChange);
        Assert.Equal(seconds, plan.Seconds, 6);
        Assert.Equal(untilEvent, plan.UntilEvent);
    }
}
