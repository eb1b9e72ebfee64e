/*
 * Reads the runner's levels into records that don't change afterwards, then offers named
 * generators that turn those records into scene nodes whenever a scene calls one. Read does the
 * checking, and since the constructor is private it is the way to an instance, so Generators works
 * on values whose lengths, boxes and periods were already tested. The generators are tied together
 * by names: the level objects, the rows of sweets and the path lists each spell the same ids and
 * prefixes, so a rename in one has to be made in the others.
 */
using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The runner's levels, read from <c>catalogues/runner.yaml</c>: each level's room, platforms, pictures, sweets,
/// hazards, door and sweets-to-find row are made from its entry, and the runner keeps one level a visit.
/// </summary>
public sealed class RunnerCatalogue
{
    public const string Name = "runner";
    /// <summary>Where the scene holds the levels, and the row of sweets still to find.</summary>
    public const string LevelsPath = "Levels";
    /// <summary>
    /// The stage's paths to its sweets to find start here, so the rows made by runner.sweetsToFind
    /// have to be placed under this object.
    /// </summary>
    public const string SweetsToFindPath = "Canvas/SweetsToFind";
    /// <summary>How wide a wall or floor piece is, in world units.</summary>
    public const float PieceWidth = 15;
    // The floor's centre line, and how far past the level's ends the room's end walls stand.
    private const float FloorY = -4.1f;
    private const float EndWallGap = 8;

    private RunnerCatalogue(string file, IReadOnlyList<RunnerLevel> levels)
    {
        File = file;
        Levels = levels;
    }

    public string File { get; }
    public IReadOnlyList<RunnerLevel> Levels { get; }

    /// <summary>
    /// Reads the levels in file order and throws at the first bad value, so no half-read catalogue
    /// is returned. An entry is closed with Done only after its keys have been read.
    /// </summary>
    public static RunnerCatalogue Read(CatalogueEntry top)
    {
        var levels = new List<RunnerLevel>();
        foreach (var l in top.List("levels"))
        {
            var id = l.Id();
            var wall = l.Sprite("wall");
            var floor = l.Sprite("floor");
            var length = Positive(l, "length");
            var door = l.Vector("door");
            var mushroom = l.Vector("powerMushroom");
            // ToList makes the entries be read now; a lazy Select would read them only when
            // enumerated, after the level itself was closed, and again on each enumeration. A
            // missing offset centres the box on the platform's position.
            var platforms = l.List("platforms", keyInPath: true).Select(e => Done(e, new RunnerPlatform(e.Id(), e.OptionalSprite("picture"),
                e.Vector("position"), Size(e, "box"), e.Has("offset") ? e.Vector("offset") : Vector2.Zero, e.OptionalInt("order") ?? -4, e.Line))).ToList();
            // The default order -3 is one above the platforms' -4, so a picture without an order
            // is drawn in front of a platform without one.
            var pictures = l.List("pictures", allowEmpty: true, keyInPath: true).Select(e => Done(e, new RunnerPicture(e.Id(), e.Sprite("picture"),
                e.Vector("position"), e.OptionalInt("order") ?? -3, e.Line))).ToList();
            // Platforms and pictures are children of one level object: a name twice would make a path ambiguous.
            var names = new HashSet<string>(StringComparer.Ordinal);
            // Ids are compared exactly, case included. Platforms come first, so in a clash between
            // the two kinds the error points at the picture's line.
            foreach (var (name, line) in platforms.Select(p => (p.Id, p.Line)).Concat(pictures.Select(p => (p.Id, p.Line))))
                if (!names.Add(name)) throw new SceneLoadException(top.File, line, null, $"{id}.{name}.id", $"'{name}' names a platform and a picture of the same level");
            var sweets = l.List("sweets", keyInPath: true).Select(e => Done(e, new RunnerSweet(e.Id(), e.Vector("position"), Positive(e, "period"), e.Line))).ToList();
            // A scrubber can't walk but may rise; a soap must walk and can't rise; a bubble must
            // rise and may walk.
            var scrubbers = l.List("scrubbers", allowEmpty: true, keyInPath: true).Select(e => Done(e, Hazard(e, walks: false, rises: null))).ToList();
            var soaps = l.List("soaps", allowEmpty: true, keyInPath: true).Select(e => Done(e, Hazard(e, walks: true, rises: false))).ToList();
            // Unlike the scrubbers and soaps, the bubbles key may be left out of a level
            // altogether, which gives an empty list.
            var bubbles = (l.Has("bubbles") ? l.List("bubbles", allowEmpty: true, keyInPath: true) : []).Select(e => Done(e, Hazard(e, walks: null, rises: true))).ToList();
            levels.Add(new RunnerLevel(id, wall, floor, length, door, mushroom, platforms, pictures, sweets, scrubbers, soaps, bubbles, l.Line));
            l.Done();
        }
        top.Done();
        return new RunnerCatalogue(top.File, levels);
    }

