using Raylib_cs;

namespace PlayRoom.Bench;

/// <summary>
/// The cost a window that shows nothing new would have in plain raylib: opened at the given size, it clears
/// and swaps 60 frames a second, paced by raylib's own wait, until the time is up. The game's still screens are
/// measured beside it.
/// </summary>
public static class BareWindowIdle
{
    /// <summary>The argument that makes the bench process the idle bare window instead of running benchmarks.</summary>
    public const string ChildArgument = "--bare-window-idle";

    /// <summary>The child: width, height and seconds after the argument.</summary>
    public static int Run(string[] args)
    {
        int width = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), height = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare window");
        Raylib.SetTargetFPS(60);
        try
        {
            while (Raylib.GetTime() < seconds && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(200, 220, 240, 255));
                Raylib.EndDrawing();
            }
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }
}
