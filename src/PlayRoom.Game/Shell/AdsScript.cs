using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Shell;

/// <summary>
/// Advert set-up and the privacy popup. On the main menu it starts the advertising service when the network
/// is there, and at the very first start it takes the menu's buttons away, silences the effects and pauses
/// the game behind the privacy notice until the player accepts it. In every scene that holds it, it decides
/// whether the banner is shown.
/// </summary>
public class AdsScript : Behaviour
{
    /// <summary>1 once the player accepted the privacy notice.</summary>
    public const string ConsentKey = "Consent";
    /// <summary>Written 1 for the advertising service before it is started.</summary>
    public const string ConsentSetKey = "ConsentSet";
    /// <summary>Effect volume after the notice is accepted, whatever the sound switch says.</summary>
    public const float AcceptedEffectVolume = 0.5f;

    public SceneObject? personalizeObjectPopUp;
    public List<SceneObject> UIButtons = new();
    public bool showBannerAd;
    public SceneObject? exitPopUp;
    public string websiteLink = "";
    public SceneObject? websiteButton;
    /// <summary>The game's page, opened when <see cref="websiteLink"/> is empty; with neither, the notice is read in the game only.</summary>
    public WebPage? webPage;
    /// <summary>The grown-ups' gate the address waits behind.</summary>
    public GrownUpGate? gate;

    private string Address => websiteLink.Length > 0 ? websiteLink : webPage?.address ?? "";

    private readonly List<AudioSource> audios = new();
    private readonly List<int> buttonsWhichAreFalse = new();

    protected override void OnSceneStarted()
    {
        // No page to open: the web button is not there at all, never a button that leads nowhere.
        if (Address.Length == 0) websiteButton?.SetActive(false);
        if (SceneManager.ActiveSceneName == SceneCatalogue.Scenes[SceneCatalogue.MainMenuNumber])
        {
            if (Platform.Device.NetworkReachable)
            {
                StoredSettings.SetInt(ConsentSetKey, 1);
                Platform.Advertising.Initialise();
                GameManager.mobAdsInitialized = true;
            }
            TakeButtonsAway();
            if (StoredSettings.GetInt(ConsentKey) == 0)
            {
                if (GameManager.showPopUp) StartSequence(StopAnimations());
                else GiveButtonsBack();
            }
            else GiveButtonsBack();
        }

        if (!GameManager.mobAdsInitialized) return;
        if (!showBannerAd)
        {
            Platform.Advertising.HideBanner();
            GameManager.isBannerHide = true;
        }
        else if (GameManager.isBannerHide)
        {
            Platform.Advertising.ShowBanner();
            GameManager.isBannerHide = false;
        }
        // Without network a due interstitial is dropped rather than kept for later.
        if (!Platform.Device.NetworkReachable) GameManager.showAds = false;
    }

    private IEnumerator<Wait?> StopAnimations()
    {
        yield return Wait.Seconds(1);
        SetEffectVolume(0f);
        personalizeObjectPopUp?.SetActive(true);
        websiteButton?.SetActive(false);
        exitPopUp?.SetActive(false);
        Time.TimeScale = 0f;
    }

    /// <summary>The privacy popup's accept button: the buttons come back, consent is stored and play resumes.</summary>
    public void PrivacyPolicyPopUpButtonPressed()
    {
        personalizeObjectPopUp?.SetActive(false);
        websiteButton?.SetActive(Address.Length > 0);
        GiveButtonsBack();
        exitPopUp?.SetActive(true);
        StoredSettings.SetInt(ConsentKey, 1);
        Time.TimeScale = 1f;
        SetEffectVolume(AcceptedEffectVolume);
    }

    /// <summary>The main menu's privacy button: the notice again, without a pause.</summary>
    public void PrivacyPolicyButtonPressed()
    {
        TakeButtonsAway();
        personalizeObjectPopUp?.SetActive(true);
        exitPopUp?.SetActive(false);
    }

    /// <summary>Opens the privacy notice on the web, once a grown-up has answered the gate.</summary>
    public void WebsiteButtonPressed() => WayOut.Open(gate, Address);

    // Buttons the scene itself left hidden are remembered, so giving the buttons back leaves them hidden.
    private void TakeButtonsAway()
    {
        for (var i = 0; i < UIButtons.Count; i++)
        {
            if (!UIButtons[i].ActiveSelf) buttonsWhichAreFalse.Add(i);
            UIButtons[i].SetActive(false);
        }
    }

    private void GiveButtonsBack()
    {
        for (var i = 0; i < UIButtons.Count; i++)
            if (!buttonsWhichAreFalse.Contains(i)) UIButtons[i].SetActive(true);
    }

    private void SetEffectVolume(float volume) => SceneAudio.SetVolume(SceneAudioGroup.AllButMusicAndService, volume, audios);
}
