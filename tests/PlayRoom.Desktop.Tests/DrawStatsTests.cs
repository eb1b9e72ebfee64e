/*
 * Feeds DrawStats a known run of frames for two scenes and compares the text lines it reports, one
 * per scene in the order first added.
 */
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests;

public sealed class DrawStatsTests
{
    [Fact]
    public void DrawStats_ReportsMeanMedianAndSettledAllocationsPerScene()
    {
        var stats = new DrawStats();
        for (var i = 0; i < DrawStats.SettlingFrames; i++) stats.Add("Room", 10, 3, 5000, pointerHeld: false, windowsFilled: 1);
        // With the 360 settling frames the mean is (3600 + 60 x 2 + 40 x 4) / 460 = 8.435 ms. The
        // last 50 frames are held: 10 take 2 ms and 40 take 4 ms, hence their median of 4.
        for (var i = 0; i < 100; i++) stats.Add("Room", i < 60 ? 2 : 4, 7, i < 50 ? 0 : 30, pointerHeld: i >= 50, windowsFilled: i >= 50 ? 1.5 : 0.1);
        stats.Add("Menu", 1, 1, 0, pointerHeld: false);

        var lines = stats.Lines().ToList();
        // The opening frames count for the times, not for the allocations; dragging frames are apart, their times too.
        Assert.Equal(
            "drawing 'Room': 460 frames, 8.435 ms per frame, median 10.000 ms (GL finished), 7 items at most; 0 bytes allocated per frame idle, 30 dragging; median 4.000 ms with the pointer held; 0.96 window areas filled per frame, 1.50 with the pointer held",
            lines[0]);
        Assert.Equal("drawing 'Menu': 1 frames, 1.000 ms per frame, median 1.000 ms (GL finished), 1 items at most; n/a bytes allocated per frame idle, n/a dragging; median n/a ms with the pointer held; 0.00 window areas filled per frame, n/a with the pointer held", lines[1]);
    }
}