    // walks / rises: true when the hazard must, false when it may not, null when it may (distance and speed; height and period).
    private static RunnerHazard Hazard(CatalogueEntry e, bool? walks, bool? rises)
    {
        var id = e.Id();
        var position = e.Vector("position");
        var (distance, speed) = Pair(e, walks, "distance", "speed");
        var (height, period) = Pair(e, rises, "height", "period");
        return new RunnerHazard(id, position, distance, speed, height, period, e.Line);
    }

    /// <summary>
    /// Reads two numbers that only make sense together. If either key is present, both are read as
    /// numbers above 0, so a hazard never gets a distance without a speed; (0, 0) means the motion
    /// is absent.
    /// </summary>
    private static (float, float) Pair(CatalogueEntry e, bool? wanted, string a, string b)
    {
        if (wanted == false) return (0, 0);
        if (wanted == null && !e.Has(a) && !e.Has(b))
        {
            e.OptionalText(a);
            e.OptionalText(b);
            return (0, 0);
        }
        return (Positive(e, a), Positive(e, b));
    }

    /// <summary>
    /// Closes an entry from inside an expression: the value argument is evaluated first, so its
    /// keys are all read before Done runs.
    /// </summary>
    private static T Done<T>(CatalogueEntry e, T value)
    {
        e.Done();
        return value;
    }

    private static float Positive(CatalogueEntry e, string key)
    {
        var v = e.Number(key);
        // Zero is refused along with negatives, and NaN too, since it fails the comparison.
        return v > 0 ? v : throw e.Fault(e.Need(key), key, $"expected a number above 0, got {v}");
    }

    private static Vector2 Size(CatalogueEntry e, string key)
    {
        var v = e.Vector(key);
        return v.X > 0 && v.Y > 0 ? v : throw e.Fault(e.Need(key), key, "a box has a width and a height above 0");
    }

