using System.Globalization;
using System.Text;
using PlayRoom.Engine.Content;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// Cuts one picture into the pieces of its board when the scene is loaded. Child k of <see cref="board"/> is the
/// slot of the piece in column k mod <see cref="columns"/>, row k / <see cref="columns"/>: it is moved to its
/// cell and shows the piece (drawn in when the piece arrives) above a faint outline in its child 0. The piece of
/// <see cref="pieces"/> with the slot's name shows the same picture: the part of <see cref="picture"/> inside
/// the piece's outline, an SVG clip path made by <see cref="JigsawCut"/>. When the grown-ups chose 4 or 16 pieces
/// for a 3 x 3 picture, the board and the bar get that many slots and pieces (copies of the first ones), cut afresh;
/// pieces of a coarser cut sit smaller in the bar, so every bar looks alike.
/// </summary>
public class PuzzleCut : Behaviour
{
    private const string ClipId = "jigsaw-piece-outline";

    public Sprite? picture;
    // Each cell is cut and drawn as its own picture; the product must also stay a count of slots.
    [SceneLimit(1, 20)]
    public int columns = 3;
    [SceneLimit(1, 20)]
    public int rows = 3;
    public SceneObject? board;
    public SceneObject? pieces;
    /// <summary>Which way the tabs point; each picture has its own.</summary>
    public int pattern;

    // Once the scene is loaded (not when its objects are merely made, as a look at a scene description does).
    protected override void OnSceneLoaded()
    {
        var art = picture ?? throw Fault("picture is not set");
        var slots = board ?? throw Fault("board is not set");
        var bar = pieces ?? throw Fault("pieces is not set");
        if (slots.ChildCount != columns * rows)
            throw Fault($"board '{slots.Path}' has {slots.ChildCount} slots, but a {columns} x {rows} cut makes {columns * rows} pieces");
        if (bar.ChildCount != slots.ChildCount)
            throw Fault($"pieces '{bar.Path}' has {bar.ChildCount} pieces for {slots.ChildCount} board slots");

        var (cols, rowCount) = ChosenGrid();
        var grow = (float)columns / cols;
        Resize(slots, cols * rowCount, grow: 1f);
        Resize(bar, cols * rowCount, grow);

        var cut = new JigsawCut(cols, rowCount, art.PixelWidth / cols, art.PixelHeight / rowCount, pattern);
        var made = Runtime.Current.MadeSprites;
        var body = new Lazy<string>(() => PictureBody(art));
        for (var k = 0; k < slots.ChildCount; k++)
        {
            int c = k % cols, r = k / cols;
            var slot = slots.GetChild(k);
            var piece = bar.Children.FirstOrDefault(p => p.Name == slot.Name)
                ?? throw Fault($"pieces '{bar.Path}' has no piece named '{slot.Name}' for the slot '{slot.Path}'");
            var key = $"{art.Name}.{cols}x{rowCount}.{pattern}.{c}-{r}";
            var pieceArt = made.GetOrMake(key + ".piece", () => PieceSvg(cut, c, r, body.Value), art.PixelsPerUnit);
            var outlineArt = made.GetOrMake(key + ".outline", () => OutlineSvg(cut, c, r), art.PixelsPerUnit);
            Renderer(slot).Sprite = pieceArt;
            Renderer(piece).Sprite = pieceArt;
            if (slot.ChildCount == 0) throw Fault($"slot '{slot.Path}' has no child to show its outline");
            Renderer(slot.GetChild(0)).Sprite = outlineArt;
            // The board's origin is the picture's centre; SVG y runs down, the world's up.
            var centre = new Vector2((c + 0.5f) * cut.CellWidth - art.PixelWidth / 2, art.PixelHeight / 2 - (r + 0.5f) * cut.CellHeight) / art.PixelsPerUnit;
            slot.LocalPosition = new Vector3(centre, 0);
        }
    }

    /// <summary>The grid of the grown-ups' choice of pieces for an authored 3 x 3 cut; any other cut as authored.</summary>
    private (int Columns, int Rows) ChosenGrid()
    {
        if (columns != 3 || rows != 3) return (columns, rows);
        return CornerChoices.JigsawPieces switch { 4 => (2, 2), 16 => (4, 4), _ => (3, 3) };
    }

