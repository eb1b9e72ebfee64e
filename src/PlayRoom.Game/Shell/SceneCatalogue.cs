namespace PlayRoom.Game.Shell;

/// <summary>
/// The game's scenes by number, as other code names a destination. The loading screen has no number:
/// it is reached only through <see cref="LoadingScene.LoadScene"/>.
/// </summary>
public static class SceneCatalogue
{
    public const string LoadingSceneName = "LoadingScene";
    public const int MainMenuNumber = 0;
    public const int SelectionSceneNumber = 3;

    private static readonly string[] Names =
    {
        "MainMenu", "FirstScene", "RoomDecoration", "SelectionScene",
        "AlphabetLearningScene", "PictureGame", "PuzzleGame", "RunningGame",
    };

    /// <summary>Every numbered scene, in number order.</summary>
    public static IReadOnlyList<string> Scenes => Names;

    /// <summary>The name of scene <paramref name="number"/>; false for a number outside the catalogue.</summary>
    public static bool TryGetName(int number, out string name)
    {
        var known = number >= 0 && number < Names.Length;
        name = known ? Names[number] : "";
        return known;
    }
}
