using Tmds.DBus.Protocol;

namespace PlayRoom.Platform.Awake;

/// <summary>
/// The freedesktop screen-saver interface on the session bus (GNOME, KDE, Xfce and others answer it): Inhibit while
/// the game runs, UnInhibit at the end. The connection stays open for the hold: should the game die, the bus drops
/// it and the screen saver lets go of the hold by itself. Speaks the bus protocol itself, so no tool is needed.
/// </summary>
public sealed class FreedesktopScreenSaver : IWakeMethod
{
    public const string Service = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string ApplicationName = "PlayRoom";
    public const string Reason = "A child is playing";
    // A session bus answers within milliseconds; a hung one must not hold up the game's start for long.
    private static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(2);

    private readonly string? _address;
    private readonly TimeSpan _patience;
    private DBusConnection? _connection;
    private uint _cookie;

    /// <summary>
    /// <paramref name="address"/> null: the session bus of this login. <paramref name="patience"/> is how long a
    /// call may take (two seconds unless given; tests on a loaded machine give more).
    /// </summary>
    public FreedesktopScreenSaver(string? address = null, TimeSpan? patience = null)
    {
        _address = address;
        _patience = patience ?? DefaultPatience;
    }

    public string Name => "the freedesktop screen saver (D-Bus)";

    public string? Hold()
    {
        var address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return "no session bus";
        var connection = new DBusConnection(address);
        try
        {
            _cookie = Wait(_patience, async () =>
            {
                await connection.ConnectAsync();
                return await connection.CallMethodAsync(Inhibit(connection), static (message, _) => message.GetBodyReader().ReadUInt32(), null);
            });
            _connection = connection;
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException
                                       or System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException)
        {
            connection.Dispose();
            return e.Message;
        }
    }

    public void Release()
    {
        var connection = _connection;
        _connection = null;
        if (connection is null) return;
        try
        {
            var cookie = _cookie;
            Wait(_patience, async () =>
            {
                await connection.CallMethodAsync(UnInhibit(connection, cookie));
                return 0u;
            });
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException)
        {
            // Closing the connection below ends the hold as well.
        }
        finally { connection.Dispose(); }
    }

    // The writer is a struct: it is written to in place, never handed on.
    private static MessageBuffer Inhibit(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Inhibit", signature: "ss");
        writer.WriteString(ApplicationName);
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibit(DBusConnection connection, uint cookie)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "UnInhibit", signature: "u");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    private static uint Wait(TimeSpan patience, Func<Task<uint>> call) =>
        Task.Run(call).WaitAsync(patience).GetAwaiter().GetResult();
}
