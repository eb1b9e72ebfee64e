using System.Net.Sockets;
using System.Text;

namespace PlayRoom.Platform.SecondStart;

/// <summary>
/// What a second start on a data folder already in use says to the game running there: the fixed request "raise",
/// through a socket in the folder, which only the folder's owner can reach. Nothing else can be asked.
/// </summary>
public static class RaiseRequest
{
    /// <summary>The socket's name inside the data folder.</summary>
    public const string SocketName = "playroom.raise";

    internal static readonly byte[] Request = "raise\n"u8.ToArray();
    internal static readonly byte[] Answer = "ok\n"u8.ToArray();
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>True when the running game took the request; false where nothing listens (an older game, a stale socket).</summary>
    public static bool Send(string dataDir)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(Path.GetFullPath(dataDir), SocketName)));
            socket.Send(Request);
            var buffer = new byte[Answer.Length];
            var got = 0;
            while (got < buffer.Length)
            {
                var n = socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
                if (n == 0) break;
                got += n;
            }
            return got == buffer.Length && buffer.AsSpan().SequenceEqual(Answer);
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="bytes"/> is the one request a game answers.</summary>
    internal static bool IsRequest(ReadOnlySpan<byte> bytes) => bytes.SequenceEqual(Request);

    internal static string Printable(ReadOnlySpan<byte> bytes) =>
        string.Concat(Encoding.ASCII.GetString(bytes).Select(c => c is >= ' ' and <= '~' ? c.ToString() : $"\\x{(int)c:x2}"));
}
