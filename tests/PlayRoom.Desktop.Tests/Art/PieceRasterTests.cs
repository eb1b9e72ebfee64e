using PlayRoom.Desktop.Art;
using PlayRoom.Game.Minigames.Jigsaw;

namespace PlayRoom.Desktop.Tests.Art;

public sealed class PieceRasterTests
{
    /// <summary>Alpha of the pixel at picture coordinates (x, y) of a piece rasterized at one pixel per SVG pixel.</summary>
    private static byte AlphaAt(byte[] rgba, int width, JigsawCut cut, int column, int row, float x, float y)
    {
        var px = (int)(x - (column * cut.CellWidth - cut.Margin));
        var py = (int)(y - (row * cut.CellHeight - cut.Margin));
        return rgba[(py * width + px) * 4 + 3];
    }

    [Fact]
    public void A_piece_shows_its_picture_inside_its_outline_only()
    {
        var cut = new JigsawCut(3, 3, 100, 100, 1);
        var svg = PuzzleCut.PieceSvg(cut, 1, 1, "<rect x=\"0\" y=\"0\" width=\"300\" height=\"300\" fill=\"#3366CC\"/>");
        var size = (int)(100 + 2 * cut.Margin);
        var rgba = new SvgRasterizer(null).Rasterize(svg, "piece (1, 1)", size, size);

        // The middle of the cell is picture; the margin's corners lie outside every tab and blank.
        Assert.Equal(255, AlphaAt(rgba, size, cut, 1, 1, 150, 150));
        Assert.Equal(0, AlphaAt(rgba, size, cut, 1, 1, 102, 102 - cut.Margin + 2));
        Assert.Equal(0, AlphaAt(rgba, size, cut, 1, 1, 100 - cut.Margin + 2, 198));
        // Just above the far end of the bottom edge's tab (or blank), its middle point, is this piece; just below it is not.
        var tip = cut.Outline(1, 1)[2][6];
        Assert.Equal(255, AlphaAt(rgba, size, cut, 1, 1, tip.X, tip.Y - 6));
        Assert.Equal(0, AlphaAt(rgba, size, cut, 1, 1, tip.X, tip.Y + 6));
    }
}
