namespace PlayRoom.Game.Shell;

/// <summary>The intro scene: its text slides in (see <see cref="TextController"/>), then next leads to the room.</summary>
public class FirstScene : Behaviour
{
    /// <summary>Hidden until the intro text has arrived.</summary>
    public SceneObject? nextbtn;
    public SceneObject? setngbtn;

    protected override void OnSceneLoaded() =>
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.GameScene, SceneManager.ActiveSceneName);

    protected override void OnSceneStarted()
    {
        Input.MultiTouchEnabled = false;
        if (Camera.Main is { } cam) cam.Aspect = GameManager.cameraAspect;
    }

    /// <summary>Bound to the next button: off to the room, and one step on the interstitial pacing.</summary>
    public void NextButton()
    {
        StartSequence(NextScene());
        if (nextbtn is not null)
        {
            if (nextbtn.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            if (nextbtn.GetComponent<Button>() is { } button) button.Interactable = false;
        }
        setngbtn?.SetActive(false);
        if (GameManager.instance is { } manager) manager.ShowAdsOnScene();
        else Log.Error("No GameManager has been registered; the interstitial pacing did not advance.");
    }

    private IEnumerator<Wait?> NextScene() => SceneTransition.Directly("RoomDecoration");
}
