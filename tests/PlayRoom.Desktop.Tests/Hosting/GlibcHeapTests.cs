using System.Runtime.InteropServices;
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public class GlibcHeapTests
{
    [Fact]
    public void Configure_IsTakenByTheSystemAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(new GlibcHeap().Configure());
    }

    // Blocks below the own-mapping size live in the heap; every other one freed leaves holes that only a trim
    // gives back to the system.
    [Fact]
    public void Trim_GivesBackTheHolesFreedBlocksLeave()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int count = 512, bytes = 64 * 1024;
        var blocks = new IntPtr[count];
        var ones = Enumerable.Repeat((byte)1, bytes).ToArray();
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(bytes);
            Marshal.Copy(ones, 0, blocks[i], bytes);
        }
        for (var i = 0; i < count; i += 2) Marshal.FreeHGlobal(blocks[i]);
        try { Assert.True(new GlibcHeap().Trim()); }
        finally
        {
            for (var i = 1; i < count; i += 2) Marshal.FreeHGlobal(blocks[i]);
        }
    }
}
