using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Premultiplied RGBA pixels in native memory, freed as soon as the GPU has its copy: a large managed array
/// would stay on the heap until the next full collection, and a window's worth of art is hundreds of megabytes.
/// </summary>
public sealed unsafe class RasterPixels : IDisposable
{
    private byte* _data;

    public RasterPixels(int width, int height)
    {
        Width = width;
        Height = height;
        _data = (byte*)NativeMemory.Alloc((nuint)ByteCount);
    }

    public int Width { get; }
    public int Height { get; }
    public long ByteCount => (long)Width * Height * 4;

    public IntPtr Pointer => _data is null ? throw new ObjectDisposedException(nameof(RasterPixels)) : (IntPtr)_data;

    public Span<byte> Bytes => new(Pointer.ToPointer(), checked((int)ByteCount));

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
