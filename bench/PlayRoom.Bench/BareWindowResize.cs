using System.Diagnostics;
using PlayRoom.Desktop.Hosting;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace PlayRoom.Bench;

/// <summary>
/// What a window that draws nothing costs across the same resize: frames that only clear and swap, through the
/// same raylib and GL as the game. The longest of them is the GL's own share of the game's longest frame (new
/// back and depth buffers, the X server taking the new image), which no drawing of the game can go below.
/// </summary>
public static class BareWindowResize
{
    /// <summary>The argument that makes the bench process the bare window instead of running benchmarks.</summary>
    public const string ChildArgument = "--bare-window-resize";

    private static readonly Regex Result = new(@"bare window: longest frame (\d+(?:\.\d+)?) ms");

    /// <summary>Starts a bench process on <paramref name="wrapper"/>'s screen as the bare window and gives its longest frame, or a reason.</summary>
    public static string Measure(string[] wrapper, int width, int height)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "PlayRoom.Bench.dll");
        var run = DesktopBenchmark.RunOnScreen(wrapper,
            [self, ChildArgument, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(1));
        if (run is not { } done) return "no result within a minute";
        var m = Result.Match(done.Output);
        return m.Success ? m.Groups[1].Value + " ms" : "no result (" + done.Output.Trim().Split('\n')[^1] + ")";
    }

    /// <summary>The child: opens the window at the game's start size, settles, asks for the new size and times the frames after.</summary>
    public static int Run(string[] args)
    {
        int width = int.Parse(args[1], CultureInfo.InvariantCulture), height = int.Parse(args[2], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(GameWindow.StartWidth, GameWindow.StartHeight, "bare window");
        try
        {
            for (var i = 0; i < 30; i++) Frame(i);
            Raylib.SetWindowSize(width, height);
            var last = Stopwatch.GetTimestamp();
            var longest = 0.0;
            for (var i = 0; i < 60; i++)
            {
                Frame(i);
                var now = Stopwatch.GetTimestamp();
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            var reached = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == (width, height);
            Console.WriteLine(reached
                ? string.Create(CultureInfo.InvariantCulture, $"bare window: longest frame {longest:0.0} ms")
                : $"bare window: the window stayed at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static void Frame(int i)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(200, 220 + i % 20, 240, 255));
        Raylib.EndDrawing();
    }
}
