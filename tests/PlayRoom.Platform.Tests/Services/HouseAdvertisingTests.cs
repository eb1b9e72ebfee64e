/*
 * Steps HouseAdvertising through simulated frames and checks its wait for the network, its
 * loading, the cards and banner it shows, and the callbacks of a rewarded video. Time moves only
 * when Run calls Tick, so no test waits on a real clock. The advertising reads _online through a
 * delegate, so a test can drop or restore the network after creating it. Ready gives an
 * initialised instance with everything loaded; tests about earlier states use Create and call
 * Initialise themselves.
 */
using PlayRoom.Platform.Services;

namespace PlayRoom.Platform.Tests.Services;

public sealed class HouseAdvertisingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case starts online with
    /// both counters at zero.
    /// </summary>
    private bool _online = true;
    private int _successes;
    private int _failures;

    private HouseAdvertising Create(bool enabled = true) => new(() => _online, enabled);

    /// <summary>
    /// The last frame is cut to what is left, so the ticks add up to the asked time; 2.5 s makes
    /// 150 frames. The 1e-9 bound keeps a rounding remainder from adding one more tiny tick.
    /// </summary>
    private void Run(HouseAdvertising ads, double seconds)
    {
        // Frames of 1/60 s, as the host delivers them.
        for (var left = seconds; left > 1e-9; left -= 1.0 / 60) ads.Tick(Math.Min(left, 1.0 / 60));
    }

    private bool AskRewarded(HouseAdvertising ads) => ads.ShowRewardedVideo(() => _successes++, () => _failures++);

    private HouseAdvertising Ready()
    {
        var ads = Create();
        ads.Initialise();
        Run(ads, HouseAdvertising.LoadSeconds);
        Assert.True(ads.InterstitialLoaded && ads.BannerLoaded && ads.RewardedLoaded);
        return ads;
    }

    [Fact]
    public void Initialise_WithoutNetworkWaitsAndRetriesEveryFiveSeconds()
    {
        _online = false;
        var ads = Create();
        ads.Initialise();
        Assert.False(ads.IsInitialised);
        Assert.True(ads.IsWaitingForNetwork);

        Run(ads, 2);
        _online = true;
        // The network is back at 2 s, but that alone starts nothing: at 4.9 s the five-second
        // retry is not yet due, and the next 0.2 s carries the clock past it.
        Run(ads, 2.9);
        Assert.False(ads.IsInitialised);
        Run(ads, 0.2);
        Assert.True(ads.IsInitialised);

        // Nothing loads before initialising; everything loads after.
        Assert.False(ads.RewardedLoaded);
        Run(ads, HouseAdvertising.LoadSeconds);
        Assert.True(ads.InterstitialLoaded && ads.BannerLoaded && ads.RewardedLoaded);
    }

    [Theory]
    [InlineData("switched off", false, true, false)]
    [InlineData("never initialised", true, true, false)]
    [InlineData("initialised offline", true, false, true)]
    public void ShowRewardedVideo_FailsAtOnceWhenNoneIsLoaded(string what, bool enabled, bool online, bool initialiseFirst)
    {
        var ads = Create(enabled);
        if (initialiseFirst)
        {
            // _online is still true here, so initialising succeeds; the network goes only
            // afterwards, while the loads run. The other two rows skip this block, so their online
            // value has no effect.
            ads.Initialise();
            _online = online;
            Run(ads, HouseAdvertising.LoadSeconds); // the loads end offline and fail
        }

        Assert.False(AskRewarded(ads), what);

        Assert.True(_failures == 1 && _successes == 0, what);
        Assert.Equal(HouseAdvertCard.None, ads.Card);
        // Longer than the five-second countdown, so a success reported late would show up here.
        Run(ads, 10);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void ShowRewardedVideo_CountsDownThenReportsSuccessOnceAndLoadsTheNext()
    {
        var ads = Ready();
        Assert.True(AskRewarded(ads));
        Assert.Equal(HouseAdvertCard.Rewarded, ads.Card);
        Assert.Equal(5, ads.RewardedCountdownShown);

        // Half of the five seconds leaves 2.5, shown as 3: the countdown rounds up.
        Run(ads, 2.5);
        Assert.Equal(3, ads.RewardedCountdownShown);
        Assert.Equal(0, _successes);

        Run(ads, 2.5);
        Assert.Equal((1, 0), (_successes, _failures));
        Assert.Equal(HouseAdvertCard.None, ads.Card);

        // Time well past the end shows that success is not reported again and that the next video
        // loaded without a request.
        Run(ads, HouseAdvertising.LoadSeconds + 10);
        Assert.Equal(1, _successes);
        Assert.True(ads.RewardedLoaded);
    }

    [Fact]
    public void Close_OnRewardedCardRunsNeitherStep()
    {
        var ads = Ready();
        AskRewarded(ads);
        Run(ads, 2);
        ads.Close();

        // Closed at 2 s, the card had about 3 s to go; ten more seconds would expose a countdown
        // still running behind it.
        Run(ads, 10);
        Assert.Equal((0, 0), (_successes, _failures));
        Assert.Equal(HouseAdvertCard.None, ads.Card);
        Assert.True(ads.RewardedLoaded);
    }

    [Fact]
    public void ShowInterstitial_ShowsLoadedCardUntilClosed_OtherwiseOnlyStartsLoading()
    {
        var ads = Ready();
        ads.ShowInterstitial();
        Assert.Equal(HouseAdvertCard.Interstitial, ads.Card);
        Run(ads, 30);
        Assert.Equal(HouseAdvertCard.Interstitial, ads.Card);
        ads.Close();
        Assert.Equal(HouseAdvertCard.None, ads.Card);

        // The next one was loading while the card was up; used up, a request only loads the one after.
        ads.ShowInterstitial();
        // Closing uses up the second interstitial, and no frame runs before the next request, so
        // nothing can have loaded by then.
        ads.Close();
        ads.ShowInterstitial();
        Assert.Equal(HouseAdvertCard.None, ads.Card);
        Run(ads, HouseAdvertising.LoadSeconds);
        ads.ShowInterstitial();
        Assert.Equal(HouseAdvertCard.Interstitial, ads.Card);
    }

    // Whether an interstitial is ready, and whether a request says it showed one, follow the card itself.
    [Fact]
    public void ShowInterstitial_SaysItShowedOne_OnlyWhenItsCardWentUp()
    {
        _online = false;
        var offline = Create();
        offline.Initialise();
        // Ten seconds cover a retry as well, which fails because the network is still away.
        Run(offline, 10);
        Assert.False(offline.InterstitialReady);
        Assert.False(offline.ShowInterstitial());
        Assert.Equal(HouseAdvertCard.None, offline.Card);

        _online = true;
        var ads = Ready();
        Assert.True(ads.InterstitialReady);
        Assert.True(ads.ShowInterstitial());
        Assert.Equal(HouseAdvertCard.Interstitial, ads.Card);
        Run(ads, HouseAdvertising.LoadSeconds);
        // The next one has loaded, but the card is still up: a request now would show nothing.
        Assert.False(ads.InterstitialReady);
        Assert.False(ads.ShowInterstitial());
        ads.Close();
        // No tick is needed after closing: the next interstitial had already loaded behind the
        // card.
        Assert.True(ads.InterstitialReady);

        // _online is true by now, so the refusal comes from the enabled flag alone.
        var off = Create(enabled: false);
        off.Initialise();
        Assert.False(off.ShowInterstitial());
    }

    [Fact]
    public void ShowBanner_WantedBeforeInitialisingAppearsOnceLoaded_HideAndShowAgain()
    {
        var ads = Create();
        ads.ShowBanner();
        Assert.False(ads.BannerShowing);
        ads.Initialise();
        Run(ads, HouseAdvertising.LoadSeconds);
        Assert.True(ads.BannerShowing);

        // Hiding does not discard the loaded banner, so showing it again takes no loading time.
        ads.HideBanner();
        Assert.False(ads.BannerShowing);
        ads.ShowBanner();
        Assert.True(ads.BannerShowing);
    }

    [Fact]
    public void Banner_HiddenWhileLoadingStaysHiddenOnArrival()
    {
        var ads = Create();
        ads.Initialise();
        ads.ShowBanner();
        // The last request before arrival decides: the load still completes, but the banner stays
        // out of sight.
        ads.HideBanner();
        Run(ads, HouseAdvertising.LoadSeconds);
        Assert.True(ads.BannerLoaded);
        Assert.False(ads.BannerShowing);
    }
}
