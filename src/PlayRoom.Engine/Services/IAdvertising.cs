namespace PlayRoom.Engine.Services;

/// <summary>
/// The advertising service as the game sees it. Every call returns at once; the rewarded video's success
/// and failure steps run later inside <see cref="Tick"/> or at once inside the show call, never on another thread.
/// </summary>
public interface IAdvertising
{
    /// <summary>True once initialisation has succeeded (it needs the network).</summary>
    bool IsInitialised { get; }

    /// <summary>Called by the main menu's advert set-up; retries by itself until the network is reachable.</summary>
    void Initialise();

    /// <summary>True while an interstitial is loaded and nothing covers the game, so <see cref="ShowInterstitial"/> would show it now.</summary>
    bool InterstitialReady { get; }

    /// <summary>
    /// Called by the loading screen when an interstitial is due: shows one if loaded, else starts loading one.
    /// True only when an advert was put on screen, so nothing that was not shown is reported as shown.
    /// </summary>
    bool ShowInterstitial();

    /// <summary>Called by scenes that want the banner: shows it now or as soon as it has loaded.</summary>
    void ShowBanner();

    /// <summary>Called by scenes that want no banner.</summary>
    void HideBanner();

    /// <summary>
    /// Called when the player asks for a rewarded video: <paramref name="onSuccess"/> after it played,
    /// <paramref name="onFailure"/> if none is ready. True only when a video was put on screen, so a video that
    /// could not be shown is never reported as shown.
    /// </summary>
    bool ShowRewardedVideo(Action onSuccess, Action onFailure);

    /// <summary>Called once per frame by the host with the real seconds since the last frame.</summary>
    void Tick(double realSeconds);
}
