using PlayRoom.Platform.Services;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Services;

/// <summary>The data folder on a disk that fills up (a small tmpfs of its own; needs root, else nothing to check).</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void ADiskFullDuringPlay_NeverStopsTheGame()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk is null, "mounting a small disk of its own needs root");
        var services = DesktopServices.Open(disk.Path, adsEnabled: false, forceOffline: true);
        services.Store.SetInt("coins", 50);
        disk.Fill();

        for (var i = 0; i < 2000; i++) services.Device.Log($"line {i} while the disk is full");
        for (var i = 0; i < 200; i++) services.Analytics.LogEvent("GamePlay", "CoinSpent", "a long label of an event " + i);
        services.Analytics.Flush();
        var refused = Record.Exception(() => { for (var i = 0; i < 200; i++) services.Store.SetInt($"key-{i}-padding-padding", i); });
        services.Dispose();

        // The store says so (the runtime keeps such writes in memory); what it held stays.
        Assert.True(refused is null or IOException, refused?.ToString());
        File.Delete(Path.Combine(disk.Path, "filler"));
        using var store = SqliteSettingsStore.Open(disk.Path);
        Assert.Equal(50, store.GetInt("coins"));
    }

    [SkippableFact]
    public void ADiskFullAtStart_IsToldAsItIs()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk is null, "mounting a small disk of its own needs root");
        disk.Fill();

        var e = Assert.ThrowsAny<IOException>(() => DesktopServices.Open(disk.Path, adsEnabled: false, forceOffline: true).Dispose());

        Assert.Contains("disk", e.Message);
        Assert.Contains("full", e.Message);
        Assert.DoesNotContain(DataFolderLock.FileName, e.Message);
    }
}
