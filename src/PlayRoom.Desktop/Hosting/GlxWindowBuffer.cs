using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The window's buffers through GLX. Under a software rasterizer with GLX_MESA_copy_sub_buffer, parts of the
/// back buffer are copied to the window instead of swapping, so the back buffer keeps the frame by contract
/// and the next frame draws only what changed; everywhere else frames are swapped. A copy the X server
/// refuses (the window shrank in between) is caught, not left to Xlib's handler, which ends the process.
/// </summary>
public sealed unsafe partial class GlxWindowBuffer : IWindowBuffer
{
    private const uint Renderer = 0x1F01;
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;
    private static bool _refused;

    private GlxWindowBuffer(string renderer, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        RendererName = renderer;
        _copy = copy;
    }

    /// <summary>The GL's renderer, for the log; empty when it could not be asked.</summary>
    public string RendererName { get; }

    /// <summary>Whether the GL rasterizes in software (every pixel drawn costs the processor).</summary>
    public bool Software => SoftwareRenderers.Any(r => RendererName.Contains(r, StringComparison.OrdinalIgnoreCase));

    public bool CanCopy => _copy != null;

    /// <summary>How many copies the X server refused (the window had changed size meanwhile), for the log.</summary>
    public int Refused { get; private set; }

    /// <summary>Looks the copy up once the window's GL context is current; without GLX, the extension or a software rasterizer frames are swapped.</summary>
    public static GlxWindowBuffer Open()
    {
        var renderer = "";
        try
        {
            var name = glGetString(Renderer);
            renderer = name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
            if (!SoftwareRenderers.Any(r => renderer.Contains(r, StringComparison.OrdinalIgnoreCase))) return new GlxWindowBuffer(renderer, null);
            var display = glXGetCurrentDisplay();
            if (display == 0) return new GlxWindowBuffer(renderer, null);
            var extensions = glXQueryExtensionsString(display, 0);
            if (extensions == null || !(Marshal.PtrToStringUTF8((nint)extensions) ?? "").Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
                return new GlxWindowBuffer(renderer, null);
            fixed (byte* fn = "glXCopySubBufferMESA"u8)
                return new GlxWindowBuffer(renderer, (delegate* unmanaged<nint, nint, int, int, int, int, void>)glXGetProcAddressARB(fn));
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return new GlxWindowBuffer(renderer, null);
    }

    public (int Width, int Height) WindowSize()
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0) return (0, 0);
        glXQueryDrawable(display, drawable, GlxWidth, out var w);
        glXQueryDrawable(display, drawable, GlxHeight, out var h);
        return ((int)w, (int)h);
    }

    public bool TryCopy(int x, int y, int width, int height)
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0 || _copy == null) return false;
        Rlgl.DrawRenderBatchActive();
        _refused = false;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        try
        {
            _copy(display, drawable, x, y, width, height);
            // The X server answers asynchronously: its refusal arrives here, while this handler is set.
            XSync(display, 0);
        }
        finally { XSetErrorHandler(previous); }
        if (_refused) Refused++;
        return !_refused;
    }

    public void Swap() => Raylib.SwapScreenBuffer();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint errorEvent)
    {
        _refused = true;
        return 0;
    }

    [LibraryImport("libGL.so.1")] private static partial byte* glGetString(uint name);
    [LibraryImport("libGL.so.1")] internal static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial byte* glXQueryExtensionsString(nint display, int screen);
    [LibraryImport("libGL.so.1")] private static partial nint glXGetProcAddressARB(byte* name);
    [LibraryImport("libGL.so.1")] private static partial void glXQueryDrawable(nint display, nint drawable, int attribute, out uint value);
    [LibraryImport("libX11.so.6")] private static partial nint XSetErrorHandler(nint handler);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
}
