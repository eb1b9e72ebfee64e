/*
 * Checks how ScreenAwake keeps the screen on through a list of ways, and what it does when none of
 * them works. The bus tests start a PrivateSessionBus, with or without a StandInScreenSaver on it,
 * and are skipped where dbus-daemon is missing. For xdg-screensaver a small shell script takes the
 * command's place and writes down its arguments. The tests call Apply as a host would, several
 * times over, and compare the recorded calls and log lines to show that a repeated wish does not
 * become a repeated call.
 */
using PlayRoom.Platform.Awake;
using PlayRoom.Platform.Native;
using PlayRoom.Testing;
using Xunit;

namespace PlayRoom.Platform.Tests.Awake;

public class ScreenAwakeTests
{
    /// <summary>
    /// No socket stands at this path, so connecting fails whatever bus the machine itself runs.
    /// </summary>
    private const string NoBus = "unix:path=/nonexistent/playroom-test-bus";
    // The private bus answers in milliseconds, but a machine busy with other builds can stall a call for seconds.
    private static readonly TimeSpan LoadedMachinePatience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void MainMenu_HoldsOneInhibitOnTheSessionBusWhileItPlays_AndReleasesItAtQuit()
    {
        PrivateSessionBus.SkipUnlessAvailable();
        using var bus = new PrivateSessionBus();
        using var screenSaver = new StandInScreenSaver(bus.Address);
        using var data = new TempFolder();
        var log = new List<string>();
        // The private bus's address is passed in, which keeps the test away from the screen saver
        // of the desktop it runs on.
        var awake = new ScreenAwake(ScreenAwake.MethodsFor(SystemKind.Linux, () => 0, bus.Address, LoadedMachinePatience), log.Add);
        using (var game = GameDriver.Start(data.Path))
        {
            // The host hands the game's wish over every frame.
            for (var frame = 0; frame < 120; frame++)
            {
                game.Advance(GameDriver.FrameSeconds);
                awake.Apply(game.Device.KeepingAwake);
            }
            Assert.Equal("MainMenu", game.SceneName);
            Assert.Equal(["Inhibit PlayRoom A child is playing -> 7"], screenSaver.Calls);
            Assert.Equal("the freedesktop screen saver (D-Bus)", awake.HeldBy);
            game.Quit();
        }
        awake.Dispose();

        // The release must hand back the cookie that Inhibit returned, since that is how the
        // screen saver knows which hold to end.
        Assert.Equal(["Inhibit PlayRoom A child is playing -> 7", "UnInhibit 7"], screenSaver.Calls);
        Assert.Null(awake.HeldBy);
        // Two lines after 120 frames: the log grows with taking and releasing the hold, not with
        // each Apply.
        Assert.Equal(2, log.Count(l => l.StartsWith("keep-awake:", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void WithoutTheBusInterface_XdgScreenSaverSuspendsTheWindowUntilRelease()
    {
        PrivateSessionBus.SkipUnlessAvailable();
        using var folder = new TempFolder();
        var calls = Path.Combine(folder.Path, "calls");
        // The script appends its arguments as one line per run, so the file keeps all runs in
        // order.
        var command = FakeCommand(folder.Path, $"echo \"$@\" >> '{calls}'");
        var log = new List<string>();
        using var bus = new PrivateSessionBus();
        // A bus without a screen saver on it, as on a bare window manager.
        var awake = new ScreenAwake([new FreedesktopScreenSaver(bus.Address, LoadedMachinePatience), new XdgScreenSaver(() => 0x3a00007, command)], log.Add);

        awake.Apply(true);
        awake.Apply(true);
        Assert.Equal("xdg-screensaver", awake.HeldBy);
        awake.Dispose();

        // Exactly one suspend, although Apply(true) ran twice, and the resume names the same
        // window.
        Assert.Equal(["suspend 0x3a00007", "resume 0x3a00007"], File.ReadAllLines(calls));
    }

    [Theory]
    // Nothing answers on Linux (no bus, no xdg-utils); another system's calls on this machine find no library,
    // which must not stop the game.
    [InlineData(SystemKind.Linux)]
    [InlineData(SystemKind.Windows)]
    [InlineData(SystemKind.MacOS)]
    [InlineData(SystemKind.Other)]
    public void WhereNoWayWorks_OneLogLineSaysSo_AndTheGameRunsOn(SystemKind system)
    {
        var log = new List<string>();
        // The Linux ways are built by hand with places that do not exist, because a bus or an
        // xdg-screensaver found on the machine could answer.
        IReadOnlyList<IWakeMethod> methods = system == SystemKind.Linux
            ? [new FreedesktopScreenSaver(NoBus), new XdgScreenSaver(() => 42, "/nonexistent/xdg-screensaver")]
            : ScreenAwake.MethodsFor(system, () => 42);
        using var awake = new ScreenAwake(methods, log.Add);

        for (var frame = 0; frame < 10; frame++) awake.Apply(true);
        awake.Apply(false);
        awake.Apply(true);

        Assert.Null(awake.HeldBy);
        // Ten wishes, a release and a new wish still leave a single line, so the failure is told
        // once and not on each try.
        var line = Assert.Single(log);
        Assert.StartsWith("keep-awake: ", line);
        Assert.Contains("may dim or sleep", line);
    }

    /// <summary>
    /// The names are compared in sequence, so swapping two ways fails as surely as losing one. An
    /// unknown system gets an empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData(SystemKind.Linux, new[] { "the freedesktop screen saver (D-Bus)", "xdg-screensaver" })]
    [InlineData(SystemKind.Windows, new[] { "SetThreadExecutionState" })]
    [InlineData(SystemKind.MacOS, new[] { "IOPMAssertion" })]
    [InlineData(SystemKind.Other, new string[0])]
    public void EachSystemGetsItsOwnWays_BestFirst(SystemKind system, string[] names) =>
        Assert.Equal(names, ScreenAwake.MethodsFor(system, () => 0).Select(m => m.Name));

    private static string FakeCommand(string folder, string body)
    {
        var path = Path.Combine(folder, "xdg-screensaver");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A newly written file is not executable on Unix, so the owner's execute bit is set.
        // Windows has no such modes, and the call throws there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
