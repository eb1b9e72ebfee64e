using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The content's catalogues (<c>catalogues/*.yaml</c>), read and checked with the content, and the scene generators
/// made from them: what a scene file writes as <c>{ generated: NAME }</c>.
/// </summary>
public sealed class GameCatalogues
{
    private GameCatalogues(RoomCatalogue room)
    {
        Room = room;
        var generators = new Dictionary<string, SceneGenerator>(StringComparer.Ordinal);
        foreach (var (name, generator) in RoomScene.Generators(room)) generators.Add(name, generator);
        Generators = generators;
    }

    public RoomCatalogue Room { get; }
    public IReadOnlyDictionary<string, SceneGenerator> Generators { get; }

    public static GameCatalogues Load(string contentDirectory, AssetLibrary assets) =>
        new(RoomCatalogue.Read(CatalogueFile.Read(contentDirectory, RoomCatalogue.Name, assets)));
}
