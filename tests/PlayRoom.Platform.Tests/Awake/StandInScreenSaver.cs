/*
 * Takes the freedesktop screen saver's name on a bus and keeps a list of what callers ask of it.
 * The constructor connects, registers this object as the handler for Path and then requests the
 * name; from then on the connection calls HandleMethodAsync for incoming messages. Calls may be
 * read from another thread meanwhile, so the list is touched under its lock and handed out as a
 * copy. A call is recorded before its reply is sent, so a caller that has its answer can count on
 * finding the call in the list.
 */
using PlayRoom.Platform.Awake;
using Tmds.DBus.Protocol;

namespace PlayRoom.Platform.Tests.Awake;

/// <summary>
/// Answers the freedesktop screen-saver interface on a bus as a desktop's screen saver does, and records every
/// call: Inhibit gives out cookies from 7 on, UnInhibit takes them back.
/// </summary>
public sealed class StandInScreenSaver : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private readonly List<string> _calls = new();
    private uint _nextCookie = 7;

    public StandInScreenSaver(string address)
    {
        _connection = new DBusConnection(address);
        _connection.ConnectAsync().AsTask().Wait();
        _connection.AddMethodHandler(this);
        // The name is requested last, so whoever finds it on the bus also finds the handler in
        // place.
        _connection.RequestNameAsync(FreedesktopScreenSaver.Service).Wait();
    }

    /// <summary>"Inhibit APP REASON -> COOKIE" and "UnInhibit COOKIE", in order.</summary>
    public IReadOnlyList<string> Calls { get { lock (_calls) return _calls.ToList(); } }

    public string Path => FreedesktopScreenSaver.ObjectPath;

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        if (request.InterfaceAsString == FreedesktopScreenSaver.Service && request.MemberAsString == "Inhibit")
        {
            // The body is read in the order it was written: the application's name, then the
            // reason.
            var app = reader.ReadString();
            var reason = reader.ReadString();
            var cookie = _nextCookie++;
            lock (_calls) _calls.Add($"Inhibit {app} {reason} -> {cookie}");
            // "u" is the D-Bus signature for one unsigned 32-bit number, the cookie.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(cookie);
            context.Reply(writer.CreateMessage());
        }
        else if (request.InterfaceAsString == FreedesktopScreenSaver.Service && request.MemberAsString == "UnInhibit")
        {
            var cookie = reader.ReadUInt32();
            lock (_calls) _calls.Add($"UnInhibit {cookie}");
            // The reply has no body, but it must still be sent, or the caller would wait until its
            // call times out.
            using var writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
        }
        else context.ReplyUnknownMethodError();
        // The replies above are already sent, so a completed ValueTask is returned.
        return default;
    }

    public void Dispose() => _connection.Dispose();
}
