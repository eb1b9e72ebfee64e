using System.Globalization;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Economy;

/// <summary>
/// The video button that pays coins for watching a rewarded video: it asks first, checks the network, asks
/// the advertising service for a video, pays <see cref="coinsToAward"/> through the wallet's fly-in on
/// success and comes back 3 s later; without network or without a video a popup says so.
/// </summary>
public class RewardedVideoScript : Behaviour
{
    private const float ButtonBackSeconds = 3f;

    public SceneObject? videoAdButton;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public float speed;
    public SceneObject? NoInternetPopUp;
    public SceneObject? RewardedVideoNotAvailablePopUp;
    public SceneObject? videoAdPopUp;
    public int coinsToAward;

    // The confirmation popup shows what a video pays, beside a coin; set from coinsToAward so the two never differ.
    public Text? rewardText;
    // Said as each popup comes up, so the child needs no reading and every press that opens one is answered.
    public SoundClip? offerSound;
    public SoundClip? noInternetSound;
    public SoundClip? notAvailableSound;
    // Said as the video's card comes up and as its reward arrives.
    public SoundClip? waitSound;
    public SoundClip? rewardSound;

    private Vector3 newPosition;
    private Vector3 currentPosition;
    // The drift is held for good: a button that wanders is hard for a small child to catch.
    private bool stop;

    protected override void OnSceneStarted()
    {
        stop = true;
        var button = Need(videoAdButton, nameof(videoAdButton));
        currentPosition = button.Position;
        GetNewPosition();
        if (rewardText is not null) rewardText.Value = "+ " + coinsToAward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (stop || videoAdButton is null) return;
        var toTarget = newPosition - currentPosition;
        var step = speed * Time.DeltaTime;
        currentPosition = toTarget.Length() <= step ? newPosition : currentPosition + Vector3.Normalize(toTarget) * step;
        videoAdButton.Position = currentPosition;
        if (currentPosition == newPosition) GetNewPosition();
    }

    /// <summary>Draws a drift target inside the bounds, both ends included; z stays.</summary>
    public void GetNewPosition()
    {
        var random = Runtime.Current.Random;
        newPosition = new Vector3(
            minX + (float)random.NextDouble() * (maxX - minX),
            minY + (float)random.NextDouble() * (maxY - minY),
            currentPosition.Z);
    }

    /// <summary>The video button: asks whether to watch a video.</summary>
    public void VideoAdButtonPressed()
    {
        Need(videoAdButton, nameof(videoAdButton)).SetActive(false);
        Items?.DisableInteractiveItems();
        Show(videoAdPopUp, nameof(videoAdPopUp), offerSound);
    }

    /// <summary>No thanks: everything is as before.</summary>
    public void NoPressed()
    {
        Need(videoAdPopUp, nameof(videoAdPopUp)).SetActive(false);
        Items?.EnableInteractiveItems();
        ActivateButton();
    }

    /// <summary>Yes: the video is asked for.</summary>
    public void YesPressed() => ShowRewardedAd();

    /// <summary>Asks the advertising service for a video; without network the no-connection popup comes up instead.</summary>
    public void ShowRewardedAd()
    {
        if (!Platform.Device.NetworkReachable)
        {
            Need(videoAdPopUp, nameof(videoAdPopUp)).SetActive(false);
            Show(NoInternetPopUp, nameof(NoInternetPopUp), noInternetSound);
            return;
        }
        // Said first: a video that cannot be shown answers at once, and its line replaces this one.
        Narrator.Say(waitSound);
        // Reported only once its card is up: a failed request reports its failure alone.
        if (Platform.Advertising.ShowRewardedVideo(RewardSuccessfull, RewardFailed))
            AnalyticsReport.SendAds(analyticsScenes.GamePlay, analyticsAdsEvents.RewardedAdShown, " Rewarded Ad Shown");
    }

    /// <summary>The advertising service's success step: the video was watched to the end.</summary>
    public void RewardSuccessfull()
    {
        // The scene may have changed while the video played; this button's scene is gone then.
        if (Object.IsDestroyed) return;
        Log.Write("Rewarded Video Successfull");
        Need(videoAdPopUp, nameof(videoAdPopUp)).SetActive(false);
        AnalyticsReport.SendAds(analyticsScenes.GamePlay, analyticsAdsEvents.RewardGiven, " Rewarded Given");
        CoinCollectionSystem.instance?.ShowOnDisplay(coinsToAward, true);
        Narrator.Say(rewardSound);
        Invoke(nameof(ActivateButton), ButtonBackSeconds);
    }

    /// <summary>The advertising service's failure step: no video could be shown.</summary>
    public void RewardFailed()
    {
        if (Object.IsDestroyed) return;
        Log.Write("Rewarded Video Failed");
        AnalyticsReport.SendAds(analyticsScenes.GamePlay, analyticsAdsEvents.RewardedAdFailed, " Rewarded Ad Failed");
        Need(videoAdPopUp, nameof(videoAdPopUp)).SetActive(false);
        Show(RewardedVideoNotAvailablePopUp, nameof(RewardedVideoNotAvailablePopUp), notAvailableSound);
    }

    /// <summary>OK of the video-not-available popup.</summary>
    public void OkButtonPressedForRewardedVideoNotAvailable() => Dismiss(RewardedVideoNotAvailablePopUp, nameof(RewardedVideoNotAvailablePopUp));

    /// <summary>OK of the no-connection popup.</summary>
    public void OKButtonPressedForNoInternet() => Dismiss(NoInternetPopUp, nameof(NoInternetPopUp));

    /// <summary>Shows the video button again.</summary>
    public void ActivateButton() => Need(videoAdButton, nameof(videoAdButton)).SetActive(true);

    private void Dismiss(SceneObject? popup, string field)
    {
        Need(popup, field).SetActive(false);
        Items?.EnableInteractiveItems();
        ActivateButton();
    }

    private void Show(SceneObject? popup, string field, SoundClip? sound)
    {
        Need(popup, field).SetActive(true);
        Narrator.Say(sound);
    }

    // The list is looked up on the main camera's object; scenes that keep it elsewhere still have the scene's list.
    private static EnableDisableItems? Items =>
        Camera.Main?.GetComponent<EnableDisableItems>() ?? EnableDisableItems.instance;

    private SceneObject Need(SceneObject? o, string field) =>
        o ?? throw new InvalidOperationException($"RewardedVideoScript on '{Object.Path}': {field} is not set in the scene description.");
}
