using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>The game choice's tiles made from the minigame catalogue, with the scene's <c>GameTile</c> template.</summary>
public static class SelectionScreen
{
    public static IEnumerable<KeyValuePair<string, SceneGenerator>> Generators(MinigameCatalogue games)
    {
        var w = new NodeWriter(games.File);
        yield return new("minigames.tiles", (call, file) => Tiles(games, w, new GeneratorCall(call, file, "y", "spacing", "periods")));
        yield return GeneratorCall.Plain("minigames.tileButtons", () => games.Games.Select(g => w.Text(g.Line, g.TileName)));
    }

    /// <summary>The tiles side by side, centred <c>spacing</c> apart at height <c>y</c>; each bobs with the next of <c>periods</c>.</summary>
    private static List<SceneNode> Tiles(MinigameCatalogue games, NodeWriter w, GeneratorCall call)
    {
        var y = call.Number("y", -40f);
        var spacing = call.Number("spacing", 300f);
        var periods = call.Numbers("periods", 2.2f);
        var n = games.Games.Count;
        return games.Games.Select((g, i) => w.Map(g.Line,
            ("use", w.Text(g.Line, "GameTile")),
            ("name", w.Text(g.Line, g.TileName)),
            ("position", w.Vector(g.Line, new Vector2((i - (n - 1) / 2f) * spacing, y))),
            ("with", w.Map(g.Line,
                ("operation", w.Text(g.Line, g.Choose)),
                ("icon", w.Text(g.Line, g.Picture)),
                ("label", w.Quoted(g.Line, g.Label)),
                ("spoken", g.Spoken is null ? w.Text(g.Line, "~") : w.Text(g.Line, g.Spoken)),
                ("period", w.Number(g.Line, periods[i % periods.Length])))))).ToList();
    }
}
