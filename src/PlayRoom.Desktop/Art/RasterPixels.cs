using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Premultiplied RGBA pixels outside the managed heap, freed as soon as the GPU has its copy: a large managed
/// array would stay until the next full collection. On Linux the memory is its own mapping, so freeing it
/// gives it back to the system at once rather than leaving a hole in the allocator's heap.
/// </summary>
public sealed unsafe partial class RasterPixels : IDisposable
{
    private const int ProtReadWrite = 0x1 | 0x2, MapPrivateAnonymous = 0x02 | 0x20;
    private byte* _data;
    private readonly bool _mapped;

    public RasterPixels(int width, int height)
    {
        Width = width;
        Height = height;
        if (OperatingSystem.IsLinux())
        {
            var p = Mmap(IntPtr.Zero, (nuint)ByteCount, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (p != new IntPtr(-1))
            {
                _data = (byte*)p;
                _mapped = true;
                return;
            }
        }
        _data = (byte*)NativeMemory.Alloc((nuint)ByteCount);
    }

    public int Width { get; }
    public int Height { get; }
    public long ByteCount => Math.Max(1, (long)Width * Height * 4);

    public IntPtr Pointer => _data is null ? throw new ObjectDisposedException(nameof(RasterPixels)) : (IntPtr)_data;

    public Span<byte> Bytes => new(Pointer.ToPointer(), checked((int)((long)Width * Height * 4)));

    /// <summary>Whether no pixel lets anything behind it show through.</summary>
    public bool IsOpaque() => Drawing.Opacity.IsOpaque(Bytes);

    public void Dispose()
    {
        if (_data is null) return;
        if (_mapped) _ = Munmap((IntPtr)_data, (nuint)ByteCount);
        else NativeMemory.Free(_data);
        _data = null;
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial IntPtr Mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(IntPtr address, nuint length);
}
