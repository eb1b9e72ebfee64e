namespace PlayRoom.Platform.Storage;

/// <summary>
/// Finds the folder that holds the settings file, the analytics file and the log.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the data folder when no command-line folder is given.</summary>
    public const string EnvironmentVariable = "PLAYROOM_DATA_DIR";

    /// <summary>
    /// Called once at start-up. Returns the full path of the data folder, creating it if missing:
    /// <paramref name="commandLineDir"/> (the --data-dir value) if given, else PLAYROOM_DATA_DIR,
    /// else $XDG_DATA_HOME/playroom, else ~/.local/share/playroom.
    /// </summary>
    public static string Resolve(string? commandLineDir)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folder = Choose(commandLineDir, Environment.GetEnvironmentVariable, home);
        try
        {
            PrivateFiles.CreateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder {folder}: {ex.Message}", ex);
        }
        return folder;
    }

    /// <summary>The resolution order without touching the disk, so it can be checked case by case.</summary>
    internal static string Choose(string? commandLineDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return Path.GetFullPath(commandLineDir);

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.GetFullPath(Path.Combine(xdg, "playroom"));

        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                "Cannot find a data folder: no --data-dir, no PLAYROOM_DATA_DIR, no XDG_DATA_HOME and no home folder.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", "playroom"));
    }
}
