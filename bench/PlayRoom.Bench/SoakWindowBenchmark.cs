using System.Globalization;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Platform.Services;
using PlayRoom.Testing;
using PlayRoom.Testing.Soak;

namespace PlayRoom.Bench;

/// <summary>
/// The soak in the real window: the seeded soak player drives the desktop host (the same window, drawing and
/// mouse path a child uses) for 10 minutes on a virtual screen, the window changing size every so often, every
/// rule of the soak checked after every frame. Closing and reopening the game opens a new window on the same
/// data folder in the same process. Ends with the figures beside their targets: no exception or error line,
/// the coins adding up, each lock bought at most once, the gate never opened, memory, open files and textures flat.
/// PLAYROOM_SOAK_WINDOW_MINUTES shortens it for a quick look.
/// </summary>
public static class SoakWindowBenchmark
{
    /// <summary>The argument that makes the bench process the soaked window instead of running benchmarks.</summary>
    public const string ChildArgument = "--soak-window";
    private const double Minutes = 10;
    private const int Seed = 1;
    private const string Screen = "2600x1500x24";
    private const string Mark = "soak-window:";

    public static string Run()
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("PLAYROOM_SOAK_WINDOW_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0
            ? m : Minutes;
        var wrapper = DesktopBenchmark.DisplayWrapper(Screen);
        if (wrapper is null) return "soak-window: skipped, no display (set DISPLAY or install xvfb-run)";
        var self = Path.Combine(AppContext.BaseDirectory, "PlayRoom.Bench.dll");
        // No sound card here: a null device lets the mixer open and every sound play as on a real one.
        var alsa = Path.Combine(Path.GetTempPath(), "playroom-soak-alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", alsa);
        var run = DesktopBenchmark.RunOnScreen(wrapper,
            [self, ChildArgument, Seed.ToString(CultureInfo.InvariantCulture), minutes.ToString(CultureInfo.InvariantCulture)],
            TimeSpan.FromMinutes(minutes + 10));
        if (run is not { } done) return $"soak-window: FAULT the window run did not end within {minutes + 10:0} minutes";
        var lines = done.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        static bool Childs(string l) => l.StartsWith(Mark, StringComparison.Ordinal) || l.StartsWith("FAULT", StringComparison.Ordinal);
        // The game's log, which it also prints, is read by the child; anything else that tells of a fault is one.
        var other = lines.Where(l => !Childs(l) && (l.Contains("error", StringComparison.OrdinalIgnoreCase) ||
            l.Contains("exception", StringComparison.OrdinalIgnoreCase) || l.Contains("fault", StringComparison.OrdinalIgnoreCase))).ToList();
        // The child marks each of its lines; the first keeps the mark as the benchmark's name.
        var report = lines.Where(Childs).Select((l, i) => i > 0 && l.StartsWith(Mark, StringComparison.Ordinal) ? l[Mark.Length..].TrimStart() : l).ToList();
        if (done.ExitCode != 0 || report.Count == 0 || other.Count > 0)
            report.Add($"FAULT the window run ended with exit code {done.ExitCode} and printed {other.Count} error lines besides{(other.Count > 0 ? ": " + string.Join(" | ", other.Take(10)) : "")}");
        return string.Join("\n  ", report);
    }

    /// <summary>The child, on the virtual screen: plays, then prints the figures.</summary>
    public static int RunChild(string[] args)
    {
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var minutes = double.Parse(args[2], CultureInfo.InvariantCulture);
        using var folder = new TempFolder();
        // Every third of the run goes twice round the window's sizes.
        using var window = new SoakWindow(minutes * 60 / 6 / 9);
        SoakResult? result = null;
        Exception? playerFault = null;
        var player = new Thread(() =>
        {
            try { result = new SoakPlayer(seed, online => window.Launch(online)).Run(double.MaxValue / 120, TimeSpan.FromMinutes(minutes)); }
            catch (Exception e) { playerFault = e; }
            finally { window.PlayerDone(); }
        }, 16 * 1024 * 1024)
        { Name = "soak player" };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        player.Start();
        var exitCodes = new List<int>();
        // Open files once each window has closed: a window's leak shows as a rise from one to the next.
        var afterClose = new List<int>();
        var afterCloseTargets = new List<List<string>>();
        while (window.WaitLaunch())
        {
            var options = new DesktopOptions { DataDir = folder.Path, Offline = !window.NextOnline, Seed = seed + window.Starts };
            Exception? fault = null;
            try { exitCodes.Add(new DesktopHost(options) { Input = window }.Run()); }
            catch (Exception e) { fault = e; }
            window.HostGone(fault);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            afterClose.Add(Directory.GetFileSystemEntries("/proc/self/fd").Length);
            afterCloseTargets.Add(Directory.GetFileSystemEntries("/proc/self/fd").Select(f => { try { return new FileInfo(f).LinkTarget ?? "?"; } catch (IOException) { return "?"; } }).ToList());
        }
        player.Join();
        if (playerFault is not null || result is null)
        {
            Console.WriteLine($"FAULT the soak player stopped: {playerFault}");
            return 1;
        }

        // What the desktop logged: error lines, and any address it was handed (only the gate leads there).
        var logPath = Path.Combine(folder.Path, DesktopDevice.LogFileName);
        var log = File.Exists(logPath) ? File.ReadAllLines(logPath) : [];
        var errors = log.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase)).ToList();
        var opened = log.Where(l => l.Contains("Opening ", StringComparison.Ordinal) || l.Contains("Not opening", StringComparison.Ordinal)).ToList();
        var (figures, met) = window.Samples.Judge();
        var faults = result.Faults.Concat(errors.Select(e => "error line in the desktop's log: " + e)).Concat(opened.Select(o => "the gate let the child through: " + o)).ToList();
        if (!met) faults.Add("the process: " + figures);
        if (!result.CoinsAddUp) faults.Add(result.Totals);
        if (exitCodes.Any(c => c != 0)) faults.Add($"a window ended with exit code {string.Join(", ", exitCodes.Where(c => c != 0))}");

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak-window: seed {seed}, {clock.Elapsed.TotalMinutes:F1} min of real time in {window.Starts} windows, {window.Resizes} resizes and {window.FullScreens} full-screen switches " +
            $"(drawn at {string.Join(", ", window.SizesSeen)}), peak memory {ProcessMemory.PeakMegabytes() ?? 0:F0} MB, {faults.Count} faults (target 0)"));
        Console.WriteLine($"soak-window:   {result.Summary}");
        Console.WriteLine($"soak-window:   {result.Totals}; {errors.Count} error lines in the desktop's log (target 0); {opened.Count} addresses opened (target 0)");
        Console.WriteLine($"soak-window:   {figures}");
        Console.WriteLine($"soak-window:   open files after each window closed: {string.Join(", ", afterClose)}");
        if (afterCloseTargets.Count > 1)
            Console.WriteLine($"soak-window:   open after the last window and not after the first:  {SoakSamples.Added(string.Join('\n', afterCloseTargets[0]), string.Join('\n', afterCloseTargets[^1]))}");
        foreach (var f in faults) Console.WriteLine("FAULT " + f.Replace("\n", "\nFAULT |", StringComparison.Ordinal));
        return 0;
    }
}
