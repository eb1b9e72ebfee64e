using PlayRoom.Engine.Content;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The content's catalogues (<c>catalogues/*.yaml</c>), read and checked with the content, and the scene generators
/// made from them: what a scene file writes as <c>{ generated: NAME }</c>.
/// </summary>
public sealed class GameCatalogues
{
    private GameCatalogues(RoomCatalogue room, MinigameCatalogue minigames, AlphabetCatalogue alphabet, JigsawCatalogue jigsaw,
        SearchCatalogue search, RunnerCatalogue runner)
    {
        Room = room;
        Minigames = minigames;
        Alphabet = alphabet;
        Jigsaw = jigsaw;
        Search = search;
        Runner = runner;
        SceneNames = SceneCatalogue.ShellScenes.Concat(minigames.Games.Select(g => g.Id)).ToArray();
        var generators = new Dictionary<string, SceneGenerator>(StringComparer.Ordinal);
        var all = RoomScene.Generators(room).Concat(SelectionScreen.Generators(minigames)).Concat(alphabet.Generators())
            .Concat(jigsaw.Generators(room)).Concat(search.Generators()).Concat(runner.Generators());
        foreach (var (name, generator) in all) generators.Add(name, generator);
        Generators = generators;
    }

    public RoomCatalogue Room { get; }
    public MinigameCatalogue Minigames { get; }
    public AlphabetCatalogue Alphabet { get; }
    public JigsawCatalogue Jigsaw { get; }
    public SearchCatalogue Search { get; }
    public RunnerCatalogue Runner { get; }
    /// <summary>The numbered scenes: the shell's, then the minigames'.</summary>
    public IReadOnlyList<string> SceneNames { get; }
    public IReadOnlyDictionary<string, SceneGenerator> Generators { get; }

    /// <summary>Reads every catalogue of the content folder; <paramref name="sceneNames"/> are the scene files there are.</summary>
    public static GameCatalogues Load(string contentDirectory, AssetLibrary assets, IEnumerable<string> sceneNames)
    {
        CatalogueEntry Read(string name) => CatalogueFile.Read(contentDirectory, name, assets);
        return new(RoomCatalogue.Read(Read(RoomCatalogue.Name)), MinigameCatalogue.Read(Read(MinigameCatalogue.Name), sceneNames),
            AlphabetCatalogue.Read(Read(AlphabetCatalogue.Name)), JigsawCatalogue.Read(Read(JigsawCatalogue.Name)),
            SearchCatalogue.Read(Read(SearchCatalogue.Name)), RunnerCatalogue.Read(Read(RunnerCatalogue.Name)));
    }
}
