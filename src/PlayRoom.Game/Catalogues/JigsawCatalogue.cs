using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The jigsaw's pictures, read from <c>catalogues/jigsaw.yaml</c>; the choice screen's buttons, the cuts, the boards
/// with their slots, the bars of pieces and the finished pictures are made from it, in catalogue order.
/// </summary>
public sealed class JigsawCatalogue
{
    public const string Name = "jigsaw";
    public const string SelectionName = "Selection";
    public const string PlayName = "Play";
    public const string CutsName = "PictureCuts";

    private JigsawCatalogue(string file, IReadOnlyList<JigsawPicture> pictures)
    {
        File = file;
        Pictures = pictures;
    }

    public string File { get; }
    public IReadOnlyList<JigsawPicture> Pictures { get; }

    public static JigsawCatalogue Read(CatalogueEntry top)
    {
        var pictures = new List<JigsawPicture>();
        foreach (var e in top.List("pictures"))
        {
            var columns = e.OptionalInt("columns") ?? 3;
            var rows = e.OptionalInt("rows") ?? 3;
            if (columns < 2) throw e.Fault(e.Need("columns"), "columns", $"a picture is cut into at least 2 columns, got {columns}");
            if (rows < 2) throw e.Fault(e.Need("rows"), "rows", $"a picture is cut into at least 2 rows, got {rows}");
            var picture = e.OptionalSprite("picture");
            // The room's button is the first of the choice, always on screen.
            if (picture is null && pictures.Count > 0)
                throw e.Fault(e.Need("id"), "picture", "only the first picture may be the child's room (no picture); give this one its picture");
            pictures.Add(new JigsawPicture(e.Id(), picture, columns, rows, e.Int("pattern"), e.Line));
            e.Done();
        }
        top.Done();
        return new JigsawCatalogue(top.File, pictures);
    }

    /// <summary>
    /// The puzzle scene's parts, from its templates <c>PictureButton</c>, <c>BoardPicture</c> (<c>picture</c>), <c>Cut</c>, <c>Board</c> and
    /// <c>PieceBar</c> (<c>picture</c>; their children are made <c>Slot</c>s and <c>Piece</c>s named Piece0, Piece1 ...)
    /// and <c>CompletePicture</c> (<c>picture</c>). The room's picture (none given) is cut by <c>RoomCut</c> (<c>button</c>,
    /// <c>ghost</c>, <c>complete</c>: the objects that show it) from the room's things, <c>jigsaw.roomThings</c>: per room
    /// category an object at its place with a <c>RoomThing</c> (<c>picture</c>, <c>order</c>) per variant, named as in the
    /// room, the room's start look active.
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators(RoomCatalogue room)
    {
        var w = new NodeWriter(File);
        SceneNode Use(JigsawPicture p, string template, string name, params (string, SceneNode?)[] more) =>
            w.Map(p.Line, new[] { ("use", (SceneNode?)w.Text(p.Line, template)), ("name", w.Text(p.Line, name)) }.Concat(more).ToArray());
        SceneNode With(JigsawPicture p, params (string, SceneNode?)[] values) =>
            w.Map(p.Line, new[] { ("picture", (SceneNode?)w.Text(p.Line, p.Picture ?? "~")) }.Concat(values).ToArray());
        SceneNode Parts(JigsawPicture p, string template) =>
            w.List(p.Line, Enumerable.Range(0, p.PieceCount).Select(k => Use(p, template, "Piece" + k)));

        yield return GeneratorCall.Plain("jigsaw.buttons", () => Pictures.Select(p => Use(p, "PictureButton", p.ButtonName, ("with", With(p)))));
        yield return GeneratorCall.Plain("jigsaw.cuts", () => Pictures.Select(p => Use(p, p.OfRoom ? "RoomCut" : "Cut", p.Id + "Cut", ("with", With(p,
            ("columns", w.Number(p.Line, p.Columns)), ("rows", w.Number(p.Line, p.Rows)), ("pattern", w.Number(p.Line, p.Pattern)),
            ("board", w.Text(p.Line, PlayName + "/" + p.BoardName)), ("pieces", w.Text(p.Line, PlayName + "/" + p.PiecesName)),
            ("button", p.OfRoom ? w.Text(p.Line, SelectionName + "/" + p.ButtonName + "/Picture") : null),
            ("ghost", p.OfRoom ? w.Text(p.Line, PlayName + "/" + p.GhostName) : null),
            ("complete", p.OfRoom ? w.Text(p.Line, PlayName + "/" + p.CompleteName) : null))))));
        // The room's things come from the room's catalogue, and a fault in one names that file.
        var r = new NodeWriter(room.File);
        yield return GeneratorCall.Plain("jigsaw.roomThings", () => room.Categories.Select(c => r.Map(c.Line,
            ("name", r.Text(c.Line, c.Id)),
            ("position", r.Vector(c.Line, c.Place.Position)),
            ("children", r.List(c.Line, c.Variants.Select((v, j) => r.Map(v.Line,
                ("use", r.Text(v.Line, "RoomThing")),
                ("name", r.Text(v.Line, v.RoomName)),
                ("position", r.Vector(v.Line, v.Place.Position - c.Place.Position)),
                ("active", r.Bool(v.Line, !c.Dragged && j == 0)),
                ("with", r.Map(v.Line, ("picture", r.Text(v.Line, v.Picture)), ("order", r.Number(v.Line, v.Place.Sorting)))))))))));
        yield return GeneratorCall.Plain("jigsaw.ghosts", () => Pictures.Select(p => Use(p, "BoardPicture", p.GhostName, ("with", With(p)))));
        yield return GeneratorCall.Plain("jigsaw.boards", () => Pictures.Select(p => Use(p, "Board", p.BoardName, ("with", With(p)), ("children", Parts(p, "Slot")))));
        yield return GeneratorCall.Plain("jigsaw.pieceBars", () => Pictures.Select(p => Use(p, "PieceBar", p.PiecesName, ("with", With(p)), ("children", Parts(p, "Piece")))));
        yield return GeneratorCall.Plain("jigsaw.completes", () => Pictures.Select(p => Use(p, "CompletePicture", p.CompleteName, ("with", With(p)))));
        yield return GeneratorCall.Plain("jigsaw.buttonList", () => Pictures.Select(p => w.Text(p.Line, SelectionName + "/" + p.ButtonName)));
        yield return GeneratorCall.Plain("jigsaw.cutList", () => Pictures.Select(p => w.Text(p.Line, CutsName + "/" + p.Id + "Cut")));
        yield return GeneratorCall.Plain("jigsaw.ghostList", () => Pictures.Select(p => w.Text(p.Line, PlayName + "/" + p.GhostName)));
        yield return GeneratorCall.Plain("jigsaw.boardList", () => Pictures.Select(p => w.Text(p.Line, PlayName + "/" + p.BoardName)));
        yield return GeneratorCall.Plain("jigsaw.pieceBarList", () => Pictures.Select(p => w.Text(p.Line, PlayName + "/" + p.PiecesName)));
        yield return GeneratorCall.Plain("jigsaw.completeList", () => Pictures.Select(p => w.Text(p.Line, PlayName + "/" + p.CompleteName)));
    }
}
