namespace PlayRoom.Game.Shell;

/// <summary>
/// The back key asks before the game quits: the popup with its yes and no buttons. The key itself is read by
/// <see cref="BackKeyDispatch"/>, which opens this popup when nothing else is open (also while the game is
/// paused) and closes it again as "no" does.
/// </summary>
public class ExitPopUp : Behaviour
{
    public const string PressedLogLine = "Exit Button Pressed";

    public SceneObject? ExitPopBg;
    public SceneObject? blackTexture;
    public List<SceneObject> arrayOfButtonsToHide = new();
    public AudioSource? buttonAudioSource;
    public SoundClip? buttonClickSound;

    protected override void OnSceneStarted()
    {
        ExitPopBg?.SetActive(false);
        blackTexture?.SetActive(false);
    }

    /// <summary>The back key with nothing open: the popup comes up and the listed buttons go.</summary>
    public void ShowPopUp()
    {
        if (ExitPopBg is null || ExitPopBg.ActiveSelf) return;
        Log.Write(PressedLogLine);
        ExitPopBg.SetActive(true);
        blackTexture?.SetActive(true);
        foreach (var o in arrayOfButtonsToHide) o.SetActive(false);
    }

    /// <summary>Yes: a click, then the game quits.</summary>
    public void YesButton()
    {
        buttonAudioSource?.PlayOneShot(buttonClickSound);
        Platform.Device.Quit();
    }

    /// <summary>No: a click; the popup goes and every listed button comes back.</summary>
    public void NoButton()
    {
        buttonAudioSource?.PlayOneShot(buttonClickSound);
        ExitPopBg?.SetActive(false);
        blackTexture?.SetActive(false);
        foreach (var o in arrayOfButtonsToHide) o.SetActive(true);
    }
}
