namespace PlayRoom.Game.Shell.Corner;

/// <summary>
/// The grown-ups' corner, behind the gate: the choices a parent makes for the whole game, each stored and applied
/// at once, and the about page (credits and the privacy notice). It keeps the scene paused while open and
/// closes back to where it was opened.
/// </summary>
public class GrownUpCorner : Behaviour
{
    /// <summary>The page of choices.</summary>
    public SceneObject? choices;
    /// <summary>The about page: credits and privacy notice.</summary>
    public SceneObject? about;
    /// <summary>The second question before everything starts again.</summary>
    public SceneObject? resetConfirm;

    private GrownUpGate? _gate;

    /// <summary>Whether the corner is up now.</summary>
    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>Called by the gate once its question was answered; the gate keeps the scene paused meanwhile.</summary>
    public void Open(GrownUpGate gate)
    {
        _gate = gate;
        gate.Pause();
        Object.SetActive(true);
        ShowChoices();
        // Stored values may have changed since the page was last up (a reset, another scene's corner).
        foreach (var choice in Object.GetComponentsInChildren<CornerChoice>()) choice.Show();
        foreach (var level in Object.GetComponentsInChildren<CornerLevel>()) level.Show();
    }

    /// <summary>Bound to the corner's close button: back to the scene, as it was.</summary>
    public void CloseCorner()
    {
        Object.SetActive(false);
        _gate?.Resume();
        _gate = null;
    }

    /// <summary>Bound to the start-again button: asks once more.</summary>
    public void AskReset() => resetConfirm?.SetActive(true);

    /// <summary>Bound to the confirmation's keep button (and the back key): nothing changes.</summary>
    public void KeepProgress() => resetConfirm?.SetActive(false);

    /// <summary>
    /// Bound to the confirmation's start-again button: coins, unlocks, the kept room, first-start flags and these
    /// choices start again, the old store kept in a copy beside the new one; the game opens at the main menu as at
    /// a first start. A store that refuses keeps everything as it was, and says why in the log.
    /// </summary>
    public void StartAgain()
    {
        resetConfirm?.SetActive(false);
        string copy;
        try
        {
            copy = Runtime.Current.Store.StartAfresh();
        }
        catch (IOException ex)
        {
            Log.Write("Progress was not reset: " + ex.Message);
            return;
        }
        Log.Write($"Progress reset by a grown-up; the old progress is kept in {copy}.");
        App.GameSession.Current.CornerChoices.Clear();
        CloseCorner();
        // Opened from a settings panel the scene was paused; the main menu starts running, as from the home button.
        Time.TimeScale = 1f;
        GameManager.gamePaused = false;
        SceneManager.LoadScene(App.GameApp.FirstSceneName);
    }

    /// <summary>Bound to the about button.</summary>
    public void ShowAbout()
    {
        resetConfirm?.SetActive(false);
        choices?.SetActive(false);
        about?.SetActive(true);
    }

    /// <summary>Bound to the about page's back button.</summary>
    public void ShowChoices()
    {
        resetConfirm?.SetActive(false);
        about?.SetActive(false);
        choices?.SetActive(true);
    }
}
