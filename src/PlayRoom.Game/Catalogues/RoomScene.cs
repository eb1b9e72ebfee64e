using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The room scene's parts made from the room catalogue. Each generator makes object trees from the scene's own
/// templates (<c>Category</c>, <c>Variant</c>, <c>VariantLock</c>, <c>AppliedLook</c>, <c>PlacingArea</c>, <c>DragCopy</c>)
/// or the lists the controllers take, in catalogue order, so every list is indexed by the same category number.
/// </summary>
public static class RoomScene
{
    private const string DragTag = "Dragable_items";
    /// <summary>The child of a room thing that its tap switches on and off.</summary>
    public const string PartName = "Part";
    /// <summary>The name of a figure sitting on a room thing, and of the figure's moving arm.</summary>
    public const string FigureName = "Figure", ArmName = "Arm";
    /// <summary>The scene's sparkle effect that a reaction with sparkles plays where the finger touched.</summary>
    public const string SparklesName = "TapSparkles";

    public static IEnumerable<KeyValuePair<string, SceneGenerator>> Generators(RoomCatalogue room)
    {
        var w = new NodeWriter(room.File);
        yield return new("room.categories", (call, file) => Categories(room, w, new GeneratorCall(call, file, "top", "spacing")));
        yield return new("room.rows", (call, file) => Rows(room, w, new GeneratorCall(call, file, "spacing")));
        yield return new("room.scrollTravel", (call, file) => ScrollTravel(room, w, new GeneratorCall(call, file, "spacing", "visible")));
        yield return GeneratorCall.Plain("room.art", () => Art(room, w));
        yield return GeneratorCall.Plain("room.dragCopies", () => DragCopies(room, w));
        yield return GeneratorCall.Plain("room.categoryButtons", () => room.Categories.Select(c => w.Text(c.Line, c.ButtonName)));
        yield return GeneratorCall.Plain("room.roomItems", () => room.Categories.Select(c => w.Text(c.Line, c.RoomPath)));
        yield return GeneratorCall.Plain("room.dragTemplates", () => room.Categories.Select(c => w.Text(c.Line, c.Dragged ? c.CopyPath : "~")));
        yield return GeneratorCall.Plain("room.lockMarks", () => room.LockedVariants.Select(v => w.Text(v.Line, v.LockName)));
        yield return GeneratorCall.Plain("room.lockedVariants", () => room.LockedVariants.Select(v => w.Text(v.Line, v.ButtonName)));
        yield return GeneratorCall.Plain("room.lockCount", () => new[] { w.Number(room.Categories[0].Line, room.LockedVariants.Count()) });
    }

    /// <summary>The catalogue panel's buttons, from <c>top</c> down by <c>spacing</c> (canvas units).</summary>
    private static List<SceneNode> Categories(RoomCatalogue room, NodeWriter w, GeneratorCall call)
    {
        var top = call.Number("top", 215f);
        var spacing = call.Number("spacing", 130f);
        return room.Categories.Select((c, i) => w.Map(c.Line,
            ("use", w.Text(c.Line, "Category")),
            ("name", w.Text(c.Line, c.ButtonName)),
            ("tag", c.Dragged ? w.Text(c.Line, DragTag) : null),
            ("position", w.Vector(c.Line, new Vector2(0, top - i * spacing))),
            ("with", w.Map(c.Line, ("icon", w.Text(c.Line, c.Icon)), ("index", w.Number(c.Line, i)))))).ToList();
    }

    /// <summary>How far the panel's list scrolls: the span of the buttons (<c>spacing</c> apart) past the <c>visible</c> part.</summary>
    private static SceneNode[] ScrollTravel(RoomCatalogue room, NodeWriter w, GeneratorCall call)
    {
        var spacing = call.Number("spacing", 130f);
        var visible = call.Number("visible", 480f);
        return new[] { w.Number(call.Line, Math.Max(0f, (room.Categories.Count - 1) * spacing - visible)) };
    }

    /// <summary>One hidden row per category, its variants centred <c>spacing</c> apart; a locked variant carries its lock mark.</summary>
    private static List<SceneNode> Rows(RoomCatalogue room, NodeWriter w, GeneratorCall call)
    {
        var spacing = call.Number("spacing", 200f);
        var lockIndex = 0;
        var rows = new List<SceneNode>();
        foreach (var c in room.Categories)
        {
            var buttons = new List<SceneNode>();
            for (var j = 0; j < c.Variants.Count; j++)
            {
                var v = c.Variants[j];
                SceneNode? lockMark = null;
                if (v.Price is { } price)
                    lockMark = w.List(v.Line, new[]
                    {
                        w.Map(v.Line, ("use", w.Text(v.Line, "VariantLock")), ("name", w.Text(v.Line, v.LockName)),
                            ("with", w.Map(v.Line, ("price", w.Number(v.Line, price)), ("lock", w.Number(v.Line, lockIndex++))))),
                    });
                buttons.Add(w.Map(v.Line,
                    ("use", w.Text(v.Line, "Variant")),
                    ("name", w.Text(v.Line, v.ButtonName)),
                    ("position", w.Vector(v.Line, new Vector2((j - (c.Variants.Count - 1) / 2f) * spacing, 0))),
                    ("with", w.Map(v.Line,
                        ("picture", w.Text(v.Line, v.ButtonPicture)),
                        ("index", w.Number(v.Line, j)),
                        ("ticked", w.Bool(v.Line, !c.Dragged && j == 0)))),
                    ("children", lockMark)));
            }
            rows.Add(w.Map(c.Line, ("name", w.Text(c.Line, c.RowName)), ("active", w.Bool(c.Line, false)), ("children", w.List(c.Line, buttons))));
        }
        return rows;
    }

