using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>The game's window: opened at its start size (fitted to a smaller monitor), its icon, and raised when asked.</summary>
public static class GameWindow
{
    public const string Title = "PlayRoom";
    public const int StartWidth = 1360;
    public const int StartHeight = 768;
    // Below this the 96-unit targets shrink under 45 pixels, too small to hit.
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public static void Open(int width, int height, bool fitMonitor)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A hardware GL shows frames in step with the screen; a software one copies them (GlxWindowBuffer).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        SetIcon();
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (fitMonitor && mw > 0 && mh > 0 && (mw < StartWidth || mh < StartHeight))
        {
            var k = MathF.Min(mw * 0.95f / StartWidth, mh * 0.9f / StartHeight);
            Raylib.SetWindowSize(Math.Max(MinWidth, (int)(StartWidth * k)), Math.Max(MinHeight, (int)(StartHeight * k)));
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (FramePacer): raylib's own pacing spins on the clock.
        Raylib.SetTargetFPS(0);
        // Mirrored objects (a 180 degree turn about y) reverse the winding of their quads.
        Rlgl.DisableBackfaceCulling();
    }

    public static void BringToFront(Action<string> log)
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        log("second start: another start on this data folder asked for the game; its window was raised and focused");
    }

    // The X window on Linux (raylib's GLFW is built for X11), for xdg-screensaver.
    public static unsafe nint Id() => (nint)Raylib.GetWindowHandle();

    // The window's own icon in task bars and window lists (macOS shows the bundle's instead).
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "icons", "playroom.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Format == PixelFormat.UncompressedR8G8B8A8) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
