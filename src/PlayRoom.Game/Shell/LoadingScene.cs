using PlayRoom.Game.App;
using System.Globalization;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The loading screen: a bar that fills in about 3.3 s of game time, the moment (at half) at which a due
/// interstitial is requested, the banner's return, and the switch to the destination scene.
/// </summary>
public class LoadingScene : Behaviour
{
    /// <summary>The log line written when the destination is loaded.</summary>
    public const string LoadingLogLine = ".....................Loading The Desired Scene.....................";

    public Image? LoadingBar;
    /// <summary>Fill added per game second.</summary>
    private float LoadingTime;
    private bool barFilled;
    public Text? percentageText;
    /// <summary>Shown while no interstitial is due.</summary>
    public SceneObject? loadingTextObject;
    /// <summary>Shown while an interstitial is due.</summary>
    public SceneObject? adsTextObject;
    /// <summary>The destination scene number; kept until the next <see cref="LoadScene"/>.</summary>
    public static int SceneNumber { get => GameSession.Current.LoadingSceneNumber; set => GameSession.Current.LoadingSceneNumber = value; }

    /// <summary>Remembers the destination and opens the loading screen in place of the current scene.</summary>
    public static void LoadScene(int sceneNumber)
    {
        SceneNumber = sceneNumber;
        SceneManager.LoadScene(SceneCatalogue.LoadingSceneName);
    }

    protected override void OnSceneStarted()
    {
        if (LoadingBar is not null) LoadingBar.FillAmount = 0f;
        else Log.Error($"LoadingScene on '{Object.Path}' has no LoadingBar; the loading screen cannot move on.");
        barFilled = false;
        LoadingTime = 0.3f;

        // The loading screen always brings back a banner that an earlier scene hid.
        if (GameManager.mobAdsInitialized && GameManager.isBannerHide)
        {
            Platform.Advertising.ShowBanner();
            GameManager.isBannerHide = false;
        }

        // Only an advert that can come is announced: without a loaded one (offline) the child would wait for nothing.
        var advertDue = (GameManager.showAds || GameManager.showAdsOnHome) && Platform.Advertising.InterstitialReady;
        loadingTextObject?.SetActive(!advertDue);
        adsTextObject?.SetActive(advertDue);
    }

    protected override void OnFrame()
    {
        if (LoadingBar is null) return;
        var fill = LoadingBar.FillAmount;
        if (fill < 1f)
        {
            LoadingBar.FillAmount = fill + LoadingTime * Time.DeltaTime;
            if (LoadingBar.FillAmount * 100f >= 50f) RequestDueInterstitial();
        }
        else if (!barFilled)
        {
            barFilled = true;
            if (ScreenFader.instance is { } fader) fader.FadingDirection = 1;
            goToNextScene();
        }
        if (percentageText is not null)
            percentageText.Value = PercentTexts[(int)Math.Round(LoadingBar.FillAmount * 100f, MidpointRounding.AwayFromZero)];
    }

    // Made once: a new string every frame would be garbage every frame.
    private static readonly string[] PercentTexts =
        Enumerable.Range(0, 101).Select(p => "Loading: " + p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    // One advert per frame: the pacing one first, the home-button one in a later frame. "Shown" is reported only
    // for an advert that was put on screen; a request that only starts loading one reports nothing.
    private static void RequestDueInterstitial()
    {
        if (GameManager.showAds)
        {
            GameManager.showAds = false;
            if (Platform.Advertising.ShowInterstitial())
                AnalyticsReport.SendAds(analyticsScenes.LoadingScene, analyticsAdsEvents.Interstitial, "Interstitial Ads Shown");
        }
        else if (GameManager.showAdsOnHome)
        {
            GameManager.showAdsOnHome = false;
            if (Platform.Advertising.ShowInterstitial())
                AnalyticsReport.SendAds(analyticsScenes.LoadingScene, analyticsAdsEvents.Interstitial, "Interstitial Ads Shown On Home Button");
        }
    }

    /// <summary>Opens the destination scene by its catalogue name; a number outside the catalogue opens nothing.</summary>
    public void goToNextScene()
    {
        Log.Write(LoadingLogLine);
        if (SceneCatalogue.TryGetName(SceneNumber, out var name)) SceneManager.LoadScene(name);
    }
}
