
/*
 * Checks that RecordingAdvertising lists its requests in call order and reports a rewarded video's
 * outcome from Tick, not from within the call.
 */
namespace PlayRoom.Engine.Tests.Services;

public sealed class RecordingAdvertisingTests
{
    [Theory]
    [InlineData(RewardedOutcome.Success, true, 1, 0)]
    [InlineData(RewardedOutcome.Failure, false, 0, 1)]
    [InlineData(RewardedOutcome.Closed, true, 0, 0)]
    public void ShowRewardedVideo_ReportsOnTheNextTickAsConfigured(RewardedOutcome outcome, bool shown, int successes, int failures)
    {
        var ads = new RecordingAdvertising { RewardedOutcome = outcome };
        var (s, f) = (0, 0);

        Assert.Equal(shown, ads.ShowRewardedVideo(() => s++, () => f++));
        // No callback may run before the first Tick.
        Assert.Equal((0, 0), (s, f));
        ads.Tick(1.0 / 60);
        // A second tick shows that the callback is not repeated.
        ads.Tick(1.0 / 60);

        Assert.Equal((successes, failures), (s, f));
        // The request is listed even when the call returned false. Closed counts as shown but runs
        // neither callback.
        Assert.Equal(["rewarded"], ads.Requests);
    }

    [Fact]
    public void Requests_AreRecordedInOrder()
    {
        var ads = new RecordingAdvertising();
        ads.Initialise();
        ads.ShowBanner();
        ads.ShowInterstitial();
        ads.HideBanner();

        Assert.Equal(["initialise", "banner-show", "interstitial", "banner-hide"], ads.Requests);
        Assert.True(ads.IsInitialised);
        Assert.False(ads.BannerShowing);
    }
}
