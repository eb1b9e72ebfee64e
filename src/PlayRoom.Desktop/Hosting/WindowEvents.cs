using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Waits without spinning: a plain sleep until the next frame, or on the X server's connection until an event
/// (input, a resize, the window shown again) arrives or the time is up. Without an X connection both sleep.
/// </summary>
public static unsafe partial class WindowEvents
{
    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    public static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Round(seconds * 1000)));
    }

    /// <summary>Returns when an event arrived or <paramref name="seconds"/> passed; the caller then polls the events.</summary>
    public static void Wait(double seconds)
    {
        if (seconds <= 0) return;
        nint display;
        try { display = GlxWindowBuffer.glXGetCurrentDisplay(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { display = 0; }
        if (display == 0) { Sleep(seconds); return; }
        // Events already read from the connection would not wake the wait.
        if (XPending(display) > 0) return;
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        poll(&fd, 1, (int)Math.Ceiling(seconds * 1000));
    }

    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libc", SetLastError = true)] private static partial int poll(PollFd* fds, nuint count, int timeout);
}
