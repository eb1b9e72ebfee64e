using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using PlayRoom.Desktop.Hosting;
using Raylib_cs;

namespace PlayRoom.Bench;

/// <summary>
/// What a window that draws nothing costs to start: process start to its first cleared and swapped frame, through
/// the same raylib and GL as the game, and then the first frame that draws a shape. It is the GL's own share of
/// the game's start (GLX, llvmpipe and its LLVM), which no work of the game's can go below.
/// </summary>
public static class BareWindowStart
{
    /// <summary>The argument that makes the bench process the bare window instead of running benchmarks.</summary>
    public const string ChildArgument = "--bare-window-start";

    private static readonly Regex Result = new(@"bare window: first frame (\d+) ms after process start, open (\d+) ms, a shape drawn (\d+) ms");

    /// <summary>Starts a bench process on <paramref name="wrapper"/>'s screen as the bare window; its figures in ms, or null and the reason.</summary>
    public static (long FirstFrame, long Open, long Shape)? Measure(string[] wrapper, out string? failure)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "PlayRoom.Bench.dll");
        var run = DesktopBenchmark.RunOnScreen(wrapper, [self, ChildArgument], TimeSpan.FromMinutes(1));
        var m = run is { } done ? Result.Match(done.Output) : null;
        failure = run is null ? "no result within a minute" : m!.Success ? null : "no result (" + run.Value.Output.Trim().Split('\n')[^1] + ")";
        return failure is null ? (Ms(m!.Groups[1]), Ms(m.Groups[2]), Ms(m.Groups[3])) : null;
    }

    private static long Ms(Group g) => long.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>The child: opens the window at the game's start size as the game does, clears and swaps once, then draws a shape once.</summary>
    public static int Run()
    {
        var started = Process.GetCurrentProcess().StartTime;
        double SinceStart() => (DateTime.Now - started).TotalMilliseconds;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var before = SinceStart();
        Raylib.InitWindow(GameWindow.StartWidth, GameWindow.StartHeight, "bare window");
        try
        {
            var open = SinceStart() - before;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(58, 46, 79, 255));
            Raylib.EndDrawing();
            var first = SinceStart();
            // The first shape makes the GL build its drawing code, as the game's first frame does.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(58, 46, 79, 255));
            Raylib.DrawCircle(GameWindow.StartWidth / 2, GameWindow.StartHeight / 2, 40, new Color(255, 210, 63, 255));
            Raylib.EndDrawing();
            var shape = SinceStart() - first;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bare window: first frame {first:0} ms after process start, open {open:0} ms, a shape drawn {shape:0} ms"));
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }
}
