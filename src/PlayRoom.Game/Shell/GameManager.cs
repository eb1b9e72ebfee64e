namespace PlayRoom.Game.Shell;

/// <summary>
/// The app-wide state: static fields that live from app start to app end, survive every scene change and
/// are never stored. A scene object of this class registers itself as the handle for <see cref="ShowAdsOnScene"/>.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;
    /// <summary>An interstitial is due at the next loading screen.</summary>
    public static bool showAds;
    public static bool mobAdsInitialized;
    /// <summary>While true the per-frame touch handling of the room and the minigames does nothing.</summary>
    public static bool gamePaused;
    public static bool showPopUp = true;
    public static bool isBannerHide;
    public static float cameraAspect = 1.7708334f;
    /// <summary>The standard tween duration in seconds.</summary>
    public static float gameSpeed = 0.5f;
    public static float bgMusicVolume = 1f;
    public static bool musicState = true;
    public static bool soundState = true;
    public static bool disableVibration;
    public static bool showAdsOnHome;
    public static float musicValue = 1f;
    public static float soundValue = 1f;
    /// <summary>The scene number a minigame's return sequence loads.</summary>
    public static int sceneToReturnTo;
    public static int buttonIndex;
    /// <summary>The interstitial pacing counter.</summary>
    public static int sceneCounter;
    public static int maxSceneCounter = 2;

    protected override void OnCreated() => instance = this;

    /// <summary>
    /// Advances the interstitial pacing counter: every third call makes an interstitial due. Reads and
    /// writes app-wide fields only, so it works after the scene that created this object has ended.
    /// </summary>
    public void ShowAdsOnScene()
    {
        if (sceneCounter == maxSceneCounter)
        {
            showAds = true;
            sceneCounter = 0;
        }
        else sceneCounter++;
    }
}
