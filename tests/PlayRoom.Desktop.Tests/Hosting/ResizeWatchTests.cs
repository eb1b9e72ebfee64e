using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public sealed class ResizeWatchTests
{
    // Times in seconds: a resize asked for at 10.0, shown from 10.02.
    [Theory]
    // A still screen rests between frames: its long gap is no frame of its own.
    [InlineData(new[] { 10.02, 10.03, 14.00, 14.01 }, new[] { 10.00, 10.025, 13.99, 14.005 }, 20)]
    // Frames held back waiting for pictures count from when the frame was wanted.
    [InlineData(new[] { 10.02, 10.50 }, new[] { 10.00, 10.03 }, 470)]
    public void TheLongestFrame_CountsFromWhenAFrameWasWanted(double[] drawnAt, double[] wantedSince, int longestMs)
    {
        var watch = new ResizeWatch();
        watch.Requested(10.0);
        watch.Changed(10.01, 2560, 1440);
        for (var i = 0; i < drawnAt.Length; i++) watch.Drawn(drawnAt[i], wantedSince[i], 2560, 1440);

        var line = watch.Sharp(15.0);

        Assert.Contains($"longest frame {longestMs} ms", line);
        Assert.Contains("first frame drawn 20 ms after", line);
        Assert.Null(watch.Sharp(16.0));
    }
}
