/*
 * Turns the list of games into checked records, kept in file order. Read holds each id against the
 * caller's scene names and the shell's scenes, and each operation name against SelectionScene, so
 * a wrong name stops the load with its line. The constructor is private, so an instance comes only
 * from a Read that met no fault.
 */
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The minigames, read from <c>catalogues/minigames.yaml</c>: the game choice's tiles and the scene numbers after the
/// shell's scenes are made from it (<see cref="SelectionScreen"/>, <see cref="SceneCatalogue"/>).
/// </summary>
public sealed class MinigameCatalogue
{
    public const string Name = "minigames";

    private MinigameCatalogue(string file, IReadOnlyList<Minigame> games)
    {
        File = file;
        Games = games;
    }

    public string File { get; }
    public IReadOnlyList<Minigame> Games { get; }

    public static MinigameCatalogue Read(CatalogueEntry top, IEnumerable<string> sceneNames)
    {
        var scenes = sceneNames.ToHashSet(StringComparer.Ordinal);
        var games = new List<Minigame>();
        foreach (var e in top.List("games"))
        {
            var id = e.Id();
            if (!scenes.Contains(id)) throw e.Fault(e.Need("id"), "id", $"no scene '{id}' (scenes/{id}.yaml)");
            if (SceneCatalogue.ShellScenes.Contains(id)) throw e.Fault(e.Need("id"), "id", $"'{id}' is a scene of the shell, not a game");
            var choose = e.Text("choose");
            // Looks for a public method of exactly this name without parameters; one that takes
            // arguments counts as missing.
            if (typeof(SelectionScene).GetMethod(choose, Type.EmptyTypes) is null)
                throw e.Fault(e.Need("choose"), "choose", $"the game choice has no operation '{choose}'");
            games.Add(new Minigame(id, e.Sprite("picture"), e.Text("label"), e.OptionalSound("spoken"), choose, e.Line));
            e.Done();
        }
        top.Done();
        return new MinigameCatalogue(top.File, games);
    }
}
