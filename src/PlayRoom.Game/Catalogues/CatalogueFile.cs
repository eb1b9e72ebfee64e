using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>Reads one catalogue file (<c>catalogues/NAME.yaml</c> of the content folder) as an entry whose fields are its lists.</summary>
public static class CatalogueFile
{
    public const string Folder = "catalogues";

    /// <summary>The file's top level; <paramref name="name"/> is the file's name without .yaml.</summary>
    public static CatalogueEntry Read(string contentDirectory, string name, AssetLibrary assets)
    {
        var file = Folder + "/" + name + ".yaml";
        var path = Path.Combine(contentDirectory, Folder, name + ".yaml");
        if (!System.IO.File.Exists(path)) throw new SceneLoadException(file, 1, null, null, "the catalogue file is missing");
        var root = SceneNode.ParseDocument(file, YamlGuard.ReadText(path, file), file)
            ?? throw new SceneLoadException(file, 1, null, null, "the catalogue file is empty");
        return new CatalogueEntry(root, file, "", assets);
    }
}
