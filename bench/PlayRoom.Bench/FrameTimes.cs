namespace PlayRoom.Bench;

/// <summary>The figures every frame benchmark reports from its per-frame times in microseconds.</summary>
public static class FrameTimes
{
    /// <summary>"mean …, p95 …, max … us per frame"; sorts the samples in place.</summary>
    public static string Summary(double[] samples)
    {
        Array.Sort(samples);
        var mean = samples.Average();
        var p95 = samples[(int)(samples.Length * 0.95)];
        return FormattableString.Invariant($"mean {mean:F1} us, p95 {p95:F1} us, max {samples[^1]:F1} us per frame");
    }
}
