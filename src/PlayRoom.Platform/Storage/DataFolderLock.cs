using System.Globalization;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// Holds the data folder for one running game. Two games on one folder would each keep their own copy of the
/// stored values and overwrite each other's coins, so the second is refused. The hold is an exclusive lock on
/// playroom.lock, which the system drops when the process ends in any way, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "playroom.lock";

    // EWOULDBLOCK from the lock on Linux; ERROR_SHARING_VIOLATION on Windows.
    private const int HeldElsewhereUnix = 11;
    private const int HeldElsewhereWindows = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Called once at start-up, before anything else opens a file of the folder. Throws
    /// <see cref="DataFolderInUseException"/> while another game holds it.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        var path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        FileStream file;
        try
        {
            file = PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && e.HResult is HeldElsewhereUnix or HeldElsewhereWindows)
        {
            throw new DataFolderInUseException(Path.GetFullPath(dataDir), e);
        }
        try
        {
            // For a person looking at the folder; the lock itself is what counts.
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk cannot hold the number; the lock is held all the same.
        }
        return new DataFolderLock(file);
    }

    /// <summary>Called when the game ends; lets the next game have the folder.</summary>
    public void Dispose() => _file.Dispose();
}
