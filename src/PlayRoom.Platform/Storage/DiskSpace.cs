using System.Runtime.InteropServices;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// Free space on the disk that holds the data folder. The caches only save time, so they write only while
/// at least <see cref="CacheFloorBytes"/> stay free: the store's few writes always find room, even on a small disk.
/// </summary>
public static class DiskSpace
{
    /// <summary>The free space the caches leave for the store, the log and everything else on the disk.</summary>
    public const long CacheFloorBytes = 64L * 1024 * 1024;

    /// <summary>True when <paramref name="bytes"/> more fit and the floor stays free; an unknown answer says yes.</summary>
    public static bool LeavesCacheFloor(string folder, long bytes) => Free(folder) is not { } free || free - bytes >= CacheFloorBytes;

    /// <summary>True when <paramref name="bytes"/> fit with a little to spare; an unknown answer says yes.</summary>
    public static bool HasRoomFor(string folder, long bytes) => Free(folder) is not { } free || free - bytes >= 64 * 1024;

    /// <summary>The bytes an unprivileged writer may still use in the folder's file system, or null when unknown.</summary>
    public static long? Free(string folder)
    {
        // The layout below is that of 64-bit Linux; elsewhere the answer is unknown.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        // A cache folder not made yet lies on its nearest existing parent's disk.
        var existing = Path.GetFullPath(folder);
        while (!System.IO.Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
        var stat = new StatVfs();
        if (statvfs(existing, ref stat) != 0) return null;
        return (long)Math.Min(stat.AvailableBlocks * stat.FragmentSize, long.MaxValue);
    }

    // struct statvfs of 64-bit Linux (glibc and musl).
    [StructLayout(LayoutKind.Sequential)]
    private struct StatVfs
    {
        public ulong BlockSize;
        public ulong FragmentSize;
        public ulong Blocks;
        public ulong FreeBlocks;
        public ulong AvailableBlocks;
        public ulong Files;
        public ulong FreeFiles;
        public ulong AvailableFiles;
        public ulong FileSystemId;
        public ulong Flags;
        public ulong MaxNameLength;
        // Six reserved ints.
        public ulong Spare0;
        public ulong Spare1;
        public ulong Spare2;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statvfs([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref StatVfs buffer);
}
