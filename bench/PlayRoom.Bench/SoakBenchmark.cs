using System.Diagnostics;
using PlayRoom.Testing;
using PlayRoom.Testing.Soak;

namespace PlayRoom.Bench;

/// <summary>
/// The long soak: 30 minutes of random play on each of three seeds, from a fresh data folder each, with
/// every rule of the soak checked after every frame. Reports what was played and the process's peak memory.
/// </summary>
public static class SoakBenchmark
{
    private const double PlaySeconds = 30 * 60;
    private static readonly int[] Seeds = [1, 2, 3];

    public static string Run()
    {
        var lines = new List<string>();
        var faults = new List<string>();
        var scenes = new SortedSet<string>();
        long frames = 0;
        int taps = 0, earned = 0, spent = 0, loads = 0;
        var watch = Stopwatch.StartNew();
        foreach (var seed in Seeds)
        {
            using var folder = new TempFolder();
            var started = watch.Elapsed;
            // The working set now and then, to see whether memory stays flat over the run.
            var samples = new List<long>();
            var actions = 0;
            var player = new SoakPlayer(seed, folder.Path) { Trace = _ => { if (++actions % 200 == 0) samples.Add(Environment.WorkingSet); } };
            var result = player.Run(PlaySeconds);
            lines.Add($"  {result.Summary} ({(watch.Elapsed - started).TotalSeconds:F1} s; {Flatness(samples)})");
            faults.AddRange(result.Faults);
            scenes.UnionWith(result.ScenesVisited);
            frames += result.Frames;
            taps += result.Taps;
            earned += result.CoinsEarned;
            spent += result.CoinsSpent;
            loads += result.SceneLoads;
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        var head = $"soak: {Seeds.Length} seeds x {PlaySeconds / 60:F0} min of play: {frames} frames, {loads} scene loads " +
                   $"over {scenes.Count} scenes ({string.Join(", ", scenes)}), {taps} taps, coins earned {earned}, spent {spent}, " +
                   $"peak memory {peakMb:F0} MB, {watch.Elapsed.TotalSeconds:F1} s, {faults.Count} faults";
        return string.Join("\n", [head, .. lines, .. faults.Select(f => "  FAULT " + f)]);
    }

    // The peak working set of the run's last third against that of its middle third.
    private static string Flatness(List<long> samples)
    {
        var third = samples.Count / 3;
        if (third == 0) return "too short to judge memory";
        var middle = samples.Skip(third).Take(third).Max() / (1024.0 * 1024.0);
        var last = samples.Skip(2 * third).Max() / (1024.0 * 1024.0);
        return $"working set peak {middle:F0} MB in the middle third, {last:F0} MB in the last ({(last / middle - 1) * 100:+0.0;-0.0} %)";
    }
}
