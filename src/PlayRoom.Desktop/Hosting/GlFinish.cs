using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Waits until the GL has drawn everything it was given. GL calls return before a software rasterizer has
/// touched a pixel, so a frame is timed only after this returns.
/// </summary>
public static unsafe class GlFinish
{
    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// <summary>False when no GL library with glFinish could be found; the frame times then leave the GL's own work out.</summary>
    public static bool Available
    {
        get
        {
            Find();
            return _finish != null;
        }
    }

    public static void Run()
    {
        Find();
        if (_finish != null) _finish();
    }

    private static void Find()
    {
        if (_looked) return;
        _looked = true;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var export))
            {
                _finish = (delegate* unmanaged<void>)export;
                return;
            }
    }
}
