namespace PlayRoom.Desktop.Art;

/// <summary>
/// Premultiplied RGBA pixels outside the managed heap, freed as soon as the GPU has its copy: a large managed
/// array would stay until the next full collection. Where they live is the system's choice (<see cref="PixelMemories"/>).
/// </summary>
public sealed unsafe class RasterPixels : IDisposable
{
    private readonly IPixelMemory _memory;
    private byte* _data;

    public RasterPixels(int width, int height) : this(width, height, PixelMemories.Current) { }

    internal RasterPixels(int width, int height, IPixelMemory memory)
    {
        Width = width;
        Height = height;
        var block = memory.Allocate((nuint)ByteCount);
        // A mapping refused (the system's map count reached) falls back to the heap.
        if (block == 0)
        {
            memory = HeapPixelMemory.Instance;
            block = memory.Allocate((nuint)ByteCount);
        }
        _memory = memory;
        _data = (byte*)block;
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
        _memory.Free((nint)_data, (nuint)ByteCount);
        _data = null;
    }
}
