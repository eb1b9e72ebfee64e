/*
 * Checks the talk between a running game, which listens on a Unix socket in its data folder, and a
 * second start that asks it to raise itself. RaiseRequest.Send tells whether a listener answered,
 * and TakeRequest hands the request to the game once. Exchange bypasses Send and writes any text
 * to the socket, to show what the listener does with words it does not know.
 */
using System.Net.Sockets;
using PlayRoom.Platform.SecondStart;
using PlayRoom.Testing;
using Xunit;

namespace PlayRoom.Platform.Tests.SecondStart;

public class RaiseListenerTests
{
    [Fact]
    public void ARaiseRequest_IsTakenOnce_AndAnswered()
    {
        using var data = new TempFolder();
        var log = new List<string>();
        using var listener = RaiseListener.Start(data.Path, log.Add)!;

        Assert.False(listener.TakeRequest());
        Assert.True(RaiseRequest.Send(data.Path));
        // Two requests sent before the game looks count as one: the first TakeRequest below is
        // true and the second already false.
        Assert.True(RaiseRequest.Send(data.Path));

        Assert.True(listener.TakeRequest());
        Assert.False(listener.TakeRequest());
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("run /bin/sh\n")]
    [InlineData("raise now\n")]
    [InlineData("RAISE\n")]
    [InlineData("")]
    public void AnythingButRaise_IsIgnored_WithOneLogLine(string text)
    {
        using var data = new TempFolder();
        var log = new List<string>();
        using var listener = RaiseListener.Start(data.Path, log.Add)!;

        Assert.Equal("", Exchange(data.Path, text));
        // The same text goes in twice, yet a single log line is expected, so a repeating sender
        // cannot fill the log.
        Assert.Equal("", Exchange(data.Path, text));

        Assert.False(listener.TakeRequest());
        Assert.Contains("only \"raise\" is taken", Assert.Single(log));
    }

    [Fact]
    public void NothingListening_SendIsFalse_AndANewGameReplacesTheStaleSocket()
    {
        using var data = new TempFolder();
        Assert.False(RaiseRequest.Send(data.Path));
        // Opens and closes a listener in the normal way. Its socket file must be gone afterwards,
        // as the Bind below fails on a path that exists.
        using (RaiseListener.Start(data.Path, _ => { })) { }
        // A killed game leaves its socket file behind.
        using (var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            stale.Bind(new UnixDomainSocketEndPoint(Path.Combine(data.Path, RaiseRequest.SocketName)));
        Assert.False(RaiseRequest.Send(data.Path));

        using var listener = RaiseListener.Start(data.Path, _ => { })!;
        Assert.True(RaiseRequest.Send(data.Path));
        Assert.True(listener.TakeRequest());
        // Disposed early so that the file's removal can be checked. The using disposes it again at
        // the end, so a second Dispose must do no harm.
        listener.Dispose();
        Assert.False(File.Exists(Path.Combine(data.Path, RaiseRequest.SocketName)));
    }

    private static string Exchange(string dataDir, string text)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(dataDir, RaiseRequest.SocketName)));
        socket.Send(System.Text.Encoding.ASCII.GetBytes(text));
        // Closes only the sending half: the listener sees the end of the text, even of an empty
        // one, while its answer can still come back.
        socket.Shutdown(SocketShutdown.Send);
        var buffer = new byte[16];
        // Receive gives 0 when the other side closes without a word, which makes the result an
        // empty string.
        var got = socket.Receive(buffer);
        return System.Text.Encoding.ASCII.GetString(buffer, 0, got);
    }
}
