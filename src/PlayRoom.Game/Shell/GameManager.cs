using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The app-wide state: values that live from app start to app end, survive every scene change and are never
/// stored, kept in the run's <see cref="GameSession"/>. A scene object of this class registers itself as the
/// handle for <see cref="ShowAdsOnScene"/>.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance { get => GameSession.Current.GameManager; set => GameSession.Current.GameManager = value; }
    /// <summary>An interstitial is due at the next loading screen.</summary>
    public static bool showAds { get => GameSession.Current.showAds; set => GameSession.Current.showAds = value; }
    public static bool mobAdsInitialized { get => GameSession.Current.mobAdsInitialized; set => GameSession.Current.mobAdsInitialized = value; }
    /// <summary>While true the per-frame touch handling of the room and the minigames does nothing.</summary>
    public static bool gamePaused { get => GameSession.Current.gamePaused; set => GameSession.Current.gamePaused = value; }
    public static bool showPopUp { get => GameSession.Current.showPopUp; set => GameSession.Current.showPopUp = value; }
    public static bool isBannerHide { get => GameSession.Current.isBannerHide; set => GameSession.Current.isBannerHide = value; }
    public static float cameraAspect { get => GameSession.Current.cameraAspect; set => GameSession.Current.cameraAspect = value; }
    /// <summary>The standard tween duration in seconds.</summary>
    public static float gameSpeed { get => GameSession.Current.gameSpeed; set => GameSession.Current.gameSpeed = value; }
    public static float bgMusicVolume { get => GameSession.Current.bgMusicVolume; set => GameSession.Current.bgMusicVolume = value; }
    public static bool musicState { get => GameSession.Current.musicState; set => GameSession.Current.musicState = value; }
    public static bool soundState { get => GameSession.Current.soundState; set => GameSession.Current.soundState = value; }
    public static bool disableVibration { get => GameSession.Current.disableVibration; set => GameSession.Current.disableVibration = value; }
    public static bool showAdsOnHome { get => GameSession.Current.showAdsOnHome; set => GameSession.Current.showAdsOnHome = value; }
    public static float musicValue { get => GameSession.Current.musicValue; set => GameSession.Current.musicValue = value; }
    public static float soundValue { get => GameSession.Current.soundValue; set => GameSession.Current.soundValue = value; }
    /// <summary>The scene number a minigame's return sequence loads.</summary>
    public static int sceneToReturnTo { get => GameSession.Current.sceneToReturnTo; set => GameSession.Current.sceneToReturnTo = value; }
    public static int buttonIndex { get => GameSession.Current.buttonIndex; set => GameSession.Current.buttonIndex = value; }
    /// <summary>The interstitial pacing counter.</summary>
    public static int sceneCounter { get => GameSession.Current.sceneCounter; set => GameSession.Current.sceneCounter = value; }
    public static int maxSceneCounter { get => GameSession.Current.maxSceneCounter; set => GameSession.Current.maxSceneCounter = value; }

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
