using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace PlayRoom.Platform.Awake;

/// <summary>
/// The xdg-utils command, for desktops without the screen-saver interface on the bus: `xdg-screensaver suspend`
/// with the game's X window until `resume` (or until the window is gone).
/// </summary>
public sealed class XdgScreenSaver : IWakeMethod
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private readonly Func<nint> _windowId;
    private readonly string _command;
    private string? _window;

    /// <summary><paramref name="command"/>: the program to run (found on PATH by default).</summary>
    public XdgScreenSaver(Func<nint> windowId, string command = "xdg-screensaver")
    {
        _windowId = windowId;
        _command = command;
    }

    public string Name => "xdg-screensaver";

    public string? Hold()
    {
        var id = _windowId();
        if (id == 0) return "no X window";
        var window = "0x" + ((ulong)id).ToString("x", CultureInfo.InvariantCulture);
        var why = Run("suspend", window);
        if (why is null) _window = window;
        return why;
    }

    public void Release()
    {
        if (_window is null) return;
        Run("resume", _window);
        _window = null;
    }

    private string? Run(string verb, string window)
    {
        // Fixed arguments, no shell: nothing can be read as another command.
        var start = new ProcessStartInfo(_command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add(window);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience)) return $"{verb} did not finish";
            return process.ExitCode == 0 ? null : $"{verb} ended with exit code {process.ExitCode}{Detail(errors)}";
        }
        catch (Win32Exception) { return "not installed"; }
    }

    private static string Detail(Task<string> errors) =>
        errors.Wait(TimeSpan.FromSeconds(1)) && errors.Result.Trim() is { Length: > 0 } text ? $" ({text.Split('\n')[0]})" : "";
}
