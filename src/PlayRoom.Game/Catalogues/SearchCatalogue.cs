using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The hidden-object search's scenes, read from <c>catalogues/search.yaml</c>; the search scene's backdrop, hidden
/// things, covers, item bar and the controller's lists are made from a scene of it, in catalogue order.
/// </summary>
public sealed class SearchCatalogue
{
    public const string Name = "search";
    public const string HiddenItemsName = "HiddenItems";
    public const string ItemBarPath = "Canvas/ItemBar";

    private SearchCatalogue(string file, IReadOnlyList<SearchScene> scenes)
    {
        File = file;
        Scenes = scenes;
    }

    public string File { get; }
    public IReadOnlyList<SearchScene> Scenes { get; }

    public static SearchCatalogue Read(CatalogueEntry top)
    {
        var scenes = new List<SearchScene>();
        // The item bar's cells are named after the things, and every place's cells share the bar.
        var itemIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in top.List("scenes"))
        {
            var id = s.Id();
            var backdrop = s.Sprite("backdrop");
            var instruction = s.Sprite("instruction");
            var items = new List<SearchItem>();
            foreach (var e in s.List("items"))
            {
                var box = e.Vector("box");
                if (box.X <= 0 || box.Y <= 0) throw e.Fault(e.Need("box"), "box", "a box has a width and a height above 0");
                var m = e.Part("motion");
                var motionName = m.Text("motion");
                if (!Enum.TryParse<MotionKind>(motionName, out _))
                    throw m.Fault(m.Need("motion"), "motion", $"no motion '{motionName}' ({string.Join(", ", Enum.GetNames<MotionKind>())})");
                var motion = new SearchMotion(m.Id("state"), motionName, m.Number("amplitude"), m.Number("period"));
                m.Done();
                SearchCover? cover = null;
                if (e.OptionalPart("cover") is { } c)
                {
                    cover = new SearchCover(c.Id(), c.Sprite("picture"), c.Vector("position"));
                    c.Done();
                }
                var itemId = e.Id();
                var scale = e.Has("scale") ? e.Number("scale") : 1f;
                if (scale <= 0) throw e.Fault(e.Need("scale"), "scale", "a picture's scale is above 0");
                if (!itemIds.Add(itemId)) throw e.Fault(e.Need("id"), "id", $"another search scene already hides a '{itemId}'");
                items.Add(new SearchItem(id, itemId, e.Sprite("picture"), e.Text("word"), e.Sound("found"), e.Vector("position"), box, scale, motion, cover, e.Line));
                e.Done();
            }
            s.Done();
            scenes.Add(new SearchScene(id, backdrop, instruction, items, s.Line));
        }
        top.Done();
        return new SearchCatalogue(top.File, scenes);
    }

    /// <summary>
    /// The search scene's parts, from its templates <c>HiddenItem</c> (<c>sprite</c>, <c>w</c>, <c>h</c>, <c>state</c>,
    /// <c>motion</c>, <c>amp</c>, <c>period</c>), <c>Cover</c> (<c>sprite</c>) and <c>ItemLabel</c> (<c>sprite</c>, <c>word</c>).
    /// Each takes <c>scene</c> (one scene's id; every scene in turn when left out, so that a visit can keep one); the
    /// item bar also <c>spacing</c> (at most <c>width</c> shared by a scene's cells), <c>x</c>, <c>y</c>.
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators()
    {
        var w = new NodeWriter(File);
        KeyValuePair<string, SceneGenerator> Of(string name, Func<SearchScene, GeneratorCall, IEnumerable<SceneNode>> make, params string[] keys) =>
            new(name, (call, file) =>
            {
                var args = new GeneratorCall(call, file, keys.Append("scene").ToArray());
                return ScenesOf(args).SelectMany(s => make(s, args)).ToList();
            });
        KeyValuePair<string, SceneGenerator> OfItems(string name, Func<SearchItem, SceneNode> make) =>
            Of(name, (s, _) => s.Items.Select(make));

        // A place: its backdrop behind everything, with what covers its things as children (placed in the world).
        yield return Of("search.places", (s, _) => new[]
        {
            w.Map(s.Line, ("name", w.Text(s.Line, s.Id)),
                ("components", w.List(s.Line, new[] { w.Map(s.Line, ("SpriteRenderer", w.Map(s.Line,
                    ("sprite", w.Text(s.Line, s.Backdrop)), ("sortingOrder", w.Number(s.Line, -20))))) })),
                ("children", w.List(s.Line, s.Items.Where(i => i.Cover is not null).Select(i => w.Map(i.Line,
                    ("use", w.Text(i.Line, "Cover")), ("name", w.Text(i.Line, i.Cover!.Id)), ("position", w.Vector(i.Line, i.Cover.Position)),
                    ("with", w.Map(i.Line, ("sprite", w.Text(i.Line, i.Cover.Picture))))))))),
        });
        yield return OfItems("search.hidden", i => w.Map(i.Line,
            ("use", w.Text(i.Line, "HiddenItem")), ("name", w.Text(i.Line, i.HiddenName)), ("position", w.Vector(i.Line, i.Position)),
            ("scale", w.Number(i.Line, i.Scale)),
            // The box is given in the world: the object's scale would shrink it with the picture.
            ("with", w.Map(i.Line, ("sprite", w.Text(i.Line, i.Picture)), ("w", w.Number(i.Line, i.Box.X / i.Scale)), ("h", w.Number(i.Line, i.Box.Y / i.Scale)),
                ("state", w.Text(i.Line, i.Motion.State)), ("motion", w.Text(i.Line, i.Motion.Motion)),
                ("amp", w.Number(i.Line, i.Motion.Amplitude)), ("period", w.Number(i.Line, i.Motion.Period))))));
        yield return Of("search.labels", (s, args) =>
        {
            var spacing = Math.Min(args.Number("spacing", 156f), args.Number("width", float.MaxValue) / s.Items.Count);
            var x = args.Number("x", 0f);
            var y = args.Number("y", 0f);
            return s.Items.Select((i, k) => w.Map(i.Line,
                ("use", w.Text(i.Line, "ItemLabel")), ("name", w.Text(i.Line, i.LabelName)),
                ("position", w.Vector(i.Line, new Vector2(x + (k - (s.Items.Count - 1) / 2f) * spacing, y))),
                ("with", w.Map(i.Line, ("sprite", w.Text(i.Line, i.Picture)), ("word", w.Quoted(i.Line, i.Word))))));
        }, "spacing", "width", "x", "y");
        yield return Of("search.placeList", (s, _) => new[] { w.Text(s.Line, s.Id) });
        yield return Of("search.placePictures", (s, _) => new[] { w.Text(s.Line, s.Instruction) });
        yield return OfItems("search.itemPlaces", i => w.Text(i.Line, i.SceneId));
        yield return OfItems("search.hiddenList", i => w.Text(i.Line, HiddenItemsName + "/" + i.HiddenName));
        yield return OfItems("search.wordTexts", i => w.Text(i.Line, ItemBarPath + "/" + i.LabelName + "/Word"));
        yield return OfItems("search.foundMarks", i => w.Text(i.Line, ItemBarPath + "/" + i.LabelName + "/Found"));
        yield return OfItems("search.glassPositions", i => w.Vector(i.Line, i.Position));
        yield return OfItems("search.animations", i => w.Text(i.Line, i.Motion.State));
        yield return OfItems("search.foundWords", i => w.Text(i.Line, i.Found));
    }

    private IEnumerable<SearchScene> ScenesOf(GeneratorCall args)
    {
        var id = args.Text("scene");
        if (id is null) return Scenes;
        return new[] { Scenes.FirstOrDefault(s => s.Id == id) ?? throw args.Fault("scene", $"no search scene '{id}' in {File} ({string.Join(", ", Scenes.Select(s => s.Id))})") };
    }
}
