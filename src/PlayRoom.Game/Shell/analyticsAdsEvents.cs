namespace PlayRoom.Game.Shell;

/// <summary>The advert events that reach the analytics service as parameter keys.</summary>
public enum analyticsAdsEvents
{
    Banner = 0,
    Interstitial = 1,
    RewardedAdShown = 2,
    RewardGiven = 3,
    RewardedAdFailed = 4,
}
