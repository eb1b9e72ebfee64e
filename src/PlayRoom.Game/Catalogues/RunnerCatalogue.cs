using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The runner's levels, read from <c>catalogues/runner.yaml</c>; the sweets, the sweets-to-find row, the scrubbers and
/// the soaps of the runner scene and the controller's lists of them are made from a level of it.
/// </summary>
public sealed class RunnerCatalogue
{
    public const string Name = "runner";

    private RunnerCatalogue(string file, IReadOnlyList<RunnerLevel> levels)
    {
        File = file;
        Levels = levels;
    }

    public string File { get; }
    public IReadOnlyList<RunnerLevel> Levels { get; }

    public static RunnerCatalogue Read(CatalogueEntry top)
    {
        var levels = new List<RunnerLevel>();
        foreach (var l in top.List("levels"))
        {
            var sweets = l.List("sweets", keyInPath: true).Select(e => Done(e, new RunnerSweet(e.Id(), e.Vector("position"), Positive(e, "period"), e.Line))).ToList();
            var scrubbers = l.List("scrubbers", allowEmpty: true, keyInPath: true).Select(e => Done(e, new RunnerHazard(e.Id(), e.Vector("position"), 0, 0, e.Line))).ToList();
            var soaps = l.List("soaps", allowEmpty: true, keyInPath: true)
                .Select(e => Done(e, new RunnerHazard(e.Id(), e.Vector("position"), Positive(e, "distance"), Positive(e, "speed"), e.Line))).ToList();
            levels.Add(new RunnerLevel(l.Id(), sweets, scrubbers, soaps, l.Line));
            l.Done();
        }
        top.Done();
        return new RunnerCatalogue(top.File, levels);
    }

    private static T Done<T>(CatalogueEntry e, T value)
    {
        e.Done();
        return value;
    }

    private static float Positive(CatalogueEntry e, string key)
    {
        var v = e.Number(key);
        return v > 0 ? v : throw e.Fault(e.Need(key), key, $"expected a number above 0, got {v}");
    }

    /// <summary>
    /// The runner scene's parts, from its templates <c>Sweet</c> (<c>period</c>), <c>SweetToFind</c>, <c>Scrubber</c> and
    /// <c>Soap</c> (<c>distance</c>, <c>speed</c>). Each takes <c>level</c> (the level's id; the first when left out); the
    /// sweets-to-find row also <c>spacing</c>.
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators()
    {
        var w = new NodeWriter(File);
        KeyValuePair<string, SceneGenerator> Of(string name, Func<RunnerLevel, GeneratorCall, IEnumerable<SceneNode>> make, params string[] keys) =>
            new(name, (call, file) =>
            {
                var args = new GeneratorCall(call, file, keys.Append("level").ToArray());
                return make(LevelOf(args), args).ToList();
            });
        SceneNode Use(int line, string template, string name, Vector2? position, SceneNode? with = null) =>
            w.Map(line, ("use", w.Text(line, template)), ("name", w.Text(line, name)),
                ("position", position is { } p ? w.Vector(line, p) : null), ("with", with));

        yield return Of("runner.sweets", (l, _) => l.Sweets.Select(s => Use(s.Line, "Sweet", s.Name, s.Position, w.Map(s.Line, ("period", w.Number(s.Line, s.Period))))));
        yield return Of("runner.scrubbers", (l, _) => l.Scrubbers.Select(h => Use(h.Line, "Scrubber", "Scrubber" + h.Id, h.Position)));
        yield return Of("runner.soaps", (l, _) => l.Soaps.Select(h => Use(h.Line, "Soap", "Walker" + h.Id, h.Position,
            w.Map(h.Line, ("distance", w.Number(h.Line, h.Distance)), ("speed", w.Number(h.Line, h.Speed))))));
        yield return Of("runner.sweetsToFind", (l, args) =>
        {
            var spacing = args.Number("spacing", 70f);
            return l.Sweets.Select((s, i) => Use(s.Line, "SweetToFind", s.Name, new Vector2((i - (l.Sweets.Count - 1) / 2f) * spacing, 0)));
        }, "spacing");
        yield return Of("runner.sweetList", (l, _) => l.Sweets.Select(s => w.Text(s.Line, "Sweets/" + s.Name)));
        yield return Of("runner.sweetsToFindList", (l, _) => l.Sweets.Select(s => w.Text(s.Line, "Canvas/SweetsToFind/" + s.Name)));
        yield return Of("runner.scrubberList", (l, _) => l.Scrubbers.Select(h => w.Text(h.Line, "Obstacles/Scrubber" + h.Id)));
        yield return Of("runner.soapList", (l, _) => l.Soaps.Select(h => w.Text(h.Line, "Enemies/Walker" + h.Id + "/Soap")));
    }

    private RunnerLevel LevelOf(GeneratorCall args)
    {
        var id = args.Text("level");
        if (id is null) return Levels[0];
        return Levels.FirstOrDefault(l => l.Id == id) ?? throw args.Fault("level", $"no runner level '{id}' in {File} ({string.Join(", ", Levels.Select(l => l.Id))})");
    }
}
