using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Shows a frame by copying the whole back buffer to the window (GLX_MESA_copy_sub_buffer) instead of
/// swapping: the back buffer then keeps the frame by contract, so the next frame only draws what changed.
/// Used under a software rasterizer only, where every pixel drawn costs; elsewhere frames are swapped.
/// </summary>
public static unsafe partial class KeptBackBuffer
{
    private const uint Renderer = 0x1F01;
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];
    private static delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    /// <summary>Whether frames are shown by copying; looked up once the window's GL context is current.</summary>
    public static bool Available { get; private set; }

    /// <summary>The GL's renderer, for the log.</summary>
    public static string RendererName { get; private set; } = "";

    /// <summary>Looks up the copy; false (frames are swapped) without GLX, the extension or a software rasterizer.</summary>
    public static bool Find()
    {
        Available = false;
        try
        {
            var name = glGetString(Renderer);
            RendererName = name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
            if (!SoftwareRenderers.Any(r => RendererName.Contains(r, StringComparison.OrdinalIgnoreCase))) return false;
            var display = glXGetCurrentDisplay();
            if (display == 0) return false;
            var extensions = glXQueryExtensionsString(display, 0);
            if (extensions == null || !(Marshal.PtrToStringUTF8((nint)extensions) ?? "").Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            fixed (byte* fn = "glXCopySubBufferMESA"u8)
                _copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)glXGetProcAddressARB(fn);
            Available = _copy != null;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return Available;
    }

    // The back buffer takes the window's size only when drawing starts after a swap: copying never resizes it.
    // And a copy shows stale pixels until a frame has been swapped at the buffer's size (the X image behind
    // the copy is only made anew by a swap), so after a new size two frames are swapped.
    private static bool _swapped = true;
    private static (int W, int H) _bufferSize, _sizeAtStart, _swappedAt;

    /// <summary>A frame's drawing starts.</summary>
    public static void FrameStarts()
    {
        if (!Available) return;
        _sizeAtStart = WindowSize();
        if (_swapped) _bufferSize = _sizeAtStart;
        _swapped = false;
    }

    /// <summary>
    /// Whether a frame drawn at <paramref name="width"/> by <paramref name="height"/> can be shown by copying:
    /// the back buffer and the window (when the frame started) have that size. A copy past the buffer's edge
    /// is an X error that ends the process; otherwise the frame is swapped (and <see cref="Swapped"/> called).
    /// A window resized while the frame is drawn is seen when the next one starts.
    /// </summary>
    public static bool CanShow(int width, int height) =>
        Available && _bufferSize == (width, height) && _swappedAt == (width, height) && _sizeAtStart == (width, height);

    /// <summary>The frame was swapped: the back buffer is undefined, and the next frame makes it at the window's size.</summary>
    public static void Swapped()
    {
        _swapped = true;
        _swappedAt = _bufferSize;
    }

    /// <summary>The window's size as the X server has it; (0, 0) when it cannot be asked.</summary>
    public static (int Width, int Height) WindowSize()
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0) return (0, 0);
        glXQueryDrawable(display, drawable, GlxWidth, out var w);
        glXQueryDrawable(display, drawable, GlxHeight, out var h);
        return ((int)w, (int)h);
    }

    /// <summary>Copies the back buffer's <paramref name="width"/> by <paramref name="height"/> pixels to the window; only after <see cref="CanShow"/>.</summary>
    public static void Present(int width, int height)
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0 || width <= 0 || height <= 0) return;
        _copy(display, drawable, 0, 0, width, height);
    }

    [LibraryImport("libGL.so.1")] private static partial byte* glGetString(uint name);
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial byte* glXQueryExtensionsString(nint display, int screen);
    [LibraryImport("libGL.so.1")] private static partial nint glXGetProcAddressARB(byte* name);
    [LibraryImport("libGL.so.1")] private static partial void glXQueryDrawable(nint display, nint drawable, int attribute, out uint value);
}
