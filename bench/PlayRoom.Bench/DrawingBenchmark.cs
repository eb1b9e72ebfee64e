using System.Globalization;
using System.Text.RegularExpressions;

namespace PlayRoom.Bench;

/// <summary>
/// What the drawing path costs a laptop on battery: for each scene with a still screen or one small animation,
/// the processor share of the game and of the X server (% of one core) and the game's steady and peak resident
/// memory, at 1360 x 768 and 2560 x 1440, each beside a bare raylib window idling at the same size in the same
/// run; and the peak memory of the room's smoke script. Each run is a separate process on its own virtual screen,
/// with a shared, already filled art cache.
/// </summary>
public static class DrawingBenchmark
{
    private const double StillGameTarget = 1.5, StillXTarget = 1, AnimatedGameTarget = 15;
    private const double RoomBigSteadyTargetMb = 260, RoomScriptPeakTargetMb = 200;
    private const double SettleSeconds = 8, MeasureSeconds = 15;
    // Long enough for the whole set of pictures of a cold cache to be drawn, with room for a busy machine.
    private const int WholeSetSeconds = 30;
    private static readonly Regex PeakMemory = new(@"peak memory (\d+) MB");

    private static readonly (string Scene, string Moving)[] Scenes =
    [
        ("MainMenu", null!), ("PuzzleGame", null!),
        ("SelectionScene", "four tiles pulse"), ("PictureGame", "the play button pulses"), ("RoomDecoration", "the video button pulses"),
    ];

    public static string Run()
    {
        var desktop = DesktopBenchmark.DesktopDll();
        if (!File.Exists(desktop)) return $"drawing: skipped, {desktop} is not built";
        if (DesktopBenchmark.DisplayWrapper() is not { Length: > 0 }) return "drawing: skipped, needs xvfb-run (each run gets a screen of its own)";
        var dataDir = Path.Combine(Path.GetTempPath(), "playroom-bench-drawing-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string> { $"drawing (% of one core over {MeasureSeconds:0} s after {SettleSeconds:0} s; load average {LoadAverage()} on {Environment.ProcessorCount} cores when it began):" };
        try
        {
            Directory.CreateDirectory(dataDir);
            var script = Path.Combine(dataDir, "still.script");
            File.WriteAllText(script, FormattableString.Invariant($"wait {SettleSeconds + MeasureSeconds + 1}\nquit\n"));
            foreach (var (w, h) in new[] { (1360, 768), (2560, 1440) })
            {
                // The art for this size is made once, so the measured runs start warm: the whole set, which is drawn
                // after what the first scene shows (about 11 s at 2560 x 1440), else a still screen's figure counts
                // the rest being drawn.
                DesktopBenchmark.Start(desktop, DesktopBenchmark.DisplayWrapper($"{w + 40}x{h + 60}x24")!, dataDir, null, 0, ["--size", $"{w}x{h}", "--screenshot", Path.Combine(dataDir, "warm.png"), "--after", WholeSetSeconds.ToString(CultureInfo.InvariantCulture)]);
                var bare = Measure(w, h, [Path.Combine(AppContext.BaseDirectory, "PlayRoom.Bench.dll"), BareWindowIdle.ChildArgument, $"{w}", $"{h}", $"{SettleSeconds + MeasureSeconds + 1}"]);
                lines.Add(FormattableString.Invariant($"  a bare raylib window at {w}x{h} idling: {bare.Game:0.0} %, X server {bare.X:0.0} %, {bare.Rss:0} MB resident"));
                foreach (var (scene, moving) in Scenes)
                {
                    var m = Measure(w, h, [desktop, "--data-dir", dataDir, "--offline", "--scene", scene, "--size", $"{w}x{h}", "--script", script]);
                    var target = moving is null ? StillGameTarget : AnimatedGameTarget;
                    var line = FormattableString.Invariant(
                        $"  {scene} at {w}x{h} ({moving ?? "still"}): game {m.Game:0.0} % (target <= {target} %, {Verdict(m.Game, target)})");
                    line += moving is null
                        ? FormattableString.Invariant($", X server {m.X:0.0} % (target <= {StillXTarget} %, {Verdict(m.X, StillXTarget)})")
                        : FormattableString.Invariant($", X server {m.X:0.0} %");
                    line += FormattableString.Invariant($"; resident {m.Rss:0} MB steady, {m.Peak:0} MB peak");
                    if (scene == "RoomDecoration" && w == 2560) line += FormattableString.Invariant($" (steady target <= {RoomBigSteadyTargetMb} MB, {Verdict(m.Rss, RoomBigSteadyTargetMb)})");
                    lines.Add(line);
                }
            }
            lines.Add(RoomScript(desktop, dataDir));
            return string.Join("\n", lines);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static (double Game, double X, double Rss, double Peak) Measure(int w, int h, string[] args)
    {
        using var run = ScreenProcesses.Start(w + 40, h + 60, args);
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        var before = run.CpuSeconds();
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        var after = run.CpuSeconds();
        var (rss, peak) = run.ResidentMegabytes();
        run.WaitForExit(TimeSpan.FromSeconds(30));
        return ((after.Program - before.Program) * 100 / MeasureSeconds, (after.XServer - before.XServer) * 100 / MeasureSeconds, rss, peak);
    }

    // The room's smoke script as the checks run it: its peak memory, from the game's own log.
    private static string RoomScript(string desktop, string dataDir)
    {
        if (MemoryBenchmark.SmokeFolder() is not { } smoke) return "  room smoke script: skipped, .ci/smoke not found above the bench";
        var args = new List<string> { "--offline" };
        if (File.Exists(Path.Combine(smoke, "room.args"))) args.AddRange(File.ReadAllText(Path.Combine(smoke, "room.args")).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        args.AddRange(["--script", Path.Combine(smoke, "room.script")]);
        var work = Path.Combine(dataDir, "room-shots");
        Directory.CreateDirectory(work);
        var run = DesktopBenchmark.RunOnScreen(DesktopBenchmark.DisplayWrapper()!, [desktop, "--data-dir", Path.Combine(dataDir, "room-data"), .. args], TimeSpan.FromMinutes(3), work);
        if (run is not { } done) return "  room smoke script: did not end within 3 minutes";
        var m = PeakMemory.Match(done.Output);
        if (!m.Success) return "  room smoke script: no peak memory line in the log";
        var peak = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return FormattableString.Invariant($"  room smoke script: peak {peak:0} MB (target <= {RoomScriptPeakTargetMb} MB, {Verdict(peak, RoomScriptPeakTargetMb)})");
    }

    private static string Verdict(double value, double target) => double.IsNaN(value) ? "not measured" : value <= target ? "met" : "missed";

    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
