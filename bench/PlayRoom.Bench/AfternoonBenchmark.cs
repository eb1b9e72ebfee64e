using System.Globalization;
using System.Text.RegularExpressions;

namespace PlayRoom.Bench;

/// <summary>
/// A child's whole afternoon in the real window (the release build): every game twice, the room decorated and
/// locks bought, the jigsaw of the child's own room, a restart in the middle, the coins checked against the
/// store after every step; played by bench/afternoon through .ci/afternoon.sh. Its time, and the peak resident
/// memory (VmHWM) of the game across both runs beside the project's memory targets.
/// </summary>
public static class AfternoonBenchmark
{
    private const double SessionPeakTargetMb = 250, RoomScriptPeakTargetMb = 200;
    private static readonly Regex Peak = new(@"^(before-restart|after-restart): peak memory (\d+) MB", RegexOptions.Multiline);
    private static readonly Regex Part = new(@"^(before-restart|after-restart): (\d+) s", RegexOptions.Multiline);
    private static readonly Regex Checks = new(@"\((\d+) coin checks met\)");

    public static string Run()
    {
        var desktop = DesktopBenchmark.DesktopDll();
        if (!File.Exists(desktop)) return $"afternoon: skipped, {desktop} is not built";
        if (DesktopBenchmark.DisplayWrapper() is not { Length: > 0 }) return "afternoon: skipped, needs xvfb-run";
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, ".ci", "afternoon.sh"))) root = Path.GetDirectoryName(root);
        if (root is null) return "afternoon: skipped, .ci/afternoon.sh not found above the bench";

        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        // Kept after the run, so its screenshots can be looked at; the next run starts it afresh.
        var artifacts = Path.Combine(Path.GetTempPath(), "playroom-bench-afternoon");
        if (Directory.Exists(artifacts)) Directory.Delete(artifacts, recursive: true);
        var started = DateTime.UtcNow;
        // The driver starts each run on a virtual screen of its own; what it prints is the report's source.
        var run = DesktopBenchmark.RunProgram("bash", [Path.Combine(root, ".ci", "afternoon.sh"), artifacts, Path.Combine(root, "bench", "afternoon"), desktop], TimeSpan.FromMinutes(30), root);
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        if (run is not { } done) return "afternoon: did not end within 30 minutes";
        var failures = done.Output.Split('\n').Where(l => l.StartsWith("FAIL: ", StringComparison.Ordinal)).ToList();
        var peaks = Peak.Matches(done.Output).ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        var parts = Part.Matches(done.Output).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        var checks = Checks.Matches(done.Output).Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        var peak = peaks.Count > 0 ? peaks.Values.Max() : double.NaN;
        string Of(Dictionary<string, double> d, string k) => d.TryGetValue(k, out var v) ? v.ToString("0", CultureInfo.InvariantCulture) + " MB" : "not measured";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"afternoon: {(failures.Count == 0 ? "played through" : "FAILED")} in {seconds:0} s (before the restart {parts.GetValueOrDefault("before-restart", "?")} s, after it {parts.GetValueOrDefault("after-restart", "?")} s), {checks} coin checks met; load average {load} at the start\n");
        line += string.Create(CultureInfo.InvariantCulture,
            $"  peak resident memory (VmHWM) of the game {peak:0} MB across both runs ({Of(peaks, "before-restart")} before the restart, {Of(peaks, "after-restart")} after); the session's target <= {SessionPeakTargetMb:0} MB ({Verdict(peak, SessionPeakTargetMb)}), the room script's <= {RoomScriptPeakTargetMb:0} MB ({Verdict(peak, RoomScriptPeakTargetMb)})");
        if (failures.Count > 0) line += "\n  " + string.Join("\n  ", failures);
        return line + $"\n  screenshots and logs in {Path.Combine(artifacts, "afternoon")}";
    }

    private static string Verdict(double value, double target) => double.IsNaN(value) ? "not measured" : value <= target ? "met" : "missed";
}
