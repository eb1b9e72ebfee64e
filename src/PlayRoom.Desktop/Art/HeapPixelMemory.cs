using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Art;

/// <summary>The plain way, on every system: the C allocator's heap.</summary>
public sealed unsafe class HeapPixelMemory : IPixelMemory
{
    public static readonly HeapPixelMemory Instance = new();

    public nint Allocate(nuint bytes) => (nint)NativeMemory.Alloc(bytes);

    public void Free(nint block, nuint bytes) => NativeMemory.Free((void*)block);
}
