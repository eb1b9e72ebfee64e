using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Services;

/// <summary>
/// The services of a desktop run, wired together: the data folder, the settings store, the analytics
/// file, the device and the house adverts. Disposing closes the files (the store last, after its final write).
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly DataFolderLock _folderLock;

    private DesktopServices(string dataDir, DataFolderLock folderLock, DesktopDevice device, SqliteSettingsStore store,
        JsonLinesAnalytics analytics, HouseAdvertising advertising)
    {
        DataDir = dataDir;
        _folderLock = folderLock;
        Device = device;
        Store = store;
        Analytics = analytics;
        Advertising = advertising;
    }

    /// <summary>The resolved data folder.</summary>
    public string DataDir { get; }

    public DesktopDevice Device { get; }

    public SqliteSettingsStore Store { get; }

    public JsonLinesAnalytics Analytics { get; }

    public HouseAdvertising Advertising { get; }

    /// <summary>
    /// Called once by the host at start-up. <paramref name="dataDirOption"/> is the --data-dir value (or null);
    /// <paramref name="adsEnabled"/> false for --no-ads; <paramref name="forceOffline"/> true for --offline.
    /// The folder is taken first (<see cref="TakeFolder"/>), then the rest is opened (<see cref="Open(DataFolderLock, bool, bool)"/>).
    /// </summary>
    public static DesktopServices Open(string? dataDirOption, bool adsEnabled, bool forceOffline) =>
        Open(TakeFolder(dataDirOption), adsEnabled, forceOffline);

    /// <summary>
    /// The first step of a start: the data folder resolved (made if missing) and held. A second game on it gets
    /// <see cref="DataFolderInUseException"/> and touches no file. Quick, so the host does it before any window shows.
    /// </summary>
    public static DataFolderLock TakeFolder(string? dataDirOption) => DataFolderLock.Acquire(DataFolder.Resolve(dataDirOption));

    /// <summary>
    /// The rest of a start, on any thread, with the folder <paramref name="folderLock"/> holds (it passes to the
    /// services, and is let go when this throws): the device's log first, so a settings file moved aside is
    /// reported in playroom.log too; a folder open to others is made private, with a line in the log.
    /// </summary>
    public static DesktopServices Open(DataFolderLock folderLock, bool adsEnabled, bool forceOffline)
    {
        var dataDir = folderLock.DataDir;
        DesktopDevice device;
        try
        {
            device = new DesktopDevice(dataDir, forceOffline);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        SqliteSettingsStore? store = null;
        try
        {
            folderLock.NameHolder(device.Log);
            PrivateFiles.Tighten(dataDir, device.Log);
            store = SqliteSettingsStore.Open(dataDir, device.Log);
            var analytics = new JsonLinesAnalytics(dataDir, device.Log);
            var advertising = new HouseAdvertising(() => device.NetworkReachable, adsEnabled);
            device.Log($"Data folder {dataDir}; adverts {(adsEnabled ? "on" : "off")}; network {(forceOffline ? "forced offline" : "from the interfaces")}.");
            return new DesktopServices(dataDir, folderLock, device, store, analytics, advertising);
        }
        catch
        {
            store?.Dispose();
            device.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Called when the window has closed.</summary>
    public void Dispose()
    {
        Analytics.Dispose();
        Store.Dispose();
        Device.Dispose();
        _folderLock.Dispose();
    }
}
