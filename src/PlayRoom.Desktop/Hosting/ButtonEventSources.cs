using PlayRoom.Platform.Native;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Chooses where the mouse's presses come from. Only on Linux is raylib's library an ELF file whose symbol
/// table gives the GLFW callback (<see cref="MouseButtonEvents"/>); other systems, and a Linux build where that
/// fails, read the button's state once a frame (<see cref="FrameButtonState"/>).
/// </summary>
public static class ButtonEventSources
{
    /// <summary>Called once after the window opened; <paramref name="attach"/> is tried on Linux only.</summary>
    public static IButtonEvents For(SystemKind system, Func<IButtonEvents?> attach, Action<string> log)
    {
        if (system == SystemKind.Linux) return attach() ?? new FrameButtonState();
        log("input: the mouse button is read once a frame on this system; quick taps may be missed.");
        return new FrameButtonState();
    }
}
