namespace PlayRoom.Desktop.Cli;

/// <summary>What the command line asked for; every value already checked.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public bool NoAds { get; init; }
    /// <summary>Initialise the house adverts at start, as the main menu does, for runs that start in another scene.</summary>
    public bool AdsReady { get; init; }
    public string? Scene { get; init; }
    /// <summary>Where to write a PNG of the window before exiting; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Real seconds from the first frame to the screenshot.</summary>
    public double ScreenshotAfterSeconds { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>The window's starting size in pixels; null for the usual size (smaller on a small monitor).</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>The start of the game's random source, for repeatable runs; null for a fresh one.</summary>
    public int? Seed { get; init; }
    /// <summary>Compare each frame drawn from the kept frame with a whole redraw, and log the differences.</summary>
    public bool CheckRedraw { get; init; }
    /// <summary>--check-content: check the content, keep what the checks found beside the game and exit.</summary>
    public bool CheckContent { get; init; }
    public bool Help { get; init; }
}
