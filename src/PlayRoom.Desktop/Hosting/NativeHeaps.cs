using PlayRoom.Platform.Native;

namespace PlayRoom.Desktop.Hosting;

/// <summary>Chooses the allocator's settings by the system: glibc's on Linux, none elsewhere.</summary>
public static class NativeHeaps
{
    /// <summary>This system's.</summary>
    public static INativeHeap Current { get; } = For(Systems.Current);

    public static INativeHeap For(SystemKind system) => system == SystemKind.Linux ? new GlibcHeap() : new PlainHeap();
}
