namespace PlayRoom.Game.Shell.Corner;

/// <summary>
/// The advertising service as the grown-ups chose it: with house adverts off, no interstitial and no banner is
/// ever requested and none counts as ready (so the loading screen has no advert moment); the rewarded video, the
/// child's own choice, stays.
/// </summary>
public sealed class ChosenAdvertising(IAdvertising inner) : IAdvertising
{
    private static bool Wanted => CornerChoices.HouseAdverts;

    public bool IsInitialised => inner.IsInitialised;
    public void Initialise() => inner.Initialise();
    public bool ShowInterstitial() => Wanted && inner.ShowInterstitial();
    public bool InterstitialReady => Wanted && inner.InterstitialReady;
    public void ShowBanner()
    {
        if (Wanted) inner.ShowBanner();
    }
    public void HideBanner() => inner.HideBanner();
    public bool ShowRewardedVideo(Action onSuccess, Action onFailure) => inner.ShowRewardedVideo(onSuccess, onFailure);
    public void Tick(double realSeconds) => inner.Tick(realSeconds);
}
