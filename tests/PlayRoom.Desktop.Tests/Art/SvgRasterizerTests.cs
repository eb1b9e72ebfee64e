/*
 * Checks that SVG text which reaches outside itself or nests too deeply is refused with an
 * InvalidDataException naming the file and line. Both tests wrap a body with Svg and hand it to a
 * new SvgRasterizer. The constructor starts a loopback listener whose address goes into the
 * outside references, so a waiting connection betrays a fetch.
 */
using System.Net;
using System.Net.Sockets;
using PlayRoom.Desktop.Art;

namespace PlayRoom.Desktop.Tests.Art;

public sealed class SvgRasterizerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public SvgRasterizerTests() => _listener.Start();

    public void Dispose()
    {
        _listener.Stop();
        _folder.Dispose();
    }

    private string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/art.png";

    private static string Svg(string body) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"20\" height=\"20\">\n" + body + "\n</svg>";

    [Theory]
    [InlineData("web")]
    [InlineData("local file")]
    [InlineData("other file")]
    public void Rasterize_RefusesOutsideReferencesWithoutOpeningThem(string what)
    {
        // The local file calls the listener when drawn, so reading it would show up as a connection too.
        var local = _folder.File("other.svg");
        File.WriteAllText(local, Svg($"<image id=\"x\" href=\"{Address}\" width=\"9\" height=\"9\"/>"));
        var body = what switch
        {
            "web" => $"<image xlink:href=\"{Address}\" width=\"9\" height=\"9\"/>",
            "local file" => $"<image href=\"file://{local}\" width=\"9\" height=\"9\"/>",
            _ => $"<use href=\"{local}#x\"/>",
        };

        var e = Assert.Throws<InvalidDataException>(() => new SvgRasterizer(null).Rasterize(Svg(body), "sprites/hostile.svg", 20, 20));

        Assert.Contains("'sprites/hostile.svg' line 2:", e.Message);
        // The test accepts no connections, so one made during the call would still be waiting in
        // the queue.
        Assert.False(_listener.Pending(), "the rasterizer connected to the address");
    }

    [Fact]
    public void Rasterize_RefusesDeepNestingInsteadOfOverflowingTheStack()
    {
        var deep = Svg(string.Concat(Enumerable.Repeat("<g>", 50_000)) + "<rect width=\"5\" height=\"5\"/>" + string.Concat(Enumerable.Repeat("</g>", 50_000)));

        var e = Assert.Throws<InvalidDataException>(() => new SvgRasterizer(null).Rasterize(deep, "sprites/deep.svg", 20, 20));

        Assert.Contains("'sprites/deep.svg' line 2: its elements are nested more than", e.Message);
    }
}