    // Copies of the first child make up the count (named Piece0, Piece1 ... as made); extra ones go. A bar's
    // pieces of a cut with bigger cells are drawn smaller by 1/grow and keep a hit box of the cell's size.
    private static void Resize(SceneObject parent, int count, float grow)
    {
        var first = parent.GetChild(0);
        while (parent.ChildCount < count)
        {
            var copy = Objects.Instantiate(first, first.Position, first.Rotation, parent);
            copy.Name = "Piece" + (parent.ChildCount - 1).ToString(CultureInfo.InvariantCulture);
        }
        for (var k = parent.ChildCount - 1; k >= count; k--)
        {
            var extra = parent.GetChild(k);
            extra.SetParent(null);
            Objects.Destroy(extra);
        }
        if (grow == 1f) return;
        foreach (var piece in parent.Children)
        {
            piece.LocalScale = Vector3.One / grow;
            if (piece.GetComponent<BoxCollider>() is { } box) box.Size *= grow;
        }
    }

    /// <summary>The piece: the picture clipped to the outline, with a light rim so pieces read apart in the bar.</summary>
    public static string PieceSvg(JigsawCut cut, int column, int row, string pictureBody)
    {
        var d = cut.PathData(column, row);
        var svg = Open(cut, column, row);
        svg.Append("<defs><clipPath id=\"").Append(ClipId).Append("\"><path d=\"").Append(d).Append("\"/></clipPath></defs>");
        svg.Append("<g clip-path=\"url(#").Append(ClipId).Append(")\">").Append(pictureBody).Append("</g>");
        svg.Append("<path d=\"").Append(d).Append("\" fill=\"none\" stroke=\"#FFFFFF\" stroke-opacity=\"0.8\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        svg.Append("<path d=\"").Append(d).Append("\" fill=\"none\" stroke=\"#4B3B5C\" stroke-opacity=\"0.35\" stroke-width=\"2\" stroke-linejoin=\"round\"/>");
        return svg.Append("</svg>").ToString();
    }

    /// <summary>Where the piece goes on the board: a pale shape with a soft dashed rim.</summary>
    public static string OutlineSvg(JigsawCut cut, int column, int row)
    {
        var svg = Open(cut, column, row);
        svg.Append("<path d=\"").Append(cut.PathData(column, row))
            .Append("\" fill=\"#FFFFFF\" fill-opacity=\"0.5\" stroke=\"#A48FD0\" stroke-opacity=\"0.85\" stroke-width=\"4\"")
            .Append(" stroke-dasharray=\"12 9\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
        return svg.Append("</svg>").ToString();
    }

    // Every piece's picture is its cell with room for the tabs on all four sides, so its centre is the cell's.
    private static StringBuilder Open(JigsawCut cut, int column, int row)
    {
        var m = cut.Margin;
        var w = cut.CellWidth + 2 * m;
        var h = cut.CellHeight + 2 * m;
        string N(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
        return new StringBuilder(4096)
            .Append("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"").Append(N(w))
            .Append("\" height=\"").Append(N(h)).Append("\" viewBox=\"")
            .Append(N(column * cut.CellWidth - m)).Append(' ').Append(N(row * cut.CellHeight - m)).Append(' ')
            .Append(N(w)).Append(' ').Append(N(h)).Append("\">");
    }

    /// <summary>What is inside the picture's root element (a content file or made text); the picture must be drawn in its own pixels (viewBox 0 0 width height).</summary>
    public static string PictureBody(Sprite art)
    {
        // A picture made while the game runs (the child's room) is cut from its own text.
        var file = art.FilePath ?? "made sprite " + art.Name;
        var text = art.SvgText ?? File.ReadAllText(art.FilePath ?? throw new InvalidDataException($"The picture '{art.Name}' to cut has no SVG."));
        var open = text.IndexOf("<svg", StringComparison.Ordinal);
        var openEnd = open < 0 ? -1 : text.IndexOf('>', open);
        var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (openEnd < 0 || close < openEnd)
            throw new InvalidDataException($"Sprite file '{file}' cannot be cut: it has no <svg> element with content.");
        var root = text[open..openEnd];
        var box = System.Text.RegularExpressions.Regex.Match(root, "viewBox=\"([^\"]*)\"");
        var expected = FormattableString.Invariant($"0 0 {art.PixelWidth} {art.PixelHeight}");
        if (box.Success && string.Join(' ', box.Groups[1].Value.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries)) != expected)
            throw new InvalidDataException($"Sprite file '{file}' cannot be cut: its viewBox must be \"{expected}\", not \"{box.Groups[1].Value}\".");
        return text[(openEnd + 1)..close];
    }

    private static SpriteRenderer Renderer(SceneObject o) =>
        o.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"'{o.Path}' has no SpriteRenderer to show its piece.");

    private InvalidOperationException Fault(string what) => new($"'{Object.Path}' (PuzzleCut): {what}.");
}
