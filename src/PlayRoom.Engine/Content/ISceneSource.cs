using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>Builds scenes by name: fills a new, empty scene with its objects.</summary>
public interface ISceneSource
{
    bool Has(string sceneName);
    IEnumerable<string> SceneNames { get; }
    void Build(string sceneName, Scene scene);
}
