namespace PlayRoom.Platform.Storage;

/// <summary>
/// Creates the game's folders (0700) and files (0600): they hold a child's progress and the log, so they are
/// the user's alone whatever the umask. On Windows the modes do not apply and the folder's own rights hold.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and any missing parents) private to the user; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to CreateDirectory only reaches the last folder; missing parents are made one by one.
        var missing = new Stack<string>();
        for (var folder = Path.GetFullPath(path); !Directory.Exists(folder); folder = Path.GetDirectoryName(folder)!)
            missing.Push(folder);
        while (missing.Count > 0)
            Directory.CreateDirectory(missing.Pop(), PrivateFolderMode);
    }

    /// <summary>
    /// Opens a file, creating it private to the user when it is new. A symbolic link, a pipe or a device in its
    /// place is refused with an <see cref="IOException"/>: the folder holds the game's own plain files only.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize = 4096)
    {
        if (OperatingSystem.IsLinux()) return UnixFiles.Open(path, mode, access, PrivateFileMode, bufferSize);
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFileMode;
        return new FileStream(path, options);
    }

    /// <summary>Throws as <see cref="Open"/> would when something other than a plain file (or nothing) is at <paramref name="path"/>.</summary>
    public static void RefuseLinkOrPipe(string path)
    {
        try
        {
            Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0).Dispose();
        }
        catch (FileNotFoundException)
        {
            // Nothing there yet: the game makes it.
        }
    }

    /// <summary>
    /// Makes an existing folder the user's alone (0700) when others may enter it; <paramref name="log"/> is told.
    /// A folder of someone else's, or one shared on purpose (the sticky bit, as /tmp), is left as it is, also told.
    /// </summary>
    public static void Tighten(string folder, Action<string> log)
    {
        if (!OperatingSystem.IsLinux()) return;
        var mode = File.GetUnixFileMode(folder);
        if ((mode & ~PrivateFolderMode) == 0) return;
        if ((mode & UnixFileMode.StickyBit) != 0 || !UnixFiles.IsOwnFolder(folder))
        {
            log($"The data folder {folder} is open to others (mode {Octal(mode)}) and is not the game's own; left as it is.");
            return;
        }
        File.SetUnixFileMode(folder, PrivateFolderMode);
        log($"The data folder {folder} was open to others (mode {Octal(mode)}); made it the user's alone (0700).");
    }

    private static string Octal(UnixFileMode mode) => "0" + Convert.ToString((int)mode & 0xfff, 8);

    /// <summary>
    /// Writes <paramref name="bytes"/>, then <paramref name="trailer"/>, to a temporary file beside <paramref name="path"/>
    /// and moves it into place, so a reader never sees half a file. A failed write removes the temporary file and throws.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> trailer = default)
    {
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var stream = Open(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Write(trailer);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
