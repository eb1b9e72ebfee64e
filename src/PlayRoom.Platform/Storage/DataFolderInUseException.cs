namespace PlayRoom.Platform.Storage;

/// <summary>Another running game holds the data folder; the desktop ends with exit code 3.</summary>
public sealed class DataFolderInUseException(string dataDir, Exception? inner)
    : IOException($"The data folder {dataDir} is in use by another PlayRoom that is still running; close it first, or choose another folder with --data-dir.", inner)
{
    public const int ExitCode = 3;

    public string DataDir { get; } = dataDir;
}
