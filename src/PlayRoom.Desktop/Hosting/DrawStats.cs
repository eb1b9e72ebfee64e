using System.Globalization;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The cost of drawing per scene, for the log lines written when the window closes: the time of whole frames
/// with the GL finished (mean and median), and the managed memory a frame allocates on the window's thread once
/// the scene has settled, apart for frames with the pointer held (dragging) and without. Adding a frame
/// allocates nothing, so the figures do not disturb what they measure.
/// </summary>
public sealed class DrawStats
{
    /// <summary>
    /// Frames of a scene not counted for allocations: the opening six seconds load fonts, run the entry
    /// animations and a round's opening dialogue (the runner's round starts after five).
    /// </summary>
    public const int SettlingFrames = 360;

    private const double BucketMilliseconds = 0.05;
    private const int Buckets = 4000;
    private readonly Dictionary<string, Entry> _byScene = new();
    private readonly List<string> _order = new();

    private sealed class Entry
    {
        public int Frames;
        public double Milliseconds;
        public int MostItems;
        public long IdleBytes, IdleFrames, HeldBytes, HeldFrames;
        public readonly int[] Histogram = new int[Buckets];
        // The frames with the pointer held apart (a drag, a held control: the runner running).
        public int HeldTimed;
        public readonly int[] HeldHistogram = new int[Buckets];
        // The window areas filled, summed, over all frames and over those with the pointer held.
        public double Filled, HeldFilled;
    }

    /// <summary>
    /// Adds one frame: its drawing time, the items drawn, what the whole frame allocated, and how many times over
    /// its pictures covered the window's area (<paramref name="windowsFilled"/>, the work a software rasterizer had).
    /// </summary>
    public void Add(string scene, double milliseconds, int items, long allocatedBytes, bool pointerHeld, double windowsFilled = 0)
    {
        if (!_byScene.TryGetValue(scene, out var s))
        {
            _order.Add(scene);
            _byScene[scene] = s = new Entry();
        }
        s.Frames++;
        s.Milliseconds += milliseconds;
        s.MostItems = Math.Max(s.MostItems, items);
        var bucket = Math.Clamp((int)Math.Round(milliseconds / BucketMilliseconds), 0, Buckets - 1);
        s.Histogram[bucket]++;
        s.Filled += windowsFilled;
        if (pointerHeld) { s.HeldHistogram[bucket]++; s.HeldTimed++; s.HeldFilled += windowsFilled; }
        if (s.Frames <= SettlingFrames) return;
        if (pointerHeld) { s.HeldBytes += allocatedBytes; s.HeldFrames++; }
        else { s.IdleBytes += allocatedBytes; s.IdleFrames++; }
    }

    /// <summary>
    /// One line per scene: "drawing 'NAME': F frames, X.XXX ms per frame, median M.MMM ms (GL finished), N items
    /// at most; I bytes allocated per frame idle, D dragging; median H.HHH ms with the pointer held; W.WW window areas
    /// filled per frame, P.PP with the pointer held" (n/a where no such frame was counted).
    /// </summary>
    public IEnumerable<string> Lines() => _order.Select(name =>
    {
        var s = _byScene[name];
        return FormattableString.Invariant(
            $"drawing '{name}': {s.Frames} frames, {s.Milliseconds / s.Frames:0.000} ms per frame, median {Median(s.Histogram, s.Frames):0.000} ms (GL finished), {s.MostItems} items at most; {PerFrame(s.IdleBytes, s.IdleFrames)} bytes allocated per frame idle, {PerFrame(s.HeldBytes, s.HeldFrames)} dragging; median {(s.HeldTimed == 0 ? "n/a" : Median(s.HeldHistogram, s.HeldTimed).ToString("0.000", CultureInfo.InvariantCulture))} ms with the pointer held; {s.Filled / s.Frames:0.00} window areas filled per frame, {(s.HeldTimed == 0 ? "n/a" : (s.HeldFilled / s.HeldTimed).ToString("0.00", CultureInfo.InvariantCulture))} with the pointer held");
    });

    private static double Median(int[] histogram, int frames)
    {
        var seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += histogram[i];
            if (seen * 2 >= frames) return i * BucketMilliseconds;
        }
        return Buckets * BucketMilliseconds;
    }

    private static string PerFrame(long bytes, long frames) =>
        frames == 0 ? "n/a" : FormattableString.Invariant($"{bytes / (double)frames:0}");
}
