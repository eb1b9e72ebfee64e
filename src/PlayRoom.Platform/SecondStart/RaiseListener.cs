using System.Net.Sockets;
using System.Runtime.InteropServices;
using PlayRoom.Platform.Native;

namespace PlayRoom.Platform.SecondStart;

/// <summary>
/// The running game's end of <see cref="RaiseRequest"/>: a socket in the data folder (0700, so only its owner
/// reaches it; on Linux the caller's user is checked as well) on which a background thread takes the fixed request
/// "raise" and nothing else. The window's thread asks <see cref="TakeRequest"/> each frame and brings itself to
/// the front. The socket is separate from the folder's lock: it only carries the request.
/// </summary>
public sealed partial class RaiseListener : IDisposable
{
    private const int MaxRequestBytes = 64;
    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action<string> _log;
    private readonly Thread _thread;
    private int _pending;
    private int _refusedLogged;

    private RaiseListener(Socket socket, string path, Action<string> log)
    {
        _socket = socket;
        _path = path;
        _log = log;
        _thread = new Thread(AcceptLoop) { IsBackground = true, Name = "raise requests" };
        _thread.Start();
    }

    /// <summary>
    /// Called once the data folder is held; null (with one log line) where no socket can be made there.
    /// A socket file left by a killed game is replaced: holding the folder means nothing else listens on it.
    /// </summary>
    public static RaiseListener? Start(string dataDir, Action<string> log)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), RaiseRequest.SocketName);
        Socket? socket = null;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new RaiseListener(socket, path, log);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            socket?.Dispose();
            log($"second start: no request socket in the data folder ({e.Message}); a second start will not bring this window to the front");
            return null;
        }
    }

    /// <summary>True once for every request taken since the last call (several at once count as one).</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref _pending, 0) != 0;

    public void Dispose()
    {
        _socket.Dispose();
        _thread.Join(TimeSpan.FromSeconds(2));
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void AcceptLoop()
    {
        while (true)
        {
            Socket client;
            try { client = _socket.Accept(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try { Answer(client); }
                catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException) { }
            }
        }
    }

    private void Answer(Socket client)
    {
        if (!SameUser(client))
        {
            Refused("a caller of another user");
            return;
        }
        client.ReceiveTimeout = 1000;
        var buffer = new byte[MaxRequestBytes];
        var got = 0;
        while (got < buffer.Length && Array.IndexOf(buffer, (byte)'\n', 0, got) < 0)
        {
            var n = client.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
            if (n == 0) break;
            got += n;
        }
        if (!RaiseRequest.IsRequest(buffer.AsSpan(0, got)))
        {
            Refused($"\"{RaiseRequest.Printable(buffer.AsSpan(0, got))}\"");
            return;
        }
        Interlocked.Exchange(ref _pending, 1);
        client.Send(RaiseRequest.Answer);
    }

    // Logged once: something that keeps knocking must not fill the log.
    private void Refused(string what)
    {
        if (Interlocked.Exchange(ref _refusedLogged, 1) == 0) _log($"second start: ignored a request from {what}; only \"raise\" is taken");
    }

    // Linux tells who is on the other end (SO_PEERCRED); elsewhere the folder's 0700 is the guard.
    private static bool SameUser(Socket client)
    {
        if (Systems.Current != SystemKind.Linux) return true;
        const int SolSocket = 1, SoPeerCred = 17;
        Span<byte> credentials = stackalloc byte[12];
        if (client.GetRawSocketOption(SolSocket, SoPeerCred, credentials) < 12) return false;
        return BitConverter.ToUInt32(credentials[4..8]) == GetEffectiveUserId();
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
