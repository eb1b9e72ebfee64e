/*
 * Checks which addresses the desktop device opens and with which program, when it counts as
 * online, and what it logs. Create connects a DesktopDevice to this class's fields in place of the
 * real system: opened addresses land in _opened, _interfaceUp plays the network, _time the clock
 * and _errors the error stream. A test sets a field, acts on the device, then reads the fields or
 * the log file in _folder. xUnit makes a new instance for each case, so the fields start afresh
 * every time.
 */
using PlayRoom.Platform.Native;
using PlayRoom.Platform.Services;
using PlayRoom.Platform.Tests.Storage;

namespace PlayRoom.Platform.Tests.Services;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _opened = new();
    private readonly StringWriter _errors = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2025, 6, 1, 8, 0, 0, TimeSpan.Zero));
    private bool _interfaceUp = true;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The lambda reads _interfaceUp whenever it is called, so a test can change the network after
    /// the device is made.
    /// </summary>
    private DesktopDevice Create(bool forceOffline = false, Action<string>? opener = null) =>
        new(_folder.Path, forceOffline, opener ?? _opened.Add, () => _interfaceUp, _time, _errors);

    /// <summary>
    /// The opener gets the address in normal form, not as typed: outer blanks trimmed, scheme and
    /// host in lower case, a bare host given its slash, and inner blanks turned into %20. The ";rm
    /// -rf" thus stays a part of the query.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b?q=1;rm -rf", "http://example.org/a%20b?q=1;rm%20-rf")]
    [InlineData("  HTTPS://Example.org  ", "https://example.org/")]
    public void OpenUrl_HandsWebAddressesToTheOpener(string url, string expected)
    {
        using var device = Create();
        device.OpenUrl(url);
        Assert.Equal([expected], _opened);
    }

    /// <summary>
    /// The rows fail for different reasons: a scheme other than http or https, no scheme at all, a
    /// web scheme without a host, an empty text, and a line break inside an otherwise good address.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.playroom")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("https://ok.example\nInjected line")]
    public void OpenUrl_OnlyLogsEverythingElse(string url)
    {
        using var device = Create();
        device.OpenUrl(url);

        Assert.Empty(_opened);
        // Reading the file by lines and expecting one shows that the address with a line break
        // does not start a log line of its own.
        var line = Assert.Single(File.ReadAllLines(device.LogPath));
        Assert.Contains("Not opening", line);
    }

    [Theory]
    [InlineData(SystemKind.Linux, "xdg-open", false)]
    [InlineData(SystemKind.MacOS, "open", false)]
    [InlineData(SystemKind.Other, "xdg-open", false)]
    [InlineData(SystemKind.Windows, "https://example.org/a%20b", true)]
    public void EachSystem_OpensAddressesWithItsOwnOpener_TheAddressAsOneArgument(SystemKind system, string program, bool shell)
    {
        var start = DesktopDevice.OpenerFor(system, "https://example.org/a%20b");

        Assert.Equal(program, start.FileName);
        Assert.Equal(shell, start.UseShellExecute);
        // A program started directly gets the address as one list entry, which needs no quoting.
        // With the shell the address is itself the file name, so the list stays empty.
        Assert.Equal(shell ? [] : ["https://example.org/a%20b"], start.ArgumentList);
    }

    [Fact]
    public void OpenUrl_LogsOpenerFailureWithoutThrowing()
    {
        using var device = Create(opener: _ => throw new InvalidOperationException("no browser"));
        device.OpenUrl("https://example.org");
        // The logged address ends in a slash that the call above lacks, as the normal form is what
        // gets logged.
        Assert.Contains(File.ReadAllLines(device.LogPath), l => l.Contains("Could not open https://example.org/: no browser"));
    }

    /// <summary>
    /// The last row has the interface up and still expects false: forced offline wins.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void NetworkReachable_FollowsInterfacesUnlessForcedOffline(bool forceOffline, bool interfaceUp, bool expected)
    {
        _interfaceUp = interfaceUp;
        using var device = Create(forceOffline);
        Assert.Equal(expected, device.NetworkReachable);
    }

    [Fact]
    public void NetworkReachable_IsMeasuredAgainAfterAFewSeconds()
    {
        using var device = Create();
        Assert.True(device.NetworkReachable);
        _interfaceUp = false;
        // Moving the fixed clock stands for the wait. A measured answer may be kept for a while,
        // but no longer than these 3 seconds.
        _time.Now += TimeSpan.FromSeconds(3);
        Assert.False(device.NetworkReachable);
    }

    [Fact]
    public void Log_GoesToErrorStreamAndLogFile_QuitAndKeepAwakeAreRemembered()
    {
        // The device is disposed at the end of this block, before its log file is read.
        using (var device = Create())
        {
            Assert.False(device.QuitRequested);
            device.Log("Rewarded Video Successfull");
            device.KeepAwake(true);
            Assert.True(device.KeepingAwake);
            device.Quit();
            Assert.True(device.QuitRequested);
        }

        var lines = File.ReadAllLines(_folder.File(DesktopDevice.LogFileName));
        // The stamp comes from _time, in UTC with milliseconds. Only the first line is compared,
        // so the calls after Log may add lines of their own.
        Assert.Equal("2025-06-01T08:00:00.000Z Rewarded Video Successfull", lines[0]);
        Assert.Contains("Rewarded Video Successfull", _errors.ToString());
    }
}
