/*
 * Checks the rule that a single shape may not be drawn with the opacity attribute or style;
 * fill-opacity and stroke-opacity are the accepted forms. Two theories pass SVG text straight to
 * SvgOpacityCheck.Check, and the last test shows that AssetLibrary.Load applies the same rule to
 * sprite files on disk.
 */
using PlayRoom.Engine.Content;

namespace PlayRoom.Engine.Tests.Content;

public class SvgOpacityCheckTests
{
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n";

    [Theory]
    [InlineData("<circle r=\"4\" fill=\"#fff\" opacity=\"0.5\"/>", "circle")]
    [InlineData("<g>\n<path d=\"M0,0 L5,5\" stroke=\"#000\" opacity=\"1\"/></g>", "path")]
    [InlineData("<rect width=\"4\" height=\"4\" style=\"fill:#fff; opacity: 0.4\"/>", "rect")]
    public void Check_RefusesASingleShapeDrawnWithOpacity(string body, string shape)
    {
        var e = Assert.Throws<InvalidDataException>(() => SvgOpacityCheck.Check(Head + body + "</svg>", "sprites/new_art.svg"));
        var line = body.Contains('\n') ? 3 : 2;
        Assert.StartsWith($"Sprite file 'sprites/new_art.svg' line {line}: the <{shape}> is drawn with 'opacity'", e.Message);
        Assert.Contains("fill-opacity", e.Message);
    }

    /// <summary>
    /// These pass when Check returns without throwing. A group with several shapes may keep its
    /// opacity, and so may stop-opacity on a gradient.
    /// </summary>
    [Theory]
    [InlineData("<circle r=\"4\" fill=\"#fff\" fill-opacity=\"0.5\" stroke=\"#000\" stroke-opacity=\"0.5\"/>")]
    [InlineData("<g opacity=\"0.5\"><circle r=\"4\"/><circle r=\"3\"/></g>")] // overlapping shapes need the layer
    [InlineData("<rect width=\"4\" height=\"4\" style=\"fill-opacity:0.4;stroke-opacity:0.2\"/>")]
    [InlineData("<linearGradient id=\"a\"><stop offset=\"0\" stop-opacity=\"0.3\"/></linearGradient>")]
    public void Check_AllowsTheFastForms(string body) =>
        SvgOpacityCheck.Check(Head + body + "</svg>", "sprites/art.svg");

    [Fact]
    public void Load_StopsAtArtDrawnTheSlowWay()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("sprites"));
        File.WriteAllText(content.File("sprites/ok.svg"), Head + "<circle r=\"4\" fill-opacity=\"0.5\"/></svg>");
        var slow = content.File("sprites/shadow.svg");
        File.WriteAllText(slow, Head + "<ellipse rx=\"4\" ry=\"2\" opacity=\"0.2\"/></svg>");
        File.WriteAllText(content.File("sprites/spark.svg"), Head + "<circle r=\"1\" opacity=\"0.5\"/></svg>"); // the first in name order is named
        // Both shadow.svg and spark.svg break the rule, but the load stops at shadow.svg.
        var e = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(content.Path));
        Assert.StartsWith($"Sprite file '{slow}' line 2: the <ellipse>", e.Message);
    }
}
