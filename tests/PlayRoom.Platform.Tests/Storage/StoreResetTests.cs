/*
 * Checks on a real store in a temporary folder that a reset empties it for good and leaves a
 * readable copy beside it.
 */
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

public sealed class StoreResetTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void StartAfresh_KeepsAWholeCopyBeside_ThenHoldsNothing_AndStaysEmptyAfterReopening()
    {
        string copy;
        using (var store = SqliteSettingsStore.Open(_folder.Path))
        {
            store.SetInts(("CurrentCoinAmount", 75), ("BedLock3", 1), ("Consent", 1));
            copy = store.StartAfresh();
            Assert.False(store.HasKey("CurrentCoinAmount"));
            Assert.Equal(0, store.GetInt("BedLock3"));
            // Gives the second reset a value to clear, which the reopened store must not show.
            store.SetInt("Consent", 1);
            // A second reset in the same second keeps both copies.
            Assert.NotEqual(copy, store.StartAfresh());
        }
        // Cutting at the marker must leave the store's own path, so the copy shares its folder;
        // without the marker IndexOf gives -1 and the slice throws.
        Assert.Equal(_folder.File(SqliteSettingsStore.FileName), copy[..copy.IndexOf(".reset-", StringComparison.Ordinal)]);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));

        using (var reopened = SqliteSettingsStore.Open(_folder.Path)) Assert.False(reopened.HasKey("Consent"));

        // The copy is a store of its own with every value it held.
        using var other = new TempFolder();
        // Open takes a folder, so the copy needs the store's file name; it travels alone, so it
        // must hold the values itself.
        File.Copy(copy, other.File(SqliteSettingsStore.FileName));
        using var old = SqliteSettingsStore.Open(other.Path);
        Assert.Equal(75, old.GetInt("CurrentCoinAmount"));
        Assert.Equal(1, old.GetInt("BedLock3"));
    }
}
