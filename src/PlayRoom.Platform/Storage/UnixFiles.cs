using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// The few system calls the folder needs that .NET does not offer: opening without following a link, and a
/// lock on the folder itself. Linux only; the flag values follow the processor (arm differs).
/// </summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    private const int Create = 0x40, Exclusive = 0x80, Truncate = 0x200, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private static readonly bool ArmFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
    private static int NoFollow => ArmFlags ? 0x8000 : 0x20000;
    private static int Directory => ArmFlags ? 0x4000 : 0x10000;

    private const int NoEntry = 2, NoDeviceOrAddress = 6, Access = 13, Permission = 1, Loop = 40, WouldBlock = 11;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    /// <summary>
    /// Opens a file of the folder as <see cref="FileStream"/> would, but never through a symbolic link and
    /// never waiting on a pipe: both are refused with an <see cref="IOException"/> naming the path.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, UnixFileMode createMode, int bufferSize)
    {
        var flags = (access switch { FileAccess.Read => ReadOnly, FileAccess.Write => WriteOnly, _ => ReadWrite })
            | NoFollow | NonBlocking | CloseOnExec | mode switch
            {
                FileMode.CreateNew => Create | Exclusive,
                FileMode.Create => Create | Truncate,
                FileMode.OpenOrCreate or FileMode.Append => Create,
                FileMode.Truncate => Truncate,
                _ => 0,
            };
        var fd = open(path, flags, (int)createMode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, access, Math.Max(bufferSize, 0));
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // A pipe or a terminal in place of a file cannot seek: reading or writing it could wait for ever.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw NotPlain(path);
        }
        if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Takes the folder's own lock; false while another process holds it. The lock lasts as long as the handle.</summary>
    public static bool TryLockFolder(string folder, out SafeFileHandle handle)
    {
        var fd = open(folder, ReadOnly | Directory | CloseOnExec, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), folder);
        handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LockExclusive | LockNonBlocking) == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == WouldBlock) return false;
        throw Failure(errno, folder);
    }

    /// <summary>True when the folder belongs to the user the game runs as (root owning a folder counts only for root).</summary>
    public static bool IsOwnFolder(string folder)
    {
        // statx's layout is the same on every processor: the owner's id is the 32 bits at byte 20.
        Span<byte> buffer = stackalloc byte[256];
        const int CurrentFolder = -100, OwnerMask = 0x8;
        if (statx(CurrentFolder, folder, 0, OwnerMask, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
        return BitConverter.ToUInt32(buffer[20..24]) == geteuid();
    }

    private static IOException NotPlain(string path) =>
        new($"'{path}' is not a plain file (a pipe or a device); the game reads and writes only plain files in its folder.");

    private static Exception Failure(int errno, string path) => errno switch
    {
        NoEntry => new FileNotFoundException($"Could not find '{path}'.", path),
        Access or Permission => new UnauthorizedAccessException($"Access to '{path}' is denied ({Marshal.GetPInvokeErrorMessage(errno)})."),
        Loop => new IOException($"'{path}' is a symbolic link; the game does not follow links in its folder."),
        NoDeviceOrAddress => NotPlain(path),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'", errno),
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc")]
    private static extern uint geteuid();
}
