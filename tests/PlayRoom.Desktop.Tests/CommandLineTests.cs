/*
 * Covers how command-line arguments become a DesktopOptions and which mistakes are refused. Most
 * tests call CommandLine.Parse, with a whole line cut up by Split where that is handy, and compare
 * the options or a part of the UsageException message. Two tests go through Program.Main to check
 * the exit code, using arguments that end the run early.
 */
using PlayRoom.Desktop.Cli;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("", null, false, false, null, null, 0.0, null)]
    [InlineData("--data-dir /tmp/x --offline --no-ads", "/tmp/x", true, true, null, null, 0.0, null)]
    [InlineData("--data-dir=/tmp/y --scene RunningGame", "/tmp/y", false, false, "RunningGame", null, 0.0, null)]
    [InlineData("--screenshot out.png --after 2.5", null, false, false, null, "out.png", 2.5, null)]
    [InlineData("--screenshot a.PNG --script s.txt", null, false, false, null, "a.PNG", 0.0, "s.txt")]
    public void Parse_ReadsEveryOption(string line, string? dataDir, bool offline, bool noAds, string? scene, string? shot, double after, string? script)
    {
        var o = CommandLine.Parse(Split(line));
        // Compares the whole object, so an option that also changed a property not listed here
        // would fail the test. The empty line checks the defaults, and a.PNG shows that the
        // extension is matched regardless of case while the path is kept as typed.
        Assert.Equal(new DesktopOptions
        {
            DataDir = dataDir,
            Offline = offline,
            NoAds = noAds,
            Scene = scene,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = after,
            ScriptPath = script,
        }, o);
    }

    [Fact]
    public void Parse_ReadsTheWindowSize()
    {
        var o = CommandLine.Parse(["--size", "2560x1440"]);
        Assert.Equal((2560, 1440), (o.WindowWidth, o.WindowHeight));
        // No size given leaves the width null, which differs from any real size.
        Assert.Null(CommandLine.Parse([]).WindowWidth);
    }

    [Fact]
    public void Parse_Help() => Assert.True(CommandLine.Parse(["--help"]).Help);

    [Fact]
    public void Parse_Seed() => Assert.Equal(42, CommandLine.Parse(["--seed", "42"]).Seed);

    [Fact]
    public void Parse_AdsReady() => Assert.True(CommandLine.Parse(["--scene", "RoomDecoration", "--ads-ready"]).AdsReady);

    [Fact]
    public void Parse_CheckRedraw()
    {
        Assert.True(CommandLine.Parse(["--check-redraw"]).CheckRedraw);
        Assert.False(CommandLine.Parse([]).CheckRedraw);
        Assert.True(CommandLine.Parse(["--check-content"]).CheckContent);
        Assert.False(CommandLine.Parse([]).CheckContent);
    }

    /// <summary>
    /// Each message is matched in part. An option followed by another option counts as lacking its
    /// value, so --scene does not swallow --offline. NaN needs its own refusal because it parses as
    /// a double, and 100x100 is well formed yet still turned down.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option --fullscreen")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--scene --offline", "--scene needs a value")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--screenshot a.png --after soon", "not 'soon'")]
    [InlineData("--screenshot a.png --after -1", "not '-1'")]
    [InlineData("--screenshot a.png --after NaN", "not 'NaN'")]
    [InlineData("--after 3", "--after only goes with --screenshot")]
    [InlineData("--screenshot a.jpg", "must be a .png")]
    [InlineData("--offline --offline", "more than once")]
    [InlineData("--size 2560", "such as 2560x1440")]
    [InlineData("--size 100x100", "not '100x100'")]
    [InlineData("--seed many", "--seed needs a whole number, not 'many'")]
    [InlineData("--ads-ready --no-ads", "exclude each other")]
    public void Parse_RejectsBadInput(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("--script", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--scene=", null)]
    public void Main_EmptyValuesAreUsageErrors(string option, string? value)
    {
        // Split drops empty parts, so an empty value could not be written as a line; null here
        // stands for an option passed as a single argument, such as "--scene=".
        string[] args = value is null ? [option] : [option, value];

        // Main turns the error into an exit code, while Parse throws it, so both are checked with
        // the same arguments.
        Assert.Equal(UsageException.ExitCode, Program.Main(args));
        Assert.Contains("not an empty one", Assert.Throws<UsageException>(() => CommandLine.Parse(args)).Message);
    }

    [Fact]
    public void Main_AFolderHeldByAnotherGameEndsWithExitCodeThreeBeforeAnyWindow()
    {
        using var data = new TempFolder();
        // Held by the test itself to play the other game. Declared after the folder, it is
        // disposed first, so the lock is released before the folder goes.
        using var running = DataFolderLock.Acquire(data.Path);

        Assert.Equal(DataFolderInUseException.ExitCode, Program.Main(["--data-dir", data.Path, "--offline"]));
        // Neither the held lock nor the refused start may leave anything in the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
