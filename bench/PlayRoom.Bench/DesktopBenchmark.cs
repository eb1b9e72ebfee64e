using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Bench;

/// <summary>
/// What a player waits for: process start to the first drawn frame of the real desktop build, with an empty
/// art cache (every sprite rasterized, every sound synthesized) and with a filled one; and for every scene in a
/// 2560 x 1440 window, the time of whole frames with the GL finished and the bytes a settled frame allocates,
/// idle and while dragging; and the runner's level while it scrolls. Each run is a separate process with its
/// own temporary data folder.
/// </summary>
public static class DesktopBenchmark
{
    private static readonly Regex FirstFrame = new(@"first scene frame drawn (\d+) ms after process start");
    private static readonly Regex Art = new(@"art: (\d+) sprites from the cache, (\d+) rasterized .* in (\d+) ms");
    private static readonly Regex Drawing = new(
        @"drawing '([^']+)': (\d+) frames, ([\d.]+) ms per frame, median ([\d.]+) ms \(GL finished\), (\d+) items at most; (\S+) bytes allocated per frame idle, (\S+) dragging(?:; median (\S+) ms with the pointer held)?(?:; ([\d.]+) window areas filled per frame, (\S+) with the pointer held)?");
    private const int BigWidth = 2560, BigHeight = 1440;
    private const double TargetFrameMilliseconds = 4, RunnerTargetMilliseconds = 6;

