/*
 * Checks how DesktopServices brings store, device and analytics together over one data folder, and
 * how that folder is held. TakeFolder claims the folder and Open builds the rest on the claim;
 * given a path, Open needs no claim from the caller. The store is spoilt in two ways: a file of
 * plain text is moved aside and play goes on, while a directory in the file's place makes Open
 * fail.
 */
using PlayRoom.Platform.Services;
using PlayRoom.Platform.Storage;
using PlayRoom.Platform.Tests.Storage;

namespace PlayRoom.Platform.Tests.Services;

public sealed class DesktopServicesTests
{
    [Fact]
    public void Open_PutsEveryFileInTheDataFolderAndReportsABrokenStoreInTheLog()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(SqliteSettingsStore.FileName), "not a database");

        using (var services = DesktopServices.Open(temp.Path, adsEnabled: false, forceOffline: true))
        {
            Assert.Equal(temp.Path, services.DataDir);
            Assert.False(services.Device.NetworkReachable);
            Assert.False(services.Advertising.IsEnabled);
            services.Store.SetInt("coins", 5);
            services.Analytics.LogEvent("MainMenu", "Play", "Play Pressed");
            services.Analytics.Flush();
        }

        Assert.Contains(File.ReadAllLines(temp.File(DesktopDevice.LogFileName)), l => l.Contains("moved it to"));
        Assert.Single(File.ReadAllLines(temp.File(JsonLinesAnalytics.FileName)));
        // Opened again after the services are disposed, so the 5 comes from the new store's file
        // and not from memory.
        using var store = SqliteSettingsStore.Open(temp.Path);
        Assert.Equal(5, store.GetInt("coins"));
    }

    [Fact]
    public void TakeFolder_RefusesAHeldFolderBeforeAnyFileIsWritten_AndAFailedOpenLetsItGo()
    {
        using var temp = new TempFolder();
        // Not in a using, because the claim passes to Open below, which has to release it when it
        // fails.
        var held = DesktopServices.TakeFolder(temp.Path);
        Assert.Throws<DataFolderInUseException>(() => DesktopServices.TakeFolder(temp.Path));
        // Also shows that the claim itself puts no file in the folder.
        Assert.Empty(Directory.GetFiles(temp.Path));

        // The rest opens on another thread, as the desktop does; a store that cannot be opened lets the folder go.
        Directory.CreateDirectory(temp.File(SqliteSettingsStore.FileName));
        var e = Assert.ThrowsAny<IOException>(() => Task.Run(() => DesktopServices.Open(held, adsEnabled: false, forceOffline: true)).GetAwaiter().GetResult());
        Assert.Contains(SqliteSettingsStore.FileName, e.Message);
        Directory.Delete(temp.File(SqliteSettingsStore.FileName));
        // TakeFolder throws on a held folder, as shown above, so its success here proves that the
        // failed Open let go.
        using var again = DesktopServices.Open(DesktopServices.TakeFolder(temp.Path), adsEnabled: false, forceOffline: true);
        Assert.Equal(temp.Path, again.DataDir);
    }
}
