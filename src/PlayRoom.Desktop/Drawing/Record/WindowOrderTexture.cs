using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// An empty texture stored blue-first, as the window's pixels are. A software rasterizer picks its drawing
/// code by the pixels' order, and that code rounds its blends its own way: a picture composed in a texture
/// stored the other way differs from the window's by one step in a few pixels.
/// </summary>
public static partial class WindowOrderTexture
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Bgra = 0x80E1, UnsignedByte = 0x1401;

    /// <summary>Makes a <paramref name="width"/> x <paramref name="height"/> texture of 8-bit channels; gives its name, 0 when the GL made none.</summary>
    public static unsafe uint Make(int width, int height)
    {
        uint name = 0;
        glGenTextures(1, &name);
        if (name == 0) return 0;
        glBindTexture(Texture2D, name);
        glTexImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Bgra, UnsignedByte, null);
        glBindTexture(Texture2D, 0);
        return name;
    }

    [LibraryImport("libGL.so.1")] private static unsafe partial void glGenTextures(int count, uint* names);
    [LibraryImport("libGL.so.1")] private static partial void glBindTexture(uint target, uint name);
    [LibraryImport("libGL.so.1")] private static unsafe partial void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
}