    public static string Run()
    {
        var desktop = DesktopDll();
        if (!File.Exists(desktop)) return $"desktop: skipped, {desktop} is not built";
        var wrapper = DisplayWrapper();
        if (wrapper is null) return "desktop: skipped, no display (set DISPLAY or install xvfb-run)";

        var dataDir = Path.Combine(Path.GetTempPath(), "playroom-bench-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Start(desktop, wrapper, dataDir, null, 0);
            var warm = Start(desktop, wrapper, dataDir, null, 0);

            var scenesDir = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
            var scenes = Directory.Exists(scenesDir)
                ? Directory.GetFiles(scenesDir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()
                : [];
            // Each scene settles, stands idle, then the pointer is held and dragged in circles.
            var script = Path.Combine(dataDir, "bench.script");
            File.WriteAllLines(script, DragScript());
            var big = wrapper.Length > 0 ? wrapper.Select(a => a.StartsWith("-screen", StringComparison.Ordinal) ? $"-screen 0 {BigWidth + 40}x{BigHeight + 60}x24" : a).ToArray() : wrapper;
            var lines = new List<string>();
            var failed = new List<string>();
            var worstMedian = 0.0;
            var worstBytes = 0.0;
            foreach (var scene in scenes)
            {
                (long, string, string Output) run;
                try { run = Start(desktop, big, dataDir, scene!, 0, ["--size", $"{BigWidth}x{BigHeight}", "--script", script]); }
                catch (InvalidOperationException) { failed.Add(scene!); continue; }
                foreach (Match m in Drawing.Matches(run.Output))
                {
                    if (m.Groups[1].Value != scene) continue;
                    var median = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
                    worstMedian = Math.Max(worstMedian, median);
                    foreach (var bytes in new[] { m.Groups[6].Value, m.Groups[7].Value })
                        if (double.TryParse(bytes, NumberStyles.Float, CultureInfo.InvariantCulture, out var b)) worstBytes = Math.Max(worstBytes, b);
                    lines.Add($"{scene} {m.Groups[3].Value}/{m.Groups[4].Value} ms{(median <= TargetFrameMilliseconds ? "" : " (missed)")} {m.Groups[6].Value}/{m.Groups[7].Value} B {Filled(m)}");
                }
            }

            var runner = RunnerScrolling(desktop, big, dataDir);
            // The floor under a frame that changes the whole window, at the game's thread count and more.
            var fill = BareWindowFill.Measure(big, BigWidth, BigHeight, new[] { SoftwareGlThreads.For(Environment.ProcessorCount), 8, Environment.ProcessorCount }.Distinct());

            var report = string.Create(CultureInfo.InvariantCulture,
                $"desktop: first frame {cold.FirstFrameMs} ms after process start with a cold cache ({cold.Art}), {warm.FirstFrameMs} ms with a warm one ({warm.Art})");
            report += string.Create(CultureInfo.InvariantCulture,
                $"\ndesktop frames at {BigWidth}x{BigHeight}, GL finished (mean/median ms, bytes allocated per settled frame idle/dragging, window areas filled per frame drawn: the rasterizer's work, which the machine's load does not change): {string.Join(", ", lines)}; worst median {worstMedian:0.00} ms (target <= {TargetFrameMilliseconds:0} ms, {(worstMedian <= TargetFrameMilliseconds ? "met" : "missed")}), worst {worstBytes:0} bytes per frame (target 0, {(worstBytes <= 0 ? "met" : "missed")})");
            if (failed.Count > 0) report += $"; could not open {string.Join(", ", failed)}";
            return report + "\n" + runner + $"\na bare raylib window at {BigWidth}x{BigHeight} filled whole, by the software GL's threads:\n" + fill;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The desktop build to measure: the one in the desktop project's own output folder, else the copy beside the bench.</summary>
    internal static string DesktopDll()
    {
        var own = typeof(DesktopBenchmark).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
        var path = own is null ? null : Path.GetFullPath(Path.Combine(own, "PlayRoom.Desktop.dll"));
        return path is not null && File.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, "PlayRoom.Desktop.dll");
    }

    /// <summary>How to start the desktop on a screen: nothing on a real display, else xvfb-run with a virtual screen of <paramref name="screen"/>.</summary>
    internal static string[]? DisplayWrapper(string screen = "1400x800x24")
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "xvfb-run")))
                return [Path.Combine(dir, "xvfb-run"), "-a", "-s", $"-screen 0 {screen}"];
        return null;
    }

    private static string Filled(Match m) => m.Groups[9].Success ? $"{m.Groups[9].Value}x" : "n/a";

    // The runner's level while the camera follows the germ: it runs right and hops along the platforms.
    private static string RunnerScrolling(string desktop, string[] wrapper, string dataDir)
    {
        var script = Path.Combine(dataDir, "bench-runner.script");
        var steps = new List<string> { "wait 5.6", "hold Canvas/Controls/Right" };
        for (var i = 0; i < 12; i++) steps.AddRange(["wait 0.6", "key Jump"]);
        steps.AddRange(["up", "quit"]);
        File.WriteAllLines(script, steps);
        try
        {
            var run = Start(desktop, wrapper, dataDir, "RunningGame", 0, ["--size", $"{BigWidth}x{BigHeight}", "--script", script]);
            var m = Drawing.Matches(run.Output).FirstOrDefault(x => x.Groups[1].Value == "RunningGame");
            // The level scrolls while the control is held; before that the germ only breathes on the spot.
            var held = m is null ? null : m.Groups[8].Value;
            return m is null || !double.TryParse(held, NumberStyles.Float, CultureInfo.InvariantCulture, out var scrolling)
                ? "runner level scrolling: no drawing line"
                : $"runner level scrolling at {BigWidth}x{BigHeight}, GL finished: median {held} ms per frame while it scrolls (target <= {RunnerTargetMilliseconds} ms, {(scrolling <= RunnerTargetMilliseconds ? "met" : "missed")}), {(m.Groups[10].Success ? m.Groups[10].Value : "n/a")} window areas filled per frame; the whole run mean {m.Groups[3].Value} ms, median {m.Groups[4].Value} ms, {m.Groups[5].Value} items at most (over {m.Groups[2].Value} frames)";
        }
        catch (InvalidOperationException e) { return "runner level scrolling: could not be played (" + e.Message.Split('\n')[0] + ")"; }
    }

    // The same drag once while the scene settles, so what a first press makes once (a sound's voice, the
    // input queue growing) is not counted as what every dragged frame makes; then the measured one.
    private static IEnumerable<string> DragScript()
    {
        yield return "wait 2.5";
        foreach (var step in Drag(40)) yield return step;
        yield return "wait 3.5";
        foreach (var step in Drag(120)) yield return step;
        yield return "quit";
    }

    private static IEnumerable<string> Drag(int steps)
    {
        yield return "down 1 2";
        for (var i = 1; i <= steps; i++)
        {
            yield return "wait 0.025";
            yield return FormattableString.Invariant($"move {1 + 0.8 * Math.Sin(i * 0.1):0.###} {2 - 0.8 + 0.8 * Math.Cos(i * 0.1):0.###}");
        }
        yield return "up";
    }

    /// <summary>Runs the desktop once: to a screenshot <paramref name="afterSeconds"/> after the first scene frame, or with the <paramref name="extra"/> arguments (a script) instead.</summary>
    internal static (long FirstFrameMs, string Art, string Output) Start(string desktop, string[] wrapper, string dataDir, string? scene, double afterSeconds, string[]? extra = null)
    {
        var shot = Path.Combine(dataDir, "bench-shot.png");
        var args = new List<string> { desktop, "--data-dir", dataDir };
        if (extra is null) args.AddRange(["--screenshot", shot, "--after", afterSeconds.ToString(CultureInfo.InvariantCulture)]);
        else args.AddRange(extra);
        if (scene is not null) args.AddRange(["--scene", scene]);
        var (exitCode, output) = RunOnScreen(wrapper, args, TimeSpan.FromMinutes(2))
            ?? throw new TimeoutException($"The desktop did not finish within 2 minutes ({string.Join(' ', args)}).");
        if (exitCode != 0)
            throw new InvalidOperationException($"The desktop ended with exit code {exitCode}:\n{output}");
        var first = FirstFrame.Match(output);
        var art = Art.Match(output);
        return (first.Success ? long.Parse(first.Groups[1].Value) : -1,
            art.Success ? $"{art.Groups[2].Value} sprites rasterized, {art.Groups[1].Value} from the cache, {art.Groups[3].Value} ms" : "no art line",
            output);
    }

    /// <summary>
    /// Runs a .NET program (<paramref name="args"/>: its dll, then its arguments) on <paramref name="wrapper"/>'s
    /// screen and gives its exit code and everything it printed; null when it did not end within <paramref name="timeout"/>.
    /// </summary>
    internal static (int ExitCode, string Output)? RunOnScreen(string[] wrapper, IEnumerable<string> args, TimeSpan timeout, string? workingDirectory = null)
    {
        var all = wrapper.Skip(1).ToList();
        if (wrapper.Length > 0) all.Add("dotnet");
        all.AddRange(args);
        return RunProgram(wrapper.Length > 0 ? wrapper[0] : "dotnet", all, timeout, workingDirectory);
    }

    /// <summary>Runs <paramref name="program"/> and gives its exit code and everything it printed; null (it is killed) when it did not end within <paramref name="timeout"/>.</summary>
    internal static (int ExitCode, string Output)? RunProgram(string program, IEnumerable<string> args, TimeSpan timeout, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} could not be started.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
