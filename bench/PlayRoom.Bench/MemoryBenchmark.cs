using System.Globalization;
using System.Text.RegularExpressions;

namespace PlayRoom.Bench;

/// <summary>
/// The memory figures against their targets, from the real desktop build on virtual screens: the peak of the room's
/// and the jigsaw's smoke scripts as the checks run them (each from an empty data folder, then again with the art
/// cache it filled), and the room at 2560 x 1440 standing still, read from /proc after it has settled. Each is the
/// best of <see cref="Runs"/>, since a shared machine makes them noisy; the load average it began under is printed.
/// </summary>
public static class MemoryBenchmark
{
    private const double RoomScriptTargetMb = 200, JigsawScriptTargetMb = 250, RoomBigSteadyTargetMb = 260;
    private const int Runs = 2;
    private const double SettleSeconds = 8;
    private static readonly Regex PeakMemory = new(@"peak memory (\d+) MB");

    public static string Run()
    {
        var desktop = DesktopBenchmark.DesktopDll();
        if (!File.Exists(desktop)) return $"memory: skipped, {desktop} is not built";
        if (DesktopBenchmark.DisplayWrapper() is not { Length: > 0 }) return "memory: skipped, needs xvfb-run (each run gets a screen of its own)";
        var root = Path.Combine(Path.GetTempPath(), "playroom-bench-memory-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string> { $"memory (best of {Runs}; load average {DrawingBenchmark.LoadAverage()} on {Environment.ProcessorCount} cores when it began):" };
        try
        {
            foreach (var (name, target) in new[] { ("room", RoomScriptTargetMb), ("jigsaw", JigsawScriptTargetMb) })
            {
                var cold = new List<double>();
                var warm = new List<double>();
                for (var i = 0; i < Runs; i++)
                {
                    var data = Path.Combine(root, $"{name}-{i}");
                    cold.Add(SmokePeak(desktop, name, data));
                    warm.Add(SmokePeak(desktop, name, data));
                }
                lines.Add(FormattableString.Invariant(
                    $"  {name} smoke script, peak resident: {cold.Min():0} MB from an empty data folder (target <= {target} MB, {Verdict(cold.Min(), target)}; runs {string.Join(", ", cold.Select(v => v.ToString("0", CultureInfo.InvariantCulture)))}), {warm.Min():0} MB with its art cache filled ({Verdict(warm.Min(), target)})"));
            }
            lines.Add(RoomBig(desktop, Path.Combine(root, "big")));
            return string.Join("\n", lines);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    // A smoke script as .ci/run runs it (its arguments, offline), in a folder of its own for the screenshots.
    private static double SmokePeak(string desktop, string name, string dataDir)
    {
        var smoke = SmokeFolder() ?? throw new InvalidOperationException(".ci/smoke not found above the bench");
        var args = new List<string> { "--offline" };
        var argsFile = Path.Combine(smoke, name + ".args");
        if (File.Exists(argsFile)) args.AddRange(File.ReadAllText(argsFile).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        args.AddRange(["--script", Path.Combine(smoke, name + ".script")]);
        var work = Path.Combine(dataDir + "-shots");
        Directory.CreateDirectory(work);
        var run = DesktopBenchmark.RunOnScreen(DesktopBenchmark.DisplayWrapper()!, [desktop, "--data-dir", dataDir, .. args], TimeSpan.FromMinutes(3), work);
        if (run is not { } done) return double.NaN;
        var m = PeakMemory.Match(done.Output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    internal static string? SmokeFolder()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !Directory.Exists(Path.Combine(root, ".ci", "smoke"))) root = Path.GetDirectoryName(root);
        return root is null ? null : Path.Combine(root, ".ci", "smoke");
    }

    // The room standing still at 2560 x 1440 with its art made for that size by a first run.
    private static string RoomBig(string desktop, string dataDir)
    {
        const int w = 2560, h = 1440;
        Directory.CreateDirectory(dataDir);
        DesktopBenchmark.Start(desktop, DesktopBenchmark.DisplayWrapper($"{w + 40}x{h + 60}x24")!, dataDir, "RoomDecoration", 0, ["--size", $"{w}x{h}", "--screenshot", Path.Combine(dataDir, "warm.png"), "--after", "3"]);
        var script = Path.Combine(dataDir, "still.script");
        File.WriteAllText(script, FormattableString.Invariant($"wait {SettleSeconds + 2}\nquit\n"));
        var steady = new List<double>();
        var peak = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            using var run = ScreenProcesses.Start(w + 40, h + 60, [desktop, "--data-dir", dataDir, "--offline", "--scene", "RoomDecoration", "--size", $"{w}x{h}", "--script", script]);
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var (now, high) = run.ResidentMegabytes();
            run.WaitForExit(TimeSpan.FromSeconds(30));
            steady.Add(now);
            peak.Add(high);
        }
        return FormattableString.Invariant(
            $"  room at {w}x{h} standing still: {steady.Min():0} MB resident (target <= {RoomBigSteadyTargetMb} MB, {Verdict(steady.Min(), RoomBigSteadyTargetMb)}; runs {string.Join(", ", steady.Select(v => v.ToString("0", CultureInfo.InvariantCulture)))}), peak {peak.Min():0} MB");
    }

    private static string Verdict(double value, double target) => double.IsNaN(value) ? "not measured" : value <= target ? "met" : "missed";
}
