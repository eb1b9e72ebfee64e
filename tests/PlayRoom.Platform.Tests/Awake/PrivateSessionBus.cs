using System.Diagnostics;

namespace PlayRoom.Platform.Tests.Awake;

/// <summary>A D-Bus session daemon of the test's own (Debian's dbus-daemon), ended when disposed.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly int _pid;

    public PrivateSessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--print-address=1", "--print-pid=1", "--fork" }) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("These tests need dbus-daemon (Debian package dbus-daemon) on PATH.", e);
        }
        using (process)
        {
            Address = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            _pid = int.Parse(process.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
            process.WaitForExit();
        }
    }

    public string Address { get; }

    public void Dispose()
    {
        try { Process.GetProcessById(_pid).Kill(); }
        catch (ArgumentException) { }
    }
}
