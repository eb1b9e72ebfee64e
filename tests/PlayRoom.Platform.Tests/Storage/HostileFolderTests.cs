using System.Diagnostics;
using PlayRoom.Platform.Services;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

/// <summary>The data folder as someone else may leave it: files swapped for links or pipes, wide modes, a deleted lock.</summary>
public sealed class HostileFolderTests : IDisposable
{
    /// <summary>
    /// Opening a pipe can block for as long as nobody holds its other end; this limit turns such a
    /// wait into a failed test.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> GameFiles => new()
    {
        DesktopDevice.LogFileName, JsonLinesAnalytics.FileName, DataFolderLock.FileName, SqliteSettingsStore.FileName,
    };

    [Fact]
    public void DeletedLockFile_StillRefusesASecondGame()
    {
        using var first = DataFolderLock.Acquire(_folder.Path);
        first.NameHolder(_ => { });
        // On Linux an open file outlives its name, so a second game could create and lock a new
        // file at this path. The refusal therefore cannot rest on the lock file alone.
        File.Delete(_folder.File(DataFolderLock.FileName));

        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
    }

    [Theory]
    [MemberData(nameof(GameFiles))]
    public async Task ALinkInPlaceOfAGameFile_IsNotFollowed_AndTold(string name)
    {
        // The target lies outside the data folder under a unique name; its unchanged text shows
        // that nothing was written through the link.
        var target = Path.Combine(Path.GetTempPath(), "playroom-precious-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "precious");
        try
        {
            File.CreateSymbolicLink(_folder.File(name), target);

            Assert.Contains("symbolic link", await Told(name));
            Assert.Equal("precious", File.ReadAllText(target));
        }
        finally
        {
            File.Delete(target);
        }
    }

    [Theory]
    [MemberData(nameof(GameFiles))]
    public async Task APipeInPlaceOfAGameFile_IsRefusedWithAMessage_NeverWaitedOn(string name)
    {
        // Waits for mkfifo to end, so the pipe exists before the game touches that name.
        using (var mkfifo = Process.Start("mkfifo", _folder.File(name))) mkfifo.WaitForExit();

        Assert.Contains("not a plain file", await Told(name));
    }

    /// <summary>
    /// The modes are octal values written in hex: 0x1ff is 0777, 0x1c0 is 0700 and 0x3ff is 01777,
    /// whose extra bit is the sticky bit that marks a shared folder.
    /// </summary>
    [Theory]
    [InlineData(0x1ff, 0x1c0, "was open to others (mode 0777); made it the user's alone")]
    // Shared on purpose, as /tmp: a game started on such a folder must not close it to everyone else.
    [InlineData(0x3ff, 0x3ff, "is open to others (mode 01777) and is not the game's own")]
    public void AFolderOpenToOthers_IsMadePrivate_UnlessSharedOnPurpose_WithALogLine(int mode, int after, string told)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)mode);

        // Opening the services is enough: it checks the folder and writes the log line read below.
        using (var services = DesktopServices.Open(_folder.Path, adsEnabled: false, forceOffline: true)) { }

        Assert.Equal((UnixFileMode)after, File.GetUnixFileMode(_folder.Path));
        Assert.Contains(File.ReadAllLines(_folder.File(DesktopDevice.LogFileName)), l => l.Contains(told));
    }

    // What the part of the game that owns the file says about it: its log line, or the start's error.
    private Task<string> Told(string name) => Task.Run(() =>
    {
        // Runs on a pool thread so that HangGuard can end the wait even if an open blocks. Three
        // of the files are reported while their owner carries on; only the settings store refuses
        // to open.
        var told = new List<string>();
        switch (name)
        {
            case DesktopDevice.LogFileName:
                // The log file itself is what was swapped, so the device's complaint is read from
                // its error stream.
                using (var errors = new StringWriter())
                using (var device = new DesktopDevice(_folder.Path, forceOffline: true, errorStream: errors))
                {
                    device.Log("a line");
                    return errors.ToString();
                }
            case JsonLinesAnalytics.FileName:
                using (var analytics = new JsonLinesAnalytics(_folder.Path, told.Add))
                    analytics.LogEvent("MainMenu", "Play", "Play Pressed");
                return string.Join("\n", told);
            case DataFolderLock.FileName:
                // Acquire succeeds here even with the lock file swapped; the message comes from
                // NameHolder.
                using (var held = DataFolderLock.Acquire(_folder.Path)) held.NameHolder(told.Add);
                return string.Join("\n", told);
            default:
                return Assert.Throws<IOException>(() => SqliteSettingsStore.Open(_folder.Path, told.Add)).Message;
        }
    }).WaitAsync(HangGuard);
}