    /// <summary>
    /// The runner scene's parts: <c>runner.levels</c> makes each level's object (with its <c>RunnerStage</c>) from the
    /// scene's templates <c>Wall</c> and <c>Floor</c> (<c>sprite</c>), <c>Platform</c> (<c>sprite</c>, <c>order</c>,
    /// <c>w</c>, <c>h</c>, <c>ox</c>, <c>oy</c>), <c>Block</c> (the same without a picture), <c>Picture</c> (<c>sprite</c>,
    /// <c>order</c>), <c>Sweet</c> (<c>period</c>), <c>Scrubber</c>, <c>Soap</c> and <c>Bubble</c> (<c>distance</c>,
    /// <c>speed</c>, <c>height</c>, <c>period</c>), <c>PowerMushroom</c> and <c>Door</c>; <c>runner.sweetsToFind</c> each
    /// level's row from <c>SweetToFind</c> (<c>spacing</c>); <c>runner.levelList</c> the levels' paths. Each takes
    /// <c>level</c> (one level's id; every level when left out, so that a visit can keep one).
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators()
    {
        var w = new NodeWriter(File);
        // Wraps a per-level maker as a generator: it accepts the given keys plus level, and gives
        // one node per chosen level in catalogue order. ToList makes an unknown level fail during
        // the call itself.
        KeyValuePair<string, SceneGenerator> Of(string name, Func<RunnerLevel, GeneratorCall, SceneNode> make, params string[] keys) =>
            new(name, (call, file) =>
            {
                var args = new GeneratorCall(call, file, keys.Append("level").ToArray());
                return LevelsOf(args).Select(l => make(l, args)).ToList();
            });
        SceneNode Use(int line, string template, string name, Vector2? position, params (string Key, SceneNode? Value)[] with) =>
            w.Map(line, ("use", w.Text(line, template)), ("name", w.Text(line, name)),
                ("position", position is { } p ? w.Vector(line, p) : null), ("with", with.Length > 0 ? w.Map(line, with) : null));
        SceneNode Group(int line, string name, IEnumerable<SceneNode> children) =>
            w.Map(line, ("name", w.Text(line, name)), ("children", w.List(line, children)));
        (string, SceneNode?) Num(int line, string key, float v) => (key, w.Number(line, v));
        (string, SceneNode?)[] BoxArgs(int line, Vector2 size, Vector2 offset) =>
            [Num(line, "w", size.X), Num(line, "h", size.Y), Num(line, "ox", offset.X), Num(line, "oy", offset.Y)];
        SceneNode Paths(int line, IEnumerable<string> paths) => w.List(line, paths.Select(p => w.Text(line, p)));
        (string, SceneNode?)[] Motion(RunnerHazard h) =>
            [Num(h.Line, "distance", h.Distance), Num(h.Line, "speed", h.Speed), Num(h.Line, "height", h.Height), Num(h.Line, "period", h.Period)];

        SceneNode Level(RunnerLevel l)
        {
            var n = l.Line;
            // PieceXs starts one piece left of 0, so Wall0 stands at x = -15. For a length of 40
            // the pieces run from -15 to 60, six of each. The Ground block is then 56 wide around
            // x = 20, reaching from -8 to 48, exactly the centres of the two end walls. Its top is
            // at -4.1 + 0.9 = -3.2.
            var room = l.PieceXs.Select((x, k) => Use(n, "Wall", "Wall" + k, new Vector2(x, 0), ("sprite", w.Text(n, l.Wall))))
                .Concat(l.PieceXs.Select((x, k) => Use(n, "Floor", "Floor" + k, new Vector2(x, FloorY), ("sprite", w.Text(n, l.Floor)))))
                .Append(Use(n, "Block", "Ground", new Vector2(l.Length / 2, FloorY), BoxArgs(n, new Vector2(l.Length + 2 * EndWallGap, 1.8f), Vector2.Zero)))
                .Append(Use(n, "Block", "LeftWall", new Vector2(-EndWallGap, 0), BoxArgs(n, new Vector2(1, 12), Vector2.Zero)))
                .Append(Use(n, "Block", "RightWall", new Vector2(l.Length + EndWallGap, 0), BoxArgs(n, new Vector2(1, 12), Vector2.Zero)));
            // Without a picture the platform becomes a bare Block with the same box, and its order
            // is not used.
            var platforms = l.Platforms.Select(p => p.Picture is { } picture
                ? Use(p.Line, "Platform", p.Id, p.Position, [("sprite", w.Text(p.Line, picture)), Num(p.Line, "order", p.Order), .. BoxArgs(p.Line, p.Box, p.Offset)])
                : Use(p.Line, "Block", p.Id, p.Position, BoxArgs(p.Line, p.Box, p.Offset)));
            var pictures = l.Pictures.Select(p => Use(p.Line, "Picture", p.Id, p.Position, ("sprite", w.Text(p.Line, p.Picture)), Num(p.Line, "order", p.Order)));
            // These group names and the prefixes Scrubber, Walker and Floater are repeated in the
            // stage's paths below.
            var parts = new[]
            {
                Group(n, "Sweets", l.Sweets.Select(s => Use(s.Line, "Sweet", s.Name, s.Position, Num(s.Line, "period", s.Period)))),
                Group(n, "Obstacles", l.Scrubbers.Select(h => Use(h.Line, "Scrubber", "Scrubber" + h.Id, h.Position, Motion(h)))),
                Group(n, "Enemies", l.Soaps.Select(h => Use(h.Line, "Soap", "Walker" + h.Id, h.Position, Motion(h)))
                    .Concat(l.Bubbles.Select(h => Use(h.Line, "Bubble", "Floater" + h.Id, h.Position, Motion(h))))),
                Use(n, "PowerMushroom", "PowerMushroom", l.PowerMushroom),
                Use(n, "Door", "Door", l.Door),
            };
            // Paths starting with ./ are relative to the level object, while those of the sweets
            // to find start at the canvas. The sweets and sweets-to-find lists both follow the
            // catalogue's order, so the same index means the same sweet in each. Enemy paths go
            // one step deeper, to the Soap or Bubble object under the named one.
            var stage = w.Map(n,
                ("length", w.Number(n, l.Length)),
                ("sweets", Paths(n, l.Sweets.Select(s => "./Sweets/" + s.Name))),
                ("scrubbers", Paths(n, l.Scrubbers.Select(h => "./Obstacles/Scrubber" + h.Id))),
                ("enemies", Paths(n, l.Soaps.Select(h => $"./Enemies/Walker{h.Id}/Soap").Concat(l.Bubbles.Select(h => $"./Enemies/Floater{h.Id}/Bubble")))),
                ("sweetsToFind", Paths(n, l.Sweets.Select(s => $"{SweetsToFindPath}/{l.Id}/{s.Name}"))),
                ("door", w.Text(n, "./Door")),
                ("powerMushroom", w.Text(n, "./PowerMushroom")));
            return w.Map(n, ("name", w.Text(n, l.Id)),
                ("components", w.List(n, [w.Map(n, ("RunnerStage", stage))])),
                ("children", w.List(n, room.Concat(platforms).Concat(pictures).Concat(parts))));
        }

        yield return Of("runner.levels", (l, _) => Level(l));
        yield return Of("runner.sweetsToFind", (l, args) =>
        {
            // The row is centred on 0: with spacing 70, three sweets stand at -70, 0 and 70, and
            // four at -105, -35, 35 and 105.
            var spacing = args.Number("spacing", 70f);
            return Group(l.Line, l.Id, l.Sweets.Select((s, i) => Use(s.Line, "SweetToFind", s.Name, new Vector2((i - (l.Sweets.Count - 1) / 2f) * spacing, 0))));
        }, "spacing");
        // Lists the same levels as runner.levels only when both calls are given the same level
        // argument.
        yield return Of("runner.levelList", (l, _) => w.Text(l.Line, LevelsPath + "/" + l.Id));
    }

    private IEnumerable<RunnerLevel> LevelsOf(GeneratorCall args)
    {
        var id = args.Text("level");
        if (id is null) return Levels;
        // An unknown id throws and names the known ones, rather than giving a scene without a
        // level.
        return [Levels.FirstOrDefault(l => l.Id == id) ?? throw args.Fault("level", $"no runner level '{id}' in {File} ({string.Join(", ", Levels.Select(l => l.Id))})")];
    }
}
