/*
 * Checks what the game leaves on disk: folders and files carry the private modes even when the
 * process masks nothing, and a cache write that fails leaves no temporary file. The first test
 * opens the real services and both caches in a fresh folder, then compares the mode of every entry
 * found there.
 */
using System.Runtime.InteropServices;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Audio;
using PlayRoom.Platform.Services;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Tests;

public sealed class PrivateFilesTests
{
    private const string Beep = "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:0.1\n";

    /// <summary>
    /// Sets the process's file mode mask and returns the one it replaces, which is how the test
    /// knows what to restore.
    /// </summary>
    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint SetUmask(uint mask);

    [Fact]
    public void EverythingTheGameCreates_IsPrivateToTheUserWhateverTheUmask()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        // Neither folder exists yet, so the data folder is created under the open mask too and its
        // own mode can be checked.
        var dataDir = Path.Combine(temp.Path, "fresh", "playroom");
        // The process-wide mask: only for the few calls below.
        var before = SetUmask(0);
        // With a mask of 0 the system takes no permission away, so a file has just the mode its
        // creator asked for.
        try
        {
            using (var services = DesktopServices.Open(dataDir, adsEnabled: false, forceOffline: true))
            {
                services.Store.SetInt("CurrentCoinAmount", 5);
                services.Analytics.LogEvent("MainMenu", "FirstTimePlay", "First Time And New Game");
                services.Device.Log("a line");
                new ArtCache(Path.Combine(dataDir, "cache", "art")).Write("coin", ArtCache.KeyFor("<svg/>"u8, 1, 1), new byte[4]);
                new SoundCache(Path.Combine(dataDir, "cache", "sounds")).GetWav("beep", Beep);
            }
        }
        finally
        {
            // Put back even when a call above throws, because the mask would otherwise stay open
            // for the rest of the test process.
            SetUmask(before);
        }

        // The search gives only what lies below the data folder, so the folder itself is appended.
        var entries = Directory.GetFileSystemEntries(dataDir, "*", SearchOption.AllDirectories).Append(dataDir).ToArray();
        // Shows that the caches did write their files; without them the loop below would check
        // less than it seems to.
        Assert.Contains(entries, e => e.EndsWith(".rgba", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.EndsWith(".wav", StringComparison.Ordinal));
        foreach (var entry in entries)
        {
            var expected = Directory.Exists(entry) ? PrivateFiles.PrivateFolderMode : PrivateFiles.PrivateFileMode;
            Assert.True(File.GetUnixFileMode(entry) == expected, $"{entry} is {File.GetUnixFileMode(entry)}");
        }
    }

    [Fact]
    public void FailedCacheWrite_LeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        var cache = new ArtCache(temp.Path);
        var key = ArtCache.KeyFor("<svg/>"u8, 2, 2);
        // A folder where the picture should go: the move into place fails after the temporary file was written.
        Directory.CreateDirectory(cache.PathFor("coin", key));

        cache.Write("coin", key, new byte[16]);

        // GetFiles does not list folders, so the folder standing in the picture's place does not
        // count.
        Assert.Empty(Directory.GetFiles(temp.Path));
    }
}
