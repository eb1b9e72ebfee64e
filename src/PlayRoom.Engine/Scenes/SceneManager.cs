using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Scenes;

/// <summary>Loading scenes by name, as game code does it.</summary>
public static class SceneManager
{
    /// <summary>The name of the loaded scene.</summary>
    public static string ActiveSceneName => Runtime.Current.Scene.Name;

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => Runtime.Current.RequestScene(name);
}
