using System.Globalization;
using System.Text.RegularExpressions;

namespace PlayRoom.Bench;

/// <summary>
/// The art pipeline's figures against their targets, each from separate runs of the real desktop build with
/// their own temporary data folders: the cold start to the first frame of the scene (an empty art cache), the
/// warm start (beside a bare window's start, the GL's own share of both), the peak memory of a whole play session, and the frames around a resize to 2560 x 1440.
/// </summary>
public static class ArtBenchmark
{
    private const double ColdTargetMs = 600, WarmTargetMs = 350, PeakTargetMb = 250;
    // The game's longest frame across a resize may exceed a bare window's, measured in the same run, by this much.
    private const double ResizeOverBareMs = 8;
    private const int Starts = 3;

    private static readonly Regex FirstDrawn = new(@"first frame drawn (\d+) ms after process start");
    private static readonly Regex PeakMemory = new(@"peak memory (\d+) MB");
    private static readonly Regex Resize = new(@"resize to (\d+x\d+): first frame drawn (\d+) ms after, longest frame (\d+) ms until the sharp art was up (\d+) ms after");

    public static string Run()
    {
        var desktop = DesktopBenchmark.DesktopDll();
        if (!File.Exists(desktop)) return $"art: skipped, {desktop} is not built";
        var wrapper = DesktopBenchmark.DisplayWrapper();
        var large = DesktopBenchmark.DisplayWrapper("2600x1500x24");
        if (wrapper is null || large is null) return "art: skipped, no display (set DISPLAY or install xvfb-run)";

        var lines = new List<string>();
        var dirs = new List<string>();
        string NewDataDir()
        {
            var d = Path.Combine(Path.GetTempPath(), "playroom-bench-art-" + Guid.NewGuid().ToString("N"));
            dirs.Add(d);
            return d;
        }
        try
        {
            var cold = new List<(long Scene, long Drawn)>();
            var warm = new List<long>();
            var bareStarts = new List<(long FirstFrame, long Open, long Shape)>();
            string? bareFailure = null;
            for (var i = 0; i < Starts; i++)
            {
                var dir = NewDataDir();
                var c = DesktopBenchmark.Start(desktop, wrapper, dir, null, 0);
                cold.Add((c.FirstFrameMs, Number(FirstDrawn, c.Output)));
                warm.Add(DesktopBenchmark.Start(desktop, wrapper, dir, null, 0).FirstFrameMs);
                // Between the game's starts, so both see the same machine.
                if (BareWindowStart.Measure(wrapper, out var failure) is { } bareStart) bareStarts.Add(bareStart);
                else bareFailure = failure;
            }
            lines.Add(Line("cold start to the first scene frame, best", cold.Min(c => c.Scene), ColdTargetMs, "ms",
                $"of {Starts}: {string.Join(", ", cold.Select(c => c.Scene))} ms, median {Median(cold.Select(c => c.Scene))} ms; a progress indicator from {Median(cold.Select(c => c.Drawn))} ms"));
            lines.Add(Line("warm start to the first scene frame, best", warm.Min(), WarmTargetMs, "ms", $"of {Starts}: {string.Join(", ", warm)} ms, median {Median(warm)} ms"));
            lines.Add(bareStarts.Count == 0
                ? $"  a bare window's start: {bareFailure}"
                : $"  a bare window (the same raylib and GL, measured between the starts above), best: first frame {bareStarts.Min(s => s.FirstFrame)} ms after process start, of which opening the window {bareStarts.Min(s => s.Open)} ms; its first shape drawn {bareStarts.Min(s => s.Shape)} ms after that; of {bareStarts.Count}: {string.Join(", ", bareStarts.Select(s => s.FirstFrame))} ms (the GL's own share of the starts)");

            var script = Path.Combine(AppContext.BaseDirectory, "session.script");
            var sessionDir = NewDataDir();
            var coldSession = DesktopBenchmark.Start(desktop, wrapper, sessionDir, null, 0, ["--script", script]);
            var warmSession = DesktopBenchmark.Start(desktop, wrapper, sessionDir, null, 0, ["--script", script]);
            lines.Add(Line("peak memory of a play session, cold cache", Number(PeakMemory, coldSession.Output), PeakTargetMb, "MB",
                $"{Number(PeakMemory, warmSession.Output)} MB with a warm cache"));

            // The bare window first: the game's figures are held against it.
            var bare = BareWindowResize.Measure(large, 2560, 1440);
            var bareMs = double.TryParse(bare.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : double.NaN;
            lines.Add($"  resize to 2560x1440, a bare window that only clears and swaps: longest frame {bare} (the GL's own share of the figures below)");
            var resizeScript = Path.Combine(NewDataDir(), "resize.script");
            Directory.CreateDirectory(Path.GetDirectoryName(resizeScript)!);
            // The pictures for the new size come after what is shown, one at a time: a cold set takes some 11 s here.
            File.WriteAllText(resizeScript, "wait 1.5\nsize 2560 1440\nwait 15\nquit\n");
            foreach (var (label, dir) in new[] { ("cold", NewDataDir()), ("warm", dirs[^1]) })
            {
                var run = DesktopBenchmark.Start(desktop, large, dir, null, 0, ["--script", resizeScript]);
                var m = Resize.Match(run.Output);
                lines.Add(m.Success
                    ? Line($"resize to {m.Groups[1].Value} ({label} cache): longest frame", long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), bareMs + ResizeOverBareMs, "ms",
                        $"first frame at the new size {m.Groups[2].Value} ms after it, sharp art {m.Groups[4].Value} ms after it")
                    : $"  resize ({label} cache): no resize line in the log");
            }
            return "art:\n" + string.Join("\n", lines);
        }
        finally
        {
            foreach (var d in dirs)
                if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    private static string Line(string what, long value, double target, string unit, string detail) =>
        string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {value} {unit} (target <= {target:0.#} {unit}, {(value <= target ? "met" : double.IsNaN(target) ? "no bare window figure" : "missed")}); {detail}");

    private static long Number(Regex pattern, string output)
    {
        var m = pattern.Match(output);
        return m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