    /// <summary>Per category the room object at its place: the looks of a tap-applied one (the first shown), the placing areas of a dragged one.</summary>
    private static List<SceneNode> Art(RoomCatalogue room, NodeWriter w) =>
        room.Categories.Select(c => w.Map(c.Line,
            ("name", w.Text(c.Line, c.Id)),
            ("position", w.Vector(c.Line, c.Place.Position)),
            ("children", w.List(c.Line, c.Variants.Select((v, j) =>
            {
                var offset = v.Place.Position - c.Place.Position;
                var with = c.Dragged
                    ? w.Map(v.Line, ("picture", w.Text(v.Line, v.Picture)), ("order", w.Number(v.Line, v.Place.Sorting)),
                        ("cw", w.Number(v.Line, v.Place.Collider!.Value.X)), ("ch", w.Number(v.Line, v.Place.Collider!.Value.Y)))
                    : w.Map(v.Line, ("picture", w.Text(v.Line, v.Picture)), ("order", w.Number(v.Line, v.Place.Sorting)));
                return w.Map(v.Line,
                    ("use", w.Text(v.Line, c.Dragged ? "PlacingArea" : "AppliedLook")),
                    ("name", w.Text(v.Line, v.RoomName)),
                    ("position", offset == Vector2.Zero ? null : w.Vector(v.Line, offset)),
                    ("active", c.Dragged || j == 0 ? null : w.Bool(v.Line, false)),
                    ("with", with),
                    ("components", v.Reaction is { } r ? w.List(r.Line, new[] { ReactionOf(w, r) }) : null),
                    ("children", v.Reaction is { } p ? PartsOf(w, p, v.Place.Sorting) : null));
            }))))).ToList();

    /// <summary>The thing's answer to a tap, as its <c>Reaction</c>; the sparkles are the scene's <c>TapSparkles</c>.</summary>
    private static SceneNode ReactionOf(NodeWriter w, RoomReaction r) =>
        w.Map(r.Line, ("Reaction", w.Map(r.Line,
            ("motion", w.Text(r.Line, r.Motion)),
            ("sound", w.Text(r.Line, r.Sound)),
            ("offSound", r.OffSound is null ? null : w.Text(r.Line, r.OffSound)),
            ("toggle", r.PartPicture is null ? null : w.Text(r.Line, "./" + PartName)),
            ("sparkles", r.Sparkles ? w.Text(r.Line, SparklesName) : null),
            ("figure", r.Figure is null ? null : w.Text(r.Line, "./" + FigureName)),
            ("moves", r.Figure is null ? null : w.Text(r.Line, $"./{FigureName}/{ArmName}")),
            ("seconds", r.Seconds is { } s ? w.Number(r.Line, s) : null))));

    /// <summary>The thing's switched part and its figure, each in front of it; null when it has neither.</summary>
    private static SceneNode? PartsOf(NodeWriter w, RoomReaction r, int order)
    {
        var parts = new List<SceneNode>();
        if (r.PartPicture is { } part) parts.Add(Piece(w, r.Line, PartName, part, r.PartPosition, order + 1, active: false));
        if (r.Figure is { } f)
            parts.Add(Piece(w, r.Line, FigureName, f.Picture, f.Position, order + 1, active: false,
                Piece(w, r.Line, ArmName, f.ArmPicture, f.ArmPosition, order + 2, active: true)));
        return parts.Count == 0 ? null : w.List(r.Line, parts);
    }

    /// <summary>A picture in front of its thing, hidden until its thing's reaction shows it.</summary>
    private static SceneNode Piece(NodeWriter w, int line, string name, string picture, Vector2 position, int order, bool active, SceneNode? child = null) =>
        w.Map(line,
            ("name", w.Text(line, name)),
            ("position", w.Vector(line, position)),
            ("active", active ? null : w.Bool(line, false)),
            ("components", w.List(line, new[]
            {
                w.Map(line, ("SpriteRenderer", w.Map(line, ("sprite", w.Text(line, picture)), ("sortingOrder", w.Number(line, order))))),
            })),
            ("children", child is null ? null : w.List(line, new[] { child })));

    /// <summary>The template of each dragged category's copy, with the first variant's picture and the category's box.</summary>
    private static List<SceneNode> DragCopies(RoomCatalogue room, NodeWriter w) =>
        room.Categories.Where(c => c.Dragged).Select(c => w.Map(c.Line,
            ("use", w.Text(c.Line, "DragCopy")),
            ("name", w.Text(c.Line, c.Id + "Copy")),
            ("with", w.Map(c.Line,
                ("picture", w.Text(c.Line, c.Variants[0].Picture)),
                ("cw", w.Number(c.Line, c.Place.Collider!.Value.X)),
                ("ch", w.Number(c.Line, c.Place.Collider!.Value.Y)),
                ("shadowY", w.Number(c.Line, c.Shadow!.Offset)),
                ("shadowScale", w.Number(c.Line, c.Shadow!.Scale)))))).ToList();
}
