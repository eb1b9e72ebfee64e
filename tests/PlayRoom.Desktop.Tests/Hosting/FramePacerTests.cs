using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private const double F = FramePacer.FrameSeconds;

    public static TheoryData<double, bool, double, double, bool> Cases => new()
    {
        // now (frame began at 10), still, seconds to the next change -> wait, until an event
        { 10.004, false, 0, F - 0.004, false },          // something changes: the next frame slot, slept
        { 10.004, true, 0, F - 0.004, false },           // still, but something moves by itself
        { 10.004, true, 0.05, 0.046, true },             // still until a timed change: woken by it or by an event
        { 10.004, true, double.PositiveInfinity, FramePacer.LongestWait - 0.004, true }, // nothing waits: still ticked now and then
        { 10.004, true, 0.01, F - 0.004, false },        // a change sooner than a frame: the next frame
        { 10.030, false, 0, 0, false },                  // a frame that ran long: no wait
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_wait_is_chosen_from_the_next_timed_change(double now, bool still, double nextChange, double seconds, bool untilEvent)
    {
        var plan = FramePacer.Plan(now, 10, still, nextChange);
        Assert.Equal(seconds, plan.Seconds, 6);
        Assert.Equal(untilEvent, plan.UntilEvent);
    }
}
