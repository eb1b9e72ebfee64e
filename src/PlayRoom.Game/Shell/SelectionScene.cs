using static PlayRoom.Game.Shell.SceneLooks;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The minigame choice: four game buttons that each say their game's name and open it directly, and the back button that
/// always returns to the main menu through the loading screen. The return scene of the games is left as
/// it was set before this screen was entered.
/// </summary>
public class SelectionScene : Behaviour
{
    public SceneObject? backbtn;
    public SceneObject? settngbtn;
    /// <summary>The game buttons; all stop being pressable once any game is chosen.</summary>
    public List<SceneObject> buttonSelection = new();

    protected override void OnSceneLoaded() =>
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.GameScene, SceneManager.ActiveSceneName);

    /// <summary>Bound to the back button. Only it stops: a game button pressed meanwhile may still win the race.</summary>
    public void BackButton()
    {
        SetInteractable(backbtn, false);
        StartSequence(NextScene());
        settngbtn?.SetActive(false);
    }

    public void learnigGame() => ChooseGame("AlphabetLearningScene", learningGame1());
    public void PuzzleGame() => ChooseGame("PuzzleGame", Puzzle());
    public void RunningGame() => ChooseGame("RunningGame", running());
    public void PictureGame() => ChooseGame("PictureGame", Picture());

    private void ChooseGame(string scene, IEnumerator<Wait?> sequence)
    {
        // The name is said on the narrator's kept channel, so the game opens at once and the name is heard out.
        VoiceLine.SayFor(buttonSelection.FirstOrDefault(tile => tile.Name == scene + "Button"));
        StopGameButtons();
        StartSequence(sequence);
        settngbtn?.SetActive(false);
        backbtn?.SetActive(false);
    }

    private void StopGameButtons()
    {
        foreach (var button in buttonSelection) SetInteractable(button, false);
    }

    private IEnumerator<Wait?> NextScene() => SceneTransition.ThroughLoadingScreen(SceneCatalogue.MainMenuNumber);

    private IEnumerator<Wait?> learningGame1()
    {
        StopGameButtons();
        var transition = SceneTransition.Directly("AlphabetLearningScene");
        while (transition.MoveNext()) yield return transition.Current;
    }

    private IEnumerator<Wait?> Puzzle() => SceneTransition.Directly("PuzzleGame");
    private IEnumerator<Wait?> running() => SceneTransition.Directly("RunningGame");
    private IEnumerator<Wait?> Picture() => SceneTransition.Directly("PictureGame");
}
