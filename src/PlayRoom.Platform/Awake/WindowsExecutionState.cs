using System.Runtime.InteropServices;

namespace PlayRoom.Platform.Awake;

/// <summary>
/// Windows: SetThreadExecutionState keeps the display on and the system awake for as long as the calling thread
/// asks, so the hold is taken and given back on the window's thread, which lives for the whole run.
/// </summary>
public sealed partial class WindowsExecutionState : IWakeMethod
{
    private const uint Continuous = 0x80000000, SystemRequired = 0x1, DisplayRequired = 0x2;

    public string Name => "SetThreadExecutionState";

    public string? Hold() => SetThreadExecutionState(Continuous | SystemRequired | DisplayRequired) == 0 ? "the system refused the call" : null;

    public void Release() => SetThreadExecutionState(Continuous);

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
