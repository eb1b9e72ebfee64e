using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Linux: each block is an anonymous mapping of its own, so freeing it gives it back to the system at once rather
/// than leaving a hole in the allocator's heap. The flag values are Linux's.
/// </summary>
public sealed partial class MappedPixelMemory : IPixelMemory
{
    private const int ProtReadWrite = 0x1 | 0x2, MapPrivateAnonymous = 0x02 | 0x20;

    public nint Allocate(nuint bytes)
    {
        var p = Mmap(0, bytes, ProtReadWrite, MapPrivateAnonymous, -1, 0);
        return p == -1 ? 0 : p;
    }

    public void Free(nint block, nuint bytes) => _ = Munmap(block, bytes);

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint Mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(nint address, nuint length);
}
