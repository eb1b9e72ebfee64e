using PlayRoom.Desktop.Art;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Tests;

/// <summary>A data folder on a 2 MB disk (a tmpfs of its own; needs root, skipped without it).</summary>
public sealed class SmallDiskTests
{
    [SkippableFact]
    public void OnA2MbDisk_TheArtCacheLeavesTheRoom_AndTheStoreKeepsTheStarterCoins()
    {
        using var disk = SmallDisk.TryMount(2048);
        Skip.If(disk is null, "mounting a small disk of its own needs root");
        using (var store = SqliteSettingsStore.Open(disk.Path, _ => { }))
        {
            var cache = new ArtCache(Path.Combine(disk.Path, "cache", "art"));
            // Far more art than the disk holds, as a start makes it.
            for (var i = 0; i < 40; i++) cache.Write($"sprite{i}", ArtCache.KeyFor([(byte)i], 160, 160), new byte[160 * 160 * 4]);
            store.SetInts(("StarterCoinGiven", 1), ("CurrentCoinAmount", 50));
            for (var i = 0; i < 300; i++) store.SetInt("CurrentCoinAmount", 50 + i);
        }

        Assert.False(Directory.Exists(Path.Combine(disk.Path, "cache", "art")) && Directory.EnumerateFiles(Path.Combine(disk.Path, "cache", "art")).Any());
        using var reopened = SqliteSettingsStore.Open(disk.Path, _ => { });
        Assert.Equal(349, reopened.GetInt("CurrentCoinAmount"));
        Assert.Equal(1, reopened.GetInt("StarterCoinGiven"));
    }
}
