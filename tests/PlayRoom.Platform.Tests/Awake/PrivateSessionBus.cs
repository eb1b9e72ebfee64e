using System.Diagnostics;

namespace PlayRoom.Platform.Tests.Awake;

/// <summary>A D-Bus session daemon of the test's own (Debian's dbus-daemon), ended when disposed.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    public PrivateSessionBus()
    {
        // Not forked: the process held here is the daemon itself, so disposing ends exactly it.
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) start.ArgumentList.Add(a);
        try { _daemon = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("These tests need dbus-daemon (Debian package dbus-daemon) on PATH.", e);
        }
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    /// <summary>
    /// Skips the calling test where dbus-daemon is not installed: `dotnet test` needs only the SDK, and CI
    /// installs the daemon, so the bus tests run there.
    /// </summary>
    public static void SkipUnlessAvailable()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "dbus-daemon")));
        Skip.IfNot(onPath, "dbus-daemon (Debian package dbus-daemon) is not on PATH");
    }

    public void Dispose()
    {
        try { _daemon.Kill(); }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}
