using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The game's scenes by number, as other code names a destination: the shell's scenes, then the minigames in the
/// order of their catalogue. The loading screen has no number: it is reached only through <see cref="LoadingScene.LoadScene"/>.
/// </summary>
public static class SceneCatalogue
{
    public const string LoadingSceneName = "LoadingScene";
    public const int MainMenuNumber = 0;
    public const int SelectionSceneNumber = 3;

    /// <summary>The scenes before the minigames, numbered from 0.</summary>
    public static readonly IReadOnlyList<string> ShellScenes = new[] { "MainMenu", "FirstScene", "RoomDecoration", "SelectionScene" };

    /// <summary>Every numbered scene of the running game's content, in number order.</summary>
    public static IReadOnlyList<string> Scenes => GameSession.Current.SceneNames;

    /// <summary>The name of scene <paramref name="number"/>; false for a number outside the catalogue.</summary>
    public static bool TryGetName(int number, out string name)
    {
        var names = Scenes;
        var known = number >= 0 && number < names.Count;
        name = known ? names[number] : "";
        return known;
    }
}
