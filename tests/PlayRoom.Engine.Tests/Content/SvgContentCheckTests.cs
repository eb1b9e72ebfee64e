/*
 * Checks that loading a content folder refuses SVG sprites which refer outside themselves, nest
 * too deeply, hold too many elements or carry a DOCTYPE. WriteSprite puts one file into the
 * sprites folder of a temporary content folder, and AssetLibrary.Load then runs over that folder.
 * Refusals must be an InvalidDataException naming the full file path and the line. Accepted files
 * are tested at the edge of each limit and with references that stay inside the file.
 */
using PlayRoom.Engine.Content;

namespace PlayRoom.Engine.Tests.Content;

public sealed class SvgContentCheckTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    private string WriteSprite(string name, string body)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_content.Path, "sprites")).FullName;
        var file = Path.Combine(dir, name + ".svg");
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"20\" height=\"20\">\n"
            + body + "\n</svg>\n");
        return file;
    }

    /// <summary>
    /// The cases cover links, paint and mask attributes, style attributes and style blocks. Some
    /// split the telling word: u&lt;!-- split --&gt;rl( has to be read as url( once the comment is
    /// dropped, and the CDATA case likewise joins its text across the section's end. An address
    /// without url(), such as mask="/etc/shadow", is refused too, and so is embedded data of type
    /// image/svg+xml, although the PNG data in the next test is accepted.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"http://127.0.0.1:9/a.png\" width=\"5\" height=\"5\"/>", "http://127.0.0.1:9/a.png")]
    [InlineData("<image xlink:href=\"file:///etc/passwd\" width=\"5\" height=\"5\"/>", "file:///etc/passwd")]
    [InlineData("<use href=\"other.svg#part\"/>", "other.svg#part")]
    [InlineData("<rect width=\"5\" height=\"5\" fill=\"url(http://127.0.0.1:9/p.svg#g)\"/>", "http://127.0.0.1:9/p.svg#g")]
    [InlineData("<rect width=\"5\" height=\"5\" style=\"fill: url('/tmp/p.svg#g')\"/>", "/tmp/p.svg#g")]
    [InlineData("<style>\nrect { fill: red }\n@import url(http://127.0.0.1:9/c.css);\n</style>", "@import")]
    [InlineData("<style>rect { fill: \\75rl(http://127.0.0.1:9/x) }</style>", "backslash")]
    [InlineData("<image href=\"data:image/svg+xml;base64,PHN2Zy8+\" width=\"5\" height=\"5\"/>", "data:")]
    [InlineData("<rect width=\"5\" height=\"5\" mask=\"/etc/shadow\"/>", "/etc/shadow")]
    [InlineData("<rect width=\"5\" height=\"5\" filter=\"http://127.0.0.1:9/f.svg#f\"/>", "http://127.0.0.1:9/f.svg#f")]
    [InlineData("<path d=\"M0 0L5 5\" marker-end=\"other.svg#m\"/>", "other.svg#m")]
    [InlineData("<g clip-path=\"file:///etc/passwd\"/>", "file:///etc/passwd")]
    [InlineData("<rect width=\"5\" height=\"5\" stroke=\"url(/tmp/p.svg#g) red\"/>", "/tmp/p.svg#g")]
    [InlineData("<rect width=\"5\" height=\"5\" stop-color=\"https://127.0.0.1:9/c\"/>", "https://127.0.0.1:9/c")]
    [InlineData("<rect width=\"5\" height=\"5\" style=\"fill:red; mask: /etc/shadow\"/>", "/etc/shadow")]
    [InlineData("<style>rect { filter: http://127.0.0.1:9/f }</style>", "http://127.0.0.1:9/f")]
    [InlineData("<style>rect { fill: u<!-- split -->rl(http://127.0.0.1:9/a) }</style>", "http://127.0.0.1:9/a")]
    [InlineData("<style><![CDATA[rect { fill: url(]]>/etc/shadow) }</style>", "/etc/shadow")]
    [InlineData("<style>rect { mask:/* hidden */ /etc/shadow }</style>", "/etc/shadow")]
    [InlineData("<style>rect { fill: red }</style><style>@imp<!-- -->ort url(#a);</style>", "@import")]
    public void Load_RefusesReferencesOutsideTheFileNamingFileAndLine(string body, string named)
    {
        var file = WriteSprite("bad", body);
        // The body starts on line 2; a style block's @import sits two lines further down.
        var line = body.StartsWith("<style>\n", StringComparison.Ordinal) ? 4 : 2;

        var e = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(_content.Path));

        Assert.Contains($"'{file}' line {line}:", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Load_AcceptsOwnReferencesAndDataAddresses()
    {
        // References here start with #, in quotes or with spaces inside url( ), or are PNG data.
        // The words none and 'Open Sans' and the colour #4B3B5C show that ordinary values are not
        // mistaken for addresses.
        WriteSprite("good", """
            <defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/></linearGradient><circle id="c" r="3"/></defs>
            <use href="#c"/><use xlink:href="#c"/><rect width="5" height="5" style="fill:url(#g)" stroke="url( '#g' )"/>
            <image href="data:image/png;base64,iVBORw0KGgo=" width="5" height="5"/>
            <g mask="url(#c)" filter="none" marker-start="#c" clip-path="url('#c')" style="mask: url(#c); font-family: 'Open Sans'"/>
            <style><![CDATA[rect { fill: url(#g) } /* soft */ circle:hover { stroke: #4B3B5C }]]></style>
            """);

        Assert.True(AssetLibrary.Load(_content.Path).Sprites.ContainsKey("good"));
    }

    /// <summary>
    /// The svg root is a level as well, so MaxDepth - 1 groups make exactly MaxDepth levels, the
    /// deepest file accepted. With 50,000 groups an ordinary exception must come back: a stack
    /// overflow cannot be caught in .NET and would end the whole test run.
    /// </summary>
    [Theory]
    [InlineData(SvgContentCheck.MaxDepth - 1, true)]
    [InlineData(50_000, false)]
    public void Load_RefusesDeepNestingBeforeAnythingRecurses(int groups, bool accepted)
    {
        var file = WriteSprite("deep", string.Concat(Enumerable.Repeat("<g>", groups)) + string.Concat(Enumerable.Repeat("</g>", groups)));

        if (accepted)
        {
            AssetLibrary.Load(_content.Path);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(_content.Path));
        Assert.Contains($"'{file}' line 2: its elements are nested more than {SvgContentCheck.MaxDepth} levels deep", e.Message);
    }

    /// <summary>
    /// Counts the root too: MaxElements - 1 shapes plus the svg element reach the limit exactly and
    /// still load. These shapes are siblings, so the depth limit plays no part.
    /// </summary>
    [Theory]
    [InlineData(SvgContentCheck.MaxElements - 1, true)]
    [InlineData(1_000_000, false)]
    public void Load_RefusesTooManyElementsBeforeHoldingThem(int shapes, bool accepted)
    {
        var file = WriteSprite("many", string.Concat(Enumerable.Repeat("<g/>", shapes)));

        if (accepted)
        {
            AssetLibrary.Load(_content.Path);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(_content.Path));
        Assert.Contains($"'{file}' line 2: it holds more than {SvgContentCheck.MaxElements} elements", e.Message);
    }

    [Fact]
    public void Load_RefusesADoctype()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_content.Path, "sprites")).FullName;
        var file = Path.Combine(dir, "dtd.svg");
        File.WriteAllText(file, "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"2\">&x;</svg>");

        var e = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(_content.Path));

        Assert.Contains($"'{file}' line 2: a DOCTYPE is not allowed", e.Message);
    }
}
