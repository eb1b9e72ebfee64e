using System.Runtime.InteropServices;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Copies an opaque picture that lands texel on pixel straight into the window with a framebuffer blit: a
/// software rasterizer copies memory for it instead of shading every pixel of the backdrop.
/// </summary>
public static unsafe class BackdropBlit
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColourAttachment0 = 0x8CE0, Texture2D = 0x0DE1, ColourBufferBit = 0x4000, Nearest = 0x2600;
    private const uint FramebufferComplete = 0x8CD5;
    private static delegate* unmanaged<uint, uint, void> _bind;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> _attach;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private static delegate* unmanaged<uint, uint> _status;
    private static uint _framebuffer;
    private static bool _looked, _usable;

    /// <summary>
    /// Copies the texels <paramref name="srcX"/>, <paramref name="srcY"/> (rows from the picture's top) of the
    /// given size to the window rectangle at <paramref name="dstX"/>, <paramref name="dstY"/> (from its top).
    /// False when blits are not to be had; the caller then draws the picture.
    /// </summary>
    public static bool TryCopy(Texture2D texture, int srcX, int srcY, int width, int height, int dstX, int dstY, int windowHeight)
    {
        if (!Usable()) return false;
        // What is queued was meant to be under the copy.
        Rlgl.DrawRenderBatchActive();
        _bind(ReadFramebuffer, _framebuffer);
        _attach(ReadFramebuffer, ColourAttachment0, Texture2D, texture.Id, 0);
        var complete = _status(ReadFramebuffer) == FramebufferComplete;
        _bind(DrawFramebuffer, 0);
        if (complete)
            _blit(srcX, srcY, srcX + width, srcY + height, dstX, windowHeight - dstY, dstX + width, windowHeight - dstY - height, ColourBufferBit, Nearest);
        // Nothing stays attached: a texture deleted later can never be copied by mistake.
        _attach(ReadFramebuffer, ColourAttachment0, Texture2D, 0, 0);
        _bind(Framebuffer, 0);
        if (!complete) _usable = false;
        return complete;
    }

    private static bool Usable()
    {
        if (_looked) return _usable;
        _looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (!NativeLibrary.TryGetExport(gl, "glBindFramebuffer", out var bind) || !NativeLibrary.TryGetExport(gl, "glFramebufferTexture2D", out var attach)
                || !NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out var blit) || !NativeLibrary.TryGetExport(gl, "glCheckFramebufferStatus", out var status))
                continue;
            _bind = (delegate* unmanaged<uint, uint, void>)bind;
            _attach = (delegate* unmanaged<uint, uint, uint, uint, int, void>)attach;
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            _status = (delegate* unmanaged<uint, uint>)status;
            _framebuffer = Rlgl.LoadFramebuffer();
            _usable = _framebuffer != 0;
            break;
        }
        return _usable;
    }
}
