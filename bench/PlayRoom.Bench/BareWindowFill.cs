using System.Diagnostics;
using System.Globalization;
using PlayRoom.Desktop.Hosting;
using Raylib_cs;

namespace PlayRoom.Bench;

/// <summary>
/// What the software GL takes to fill a whole window, through the same raylib as the game and with nothing of
/// the game: a frame that only clears, then one, two and four window-sized textured quads (opaque without
/// blending, and blended), timed until the GL has finished. It is the floor under any frame that changes the
/// whole window (a fade, a scrolling level), for each thread count asked for.
/// </summary>
public static class BareWindowFill
{
    /// <summary>The argument that makes the bench process the bare window instead of running benchmarks.</summary>
    public const string ChildArgument = "--bare-window-fill";

    private const int Frames = 40;

    /// <summary>Starts a bench process per thread count on <paramref name="wrapper"/>'s screen; one line each.</summary>
    public static string Measure(string[] wrapper, int width, int height, IEnumerable<int> threads)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "PlayRoom.Bench.dll");
        var lines = new List<string>();
        foreach (var t in threads)
        {
            // The GL reads the variable once, when it is loaded: each count is a process of its own.
            var env = new[] { "env", $"{SoftwareGlThreads.Variable}={t}" };
            var run = DesktopBenchmark.RunProgram(wrapper.Length > 0 ? wrapper[0] : env[0],
                [.. wrapper.Skip(1), .. wrapper.Length > 0 ? env : env[1..], "dotnet", self, ChildArgument, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)],
                TimeSpan.FromMinutes(1));
            var output = run?.Output.Split('\n').FirstOrDefault(l => l.StartsWith("bare window fill", StringComparison.Ordinal));
            lines.Add($"  {t} threads: {output?["bare window fill: ".Length..] ?? "no result"}");
        }
        return string.Join('\n', lines);
    }

    /// <summary>The child: opens a window of the size asked for and gives the median of each kind of frame.</summary>
    public static int Run(string[] args)
    {
        int width = int.Parse(args[1], CultureInfo.InvariantCulture), height = int.Parse(args[2], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare window");
        try
        {
            var image = Raylib.GenImageGradientLinear(width, height, 30, new Color(250, 200, 120, 255), new Color(90, 160, 230, 255));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var parts = new List<string> { Time("clear", () => { }) };
            foreach (var quads in new[] { 1, 2, 4 })
            {
                parts.Add(Time($"{quads} opaque", () => Quads(texture, quads, width, height, blended: false, 0.37f)));
                parts.Add(Time($"{quads} blended", () => Quads(texture, quads, width, height, blended: true, 0.37f)));
            }
            // Texel on pixel, unfiltered: the software GL's fast path for plain copies.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            foreach (var quads in new[] { 1, 4 })
            {
                parts.Add(Time($"{quads} opaque texel on pixel", () => Quads(texture, quads, width, height, blended: false, 1)));
                parts.Add(Time($"{quads} blended texel on pixel", () => Quads(texture, quads, width, height, blended: true, 1)));
            }
            Raylib.UnloadTexture(texture);
            Console.WriteLine($"bare window fill: {width}x{height}, median ms per frame with the GL finished: {string.Join(", ", parts)}");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static void Quads(Texture2D texture, int count, int width, int height, bool blended, float step)
    {
        Rlgl.DrawRenderBatchActive();
        if (blended) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        for (var i = 0; i < count; i++)
            // Placed a fraction of a pixel apart, as a scrolling layer is, so every quad is filtered.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, width, height), new Rectangle(i * step, 0, width, height), default, 0,
                blended ? new Color(255, 255, 255, 200) : Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static string Time(string what, Action draw)
    {
        var samples = new double[Frames];
        for (var i = -5; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 220 + (i & 15), 240, 255));
            draw();
            Rlgl.DrawRenderBatchActive();
            GlFinish.Run();
            if (i >= 0) samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
        }
        Array.Sort(samples);
        return string.Create(CultureInfo.InvariantCulture, $"{what} {samples[Frames / 2]:0.00}");
    }
}
