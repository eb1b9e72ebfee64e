using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// Holds the data folder for one running game. Two games on one folder would each keep their own copy of the
/// stored values and overwrite each other's coins, so the second is refused. On Linux the hold is an exclusive
/// lock on the folder itself, which no deleted or replaced file can undo and which the system drops when the
/// process ends in any way, a kill included; playroom.lock only names the holder for a person looking. Elsewhere
/// the hold is an exclusive open of playroom.lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file inside the data folder that names the holding process.</summary>
    public const string FileName = "playroom.lock";

    // ERROR_SHARING_VIOLATION on Windows.
    private const int HeldElsewhereWindows = unchecked((int)0x80070020);

    private readonly IDisposable _hold;
    private readonly string _dataDir;

    private DataFolderLock(IDisposable hold, string dataDir)
    {
        _hold = hold;
        _dataDir = dataDir;
    }

    /// <summary>The full path of the folder held.</summary>
    public string DataDir => _dataDir;

    /// <summary>
    /// Called once at start-up, before anything else opens a file of the folder; writes nothing. Throws
    /// <see cref="DataFolderInUseException"/> while another game holds it.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        var folder = Path.GetFullPath(dataDir);
        if (OperatingSystem.IsLinux())
        {
            if (!UnixFiles.TryLockFolder(folder, out SafeFileHandle handle))
                throw new DataFolderInUseException(folder, null);
            return new DataFolderLock(handle, folder);
        }
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && e.HResult == HeldElsewhereWindows)
        {
            throw new DataFolderInUseException(folder, e);
        }
    }

    /// <summary>
    /// Writes this process's id to playroom.lock, for a person looking at the folder. Best effort: a full disk
    /// or something other than a plain file there is told to <paramref name="log"/>, and the hold stands.
    /// </summary>
    public void NameHolder(Action<string> log)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dataDir, FileName);
        try
        {
            // Unbuffered, so closing it after a refused write has nothing left to write.
            using var file = PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Cannot name this game in {path} ({e.Message}); the folder is held all the same.");
        }
    }

    /// <summary>Called when the game ends; lets the next game have the folder.</summary>
    public void Dispose() => _hold.Dispose();
}
