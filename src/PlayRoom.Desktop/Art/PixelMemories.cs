using PlayRoom.Platform.Native;

namespace PlayRoom.Desktop.Art;

/// <summary>Chooses where pixels live by the system: their own mappings on Linux, the heap elsewhere.</summary>
public static class PixelMemories
{
    /// <summary>This system's.</summary>
    public static IPixelMemory Current { get; } = For(Systems.Current);

    public static IPixelMemory For(SystemKind system) => system == SystemKind.Linux ? new MappedPixelMemory() : HeapPixelMemory.Instance;
}
