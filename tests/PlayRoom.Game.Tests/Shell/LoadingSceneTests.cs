/*
 * Drives the loading screen frame by frame to check when it requests interstitials, what its bar
 * and texts show, when it moves on to the destination and when it brings back a hidden banner. A
 * test starts a game on a temporary folder, puts the static fields it needs into the wanted state,
 * opens the scene and advances time. Results are read from the driver's lists of advert requests,
 * analytics and log lines, and from those same static fields.
 */
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class LoadingSceneTests
{
    // Intro next presses before one loading screen, and the interstitials that loading screen requests.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(6, 1)]
    public void PacingCounter_MakesInterstitialDue_RequestedOnceAtHalf(int nextPresses, int expectedRequests)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        for (var i = 0; i < nextPresses; i++)
        {
            game.Open("FirstScene");
            game.Advance(1.2);
            Assert.True(game.Press("Canvas/Next"));
            game.Advance(0.2);
        }
        // Two presses leave the flag clear and three set it. It is a flag and not a count, so six
        // presses still lead to one request.
        Assert.Equal(expectedRequests == 1, GameManager.showAds);

        game.Open("LoadingScene");
        // One frame is enough for the screen to choose between its two texts, of which exactly one
        // is shown.
        game.Advance(1.0 / 60);
        Assert.Equal(expectedRequests == 1, game.IsShown("Canvas/AdsText"));
        Assert.Equal(expectedRequests == 0, game.IsShown("Canvas/LoadingText"));

        var bar = game.Behaviour<LoadingScene>()!.LoadingBar!;
        // A negative value means that no request has been seen yet, which also keeps the loop
        // below running.
        var fillAtRequest = -1f;
        var before = 0f;
        // Steps single frames so that the fill is known both in the frame of the request and in
        // the one before. With no advert due, the loop ends once the bar was already full or the
        // scene has changed.
        while (game.SceneName == "LoadingScene" && fillAtRequest < 0)
        {
            before = bar.FillAmount;
            game.Advance(1.0 / 60);
            if (Interstitials(game) > 0) fillAtRequest = bar.FillAmount;
            if (before >= 1f) break;
        }
        Assert.True(game.AdvanceUntil(() => game.SceneName == "MainMenu", 4));

        Assert.Equal(expectedRequests, Interstitials(game));
        Assert.Equal(expectedRequests, game.Analytics.Count(r => r.Name == "LoadingScene" && r.Key == "Interstitial" && r.Label == "Interstitial Ads Shown"));
        // The loading screen uses up the flag, so the same due advert is not requested again by
        // the next one.
        Assert.False(GameManager.showAds);
        if (expectedRequests == 1)
        {
            // Together these pin the request to the first frame whose fill reaches half: 0.5 or
            // more now, less than 0.5 one frame earlier.
            Assert.True(fillAtRequest >= 0.5f, $"requested at fill {fillAtRequest}");
            Assert.True(before < 0.5f, $"the frame before was already at {before}");
        }
    }

    [Fact]
    public void HomeButtonInterstitial_FollowsThePacingOne_InTheNextFrame()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        // Both flags are set by hand, so neither the press counter nor a home button is involved.
        GameManager.showAds = true;
        GameManager.showAdsOnHome = true;
        game.Open("LoadingScene");

        // The wait needs a moment with exactly one request. Had both come in the same frame, the
        // count would go from 0 to 2 and the wait would fail.
        Assert.True(game.AdvanceUntil(() => Interstitials(game) == 1, 3));
        game.Advance(1.0 / 60);
        Assert.Equal(2, Interstitials(game));
        Assert.Equal(new[] { "Interstitial Ads Shown", "Interstitial Ads Shown On Home Button" },
            game.Analytics.Where(r => r.Name == "LoadingScene").Select(r => r.Label));
    }

    // Offline no interstitial has loaded: the loading screen promises none, and the request it still makes (it
    // would start a load) is not reported as an advert shown.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutALoadedInterstitial_NoAdvertIsAnnounced_AndNoneReportedShown(bool pacing, bool home)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path, online: false);
        game.Advertising.InterstitialLoaded = false;
        GameManager.showAds = pacing;
        GameManager.showAdsOnHome = home;
        game.Open("LoadingScene");
        game.Advance(1.0 / 60);
        Assert.False(game.IsShown("Canvas/AdsText"));
        Assert.True(game.IsShown("Canvas/LoadingText"));

        Assert.True(game.AdvanceUntil(() => game.SceneName == "MainMenu", 5));
        // Whichever flag was set, one request is made and both flags end up clear, although no
        // advert was loaded.
        Assert.Equal(1, Interstitials(game));
        Assert.DoesNotContain(game.Analytics, r => r.Key == "Interstitial");
        Assert.False(GameManager.showAds || GameManager.showAdsOnHome);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void SceneNumberOutsideCatalogue_StaysOnFullBar(int number)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        // One number lies below the catalogue and one above it; both must leave the screen waiting
        // and not throw.
        LoadingScene.SceneNumber = number;
        game.Open("LoadingScene");

        game.Advance(5);
        Assert.Equal("LoadingScene", game.SceneName);
        Assert.Equal(1f, game.Behaviour<LoadingScene>()!.LoadingBar!.FillAmount);
        Assert.Equal("Loading: 100%", game.Find("Canvas/Percentage")!.GetComponent<PlayRoom.Engine.Interface.Text>()!.Value);
        // Five seconds cover many frames at a full bar, yet the line is logged once.
        Assert.Single(game.Log, l => l == LoadingScene.LoadingLogLine);
    }

    [Fact]
    public void Text_ShowsWholePercent_AndDestinationLoadsTheFrameAfterFull()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        LoadingScene.SceneNumber = 3;
        game.Open("LoadingScene");
        var bar = game.Behaviour<LoadingScene>()!.LoadingBar!;
        var text = game.Find("Canvas/Percentage")!.GetComponent<PlayRoom.Engine.Interface.Text>()!;

        game.Advance(1.0);
        Assert.Matches(@"^Loading: \d+%$", text.Value);
        // Stops at the first full frame, where the loading scene must still be current; the single
        // frame after it makes the switch. Number 3 leads to SelectionScene.
        Assert.True(game.AdvanceUntil(() => bar.FillAmount >= 1f, 3));
        Assert.Equal("Loading: 100%", text.Value);
        Assert.Equal("LoadingScene", game.SceneName);
        game.Advance(1.0 / 60);
        Assert.Equal("SelectionScene", game.SceneName);
    }

    // The loading screen brings back a hidden banner, but only once adverts were set up.
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 0, true)]
    public void StartOfLoadingScreen_BringsBackHiddenBanner(bool adsInitialised, bool bannerHidden, int expectedShows, bool stillHidden)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        GameManager.mobAdsInitialized = adsInitialised;
        GameManager.isBannerHide = bannerHidden;
        // The start of the game may have requested the banner already, so the check uses the
        // difference from this count.
        var before = game.AdRequests.Count(r => r == "banner-show");

        game.Open("LoadingScene");
        game.Advance(1.0 / 60);

        Assert.Equal(expectedShows, game.AdRequests.Count(r => r == "banner-show") - before);
        // If adverts were not set up, the hidden flag stays set along with the missing request; it
        // is cleared when the banner is shown.
        Assert.Equal(stillHidden, GameManager.isBannerHide);
    }

    /// <summary>
    /// Counts requests and not adverts shown: an offline request counts here too, while analytics
    /// has no record of it.
    /// </summary>
    private static int Interstitials(GameDriver game) => game.AdRequests.Count(r => r == "interstitial");
}
