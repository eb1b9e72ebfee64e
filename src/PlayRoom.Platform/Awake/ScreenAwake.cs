using PlayRoom.Platform.Native;

namespace PlayRoom.Platform.Awake;

/// <summary>
/// Applies the game's wish to keep the screen on: while it holds, the first of the system's ways that works keeps
/// the screen saver and sleep off; the hold is given back when the wish ends and at quit. Where no way works, one
/// log line says so and the game runs on.
/// </summary>
public sealed class ScreenAwake : IDisposable
{
    private readonly IReadOnlyList<IWakeMethod> _methods;
    private readonly Action<string> _log;
    private IWakeMethod? _held;
    private bool _unavailable;

    public ScreenAwake(IReadOnlyList<IWakeMethod> methods, Action<string> log)
    {
        _methods = methods;
        _log = log;
    }

    /// <summary>
    /// The ways of <paramref name="system"/>, best first. <paramref name="windowId"/> gives the X window once the
    /// window is open (for xdg-screensaver); <paramref name="busAddress"/> replaces the session bus and
    /// <paramref name="busPatience"/> the time a bus call may take (both for tests).
    /// </summary>
    public static IReadOnlyList<IWakeMethod> MethodsFor(SystemKind system, Func<nint> windowId, string? busAddress = null,
        TimeSpan? busPatience = null) => system switch
        {
            SystemKind.Linux => [new FreedesktopScreenSaver(busAddress, busPatience), new XdgScreenSaver(windowId)],
            SystemKind.Windows => [new WindowsExecutionState()],
            SystemKind.MacOS => [new MacPowerAssertion()],
            _ => [],
        };

    /// <summary>The way that holds now, or null.</summary>
    public string? HeldBy => _held?.Name;

    /// <summary>Called every frame on the window's thread with the game's wish; does nothing while it is unchanged.</summary>
    public void Apply(bool wanted)
    {
        if (wanted == (_held is not null)) return;
        if (!wanted)
        {
            Release();
            return;
        }
        if (_unavailable) return;
        var reasons = new List<string>();
        foreach (var method in _methods)
        {
            string? why;
            try { why = method.Hold(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { why = e.Message; }
            if (why is null)
            {
                _held = method;
                _log($"keep-awake: the screen saver and sleep are held off through {method.Name}");
                return;
            }
            reasons.Add($"{method.Name}: {why}");
        }
        // Asked once: a system without any way does not grow one during the run, and the log keeps one line.
        _unavailable = true;
        _log(reasons.Count == 0
            ? "keep-awake: this system has no way known to the game to keep the screen on; it may dim or sleep during play"
            : $"keep-awake: not available ({string.Join("; ", reasons)}); the screen may dim or sleep during play");
    }

    /// <summary>Called at quit: the hold is given back.</summary>
    public void Dispose() => Release();

    private void Release()
    {
        var held = _held;
        _held = null;
        if (held is null) return;
        try { held.Release(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _log($"keep-awake: released ({held.Name})");
    }
}
