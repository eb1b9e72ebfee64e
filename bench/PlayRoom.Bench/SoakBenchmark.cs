using System.Diagnostics;
using System.Globalization;
using PlayRoom.Testing;
using PlayRoom.Testing.Soak;

namespace PlayRoom.Bench;

/// <summary>
/// The long soak: seed after seed, each 30 minutes of random play from a fresh data folder with every rule of
/// the soak checked after every frame, for 30 minutes of real time in one process (at least three seeds).
/// Reports what was played, the closing figures of each seed, and whether the process's memory and open files
/// stayed flat over the whole run. PLAYROOM_SOAK_MINUTES shortens the real time for a quick look.
/// </summary>
public static class SoakBenchmark
{
    private const double PlaySeconds = 30 * 60;
    private const double RealMinutes = 30;
    private const int LeastSeeds = 3;
    // Seeds whose whole line is printed; the others are counted, and shown when they found a fault.
    private const int SeedsShown = 3;

    public static string Run()
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("PLAYROOM_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0
            ? m : RealMinutes;
        var lines = new List<string>();
        var faults = new List<string>();
        var scenes = new SortedSet<string>();
        long frames = 0;
        int taps = 0, earned = 0, spent = 0, loads = 0, locks = 0, gateHolds = 0, gatesAsked = 0, choices = 0, reactions = 0, restarts = 0;
        var coinsAddUp = true;
        // The working set and open files now and then, to see whether they stay flat over the whole run.
        var samples = new SoakSamples();
        var between = new List<long>();
        var watch = Stopwatch.StartNew();
        var seed = 0;
        while (seed < LeastSeeds || watch.Elapsed.TotalMinutes < minutes)
        {
            seed++;
            using var folder = new TempFolder();
            var started = watch.Elapsed;
            var actions = 0;
            SoakPlayer? player = null;
            player = new SoakPlayer(seed, folder.Path) { Trace = _ => { if (++actions % 200 == 0) samples.Add(player!.SceneName); } };
            var result = player.Run(PlaySeconds);
            // Between seeds nothing of a game is alive: what a compacting collection leaves is what the runs kept.
            // It also gives back the memory the collector held for the seed before, so the next seed begins as a
            // new process would: that slack came and went by when collections fell and hid or faked growth.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            between.Add(GC.GetTotalMemory(forceFullCollection: false));
            if (seed <= SeedsShown || result.Faults.Count > 0 || !result.CoinsAddUp)
                lines.Add($"  {result.Summary} ({(watch.Elapsed - started).TotalSeconds:F1} s; {result.Totals})");
            faults.AddRange(result.Faults);
            if (!result.CoinsAddUp) faults.Add($"seed {seed}: {result.Totals}");
            coinsAddUp &= result.CoinsAddUp;
            scenes.UnionWith(result.ScenesVisited);
            frames += result.Frames;
            taps += result.Taps;
            earned += result.CoinsEarned;
            spent += result.CoinsSpent;
            loads += result.SceneLoads;
            locks += result.LocksBought;
            gateHolds += result.GateHolds;
            gatesAsked += result.GatesAsked;
            choices += result.ChoicesTurned;
            reactions += result.ReactionTaps;
            restarts += result.Restarts;
        }
        // Settled: every seed's data folder closed and gone.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        samples.Add("end");
        var (figures, met) = samples.Judge();
        var third = between.Count / 3;
        double heapMiddle = between.Skip(third).Take(third).DefaultIfEmpty().Max() / 1048576.0, heapLast = between.Skip(2 * third).DefaultIfEmpty().Max() / 1048576.0;
        var heapMet = heapLast <= heapMiddle * (1 + SoakSamples.MemoryTolerance);
        figures += string.Create(CultureInfo.InvariantCulture,
            $"; managed heap between seeds after a full collection {between[0] / 1048576.0:F1} MB after the first, at most {heapMiddle:F1} MB in the middle third, {heapLast:F1} MB in the last (target <= +{SoakSamples.MemoryTolerance * 100:0} %, {(heapMet ? "met" : "MISSED")})");
        met &= heapMet;
        if (!met) faults.Add("the process: " + figures);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        var head = string.Create(CultureInfo.InvariantCulture,
            $"soak: seeds 1-{seed} x {PlaySeconds / 60:F0} min of play in {watch.Elapsed.TotalMinutes:F1} min: {frames} frames, {loads} scene loads " +
            $"over {scenes.Count} scenes ({string.Join(", ", scenes)}), {taps} taps, {reactions} reaction taps, {choices} choices turned, {restarts} restarts, " +
            $"coins earned {earned}, spent {spent}, {(coinsAddUp ? "every seed's stored coins = grant + rewards - prices (met)" : "a seed's coins do not add up (MISSED)")}, " +
            $"{locks} locks bought, gate held {gateHolds} times and asked {gatesAsked}, peak memory {peakMb:F0} MB, {faults.Count} faults (target 0)");
        return string.Join("\n", [head, "  " + figures, .. lines, .. faults.Select(f => "  FAULT " + f)]);
    }
}
