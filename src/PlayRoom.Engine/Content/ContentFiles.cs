using System.Runtime.InteropServices;

namespace PlayRoom.Engine.Content;

/// <summary>
/// The content folder holds plain files only. Opening a pipe waits for a writer that never comes and a device such
/// as /dev/zero never ends, so anything else found there (links are followed) is refused before it is read.
/// </summary>
public static class ContentFiles
{
    /// <summary>What is wrong with such a file, for the message that names it.</summary>
    public const string NotPlainProblem = "it is not a plain file (a pipe, a socket or a device); the content folder holds plain files only";

    /// <summary>
    /// Throws an <see cref="InvalidDataException"/> naming the first file under <paramref name="contentDirectory"/>
    /// that is not a plain file; called once before anything in the folder is read.
    /// </summary>
    public static void RefuseOddFiles(string contentDirectory)
    {
        if (!Directory.Exists(contentDirectory)) return;
        foreach (var path in Directory.EnumerateFiles(contentDirectory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (!IsPlain(path))
                throw new InvalidDataException($"'{Path.GetRelativePath(contentDirectory, path)}' in the content folder {contentDirectory}: {NotPlainProblem}.");
    }

    /// <summary>
    /// False when <paramref name="path"/> is a pipe, a socket or a device. Told on Linux (statx, whose layout is the
    /// same on every processor); elsewhere, and when the file cannot be looked at, true: reading it then says what is wrong.
    /// </summary>
    public static bool IsPlain(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        Span<byte> buffer = stackalloc byte[256];
        const int CurrentFolder = -100, TypeMask = 0x1;
        const ushort FormatBits = 0xF000, Regular = 0x8000, Folder = 0x4000;
        if (statx(CurrentFolder, path, 0, TypeMask, ref MemoryMarshal.GetReference(buffer)) != 0) return true;
        // The type and mode are the 16 bits at byte 28.
        var type = (ushort)(BitConverter.ToUInt16(buffer[28..30]) & FormatBits);
        return type is Regular or Folder;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
