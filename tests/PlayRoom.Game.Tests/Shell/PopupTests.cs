/*
 * Checks the menu's privacy, rating and exit popups, and how scene starts treat the banner and a
 * due interstitial. Tests follow a popup from its trigger to its answer, watching the time scale,
 * the buttons behind it and the stored values. Starting a driver again on the same data folder
 * stands for a later start of the game, while opening MainMenu again on one driver counts as a
 * further start for the rating popup. Tests not about consent begin with it already given, so the
 * privacy notice does not get in the way.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Shell;

public class PopupTests : IDisposable
{
    private const string Privacy = "Canvas/PrivacyPopUp";
    private const string RatePopUp = "Canvas/RateUsPopUp";
    /// <summary>
    /// xUnit creates a new instance for each test case, so stored values carry over between starts
    /// within a test but not between tests.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void PrivacyPopup_AppearsOnTheFirstStartOnly_AndAcceptingStoresConsentAndHalfVolume()
    {
        using (var game = GameDriver.Start(_data.Path))
        {
            // A single frame is enough for adverts to be initialised and the buttons hidden, well
            // before the notice can be seen.
            game.Advance(1.0 / 60);
            Assert.Equal(1, game.StoredInt(AdsScript.ConsentSetKey));
            Assert.Contains("initialise", game.AdRequests);
            Assert.False(game.IsShown("Canvas/Play"));
            // This makes about 0.92 seconds since the start, when the notice must still be hidden;
            // the wait below allows it until about 1.22.
            game.Advance(0.9);
            Assert.False(game.IsShown(Privacy));
            Assert.True(game.AdvanceUntil(() => game.IsShown(Privacy), 0.3));
            Assert.Equal(0f, game.TimeScale);

            Assert.True(game.Press(DriverSteps.PrivacyAccept));
            Assert.Equal(1, game.StoredInt(AdsScript.ConsentKey));
            Assert.Equal(1f, game.TimeScale);
            Assert.False(game.IsShown(Privacy));
            Assert.True(game.IsShown("Canvas/Play"));
            game.Open("AlphabetLearningScene");
            game.Advance(0.1);
        }

        // Second start on the same folder: stored consent leaves the buttons visible from the
        // first frame, and two seconds go well past the time at which the notice came before.
        using var again = GameDriver.Start(_data.Path);
        again.Advance(1.0 / 60);
        Assert.True(again.IsShown("Canvas/MoreGames"));
        again.Advance(2);
        Assert.False(again.IsShown(Privacy));
        Assert.Equal(1f, again.TimeScale);
    }

    [Fact]
    public void AcceptingThePrivacyNotice_SetsTheEffectsToHalf_LeavingMusicAndService()
    {
        using var game = GameDriver.Start(_data.Path);
        var music = game.Find("BGMusic")!.GetComponent<AudioSource>()!;
        var service = game.Find("SoundManager/Effects")!.GetComponent<AudioSource>()!;
        // A source of the menu itself, beside the music and the sound service.
        var extra = new Engine.Scenes.SceneObject("Chime");
        game.Runtime.Scene.AddRoot(extra);
        var chime = extra.AddComponent<AudioSource>();
        Assert.True(game.AdvanceUntil(() => game.IsShown(Privacy), 2));
        // The added source is silent while the notice is up. Accepting then gives it the accepted
        // volume, while the sound service stays at 1 and the music keeps its own level.
        Assert.Equal(0f, chime.Volume);
        Assert.True(game.Press(DriverSteps.PrivacyAccept));
        Assert.Equal(AdsScript.AcceptedEffectVolume, chime.Volume);
        Assert.Equal(1f, service.Volume);
        Assert.Equal(GameManager.bgMusicVolume, music.Volume);
    }

    [Fact]
    public void ButtonsTheSceneLeftHidden_StayHiddenWhenTheButtonsComeBack()
    {
        // This start exists to store consent and is disposed at once, so that the next one reads
        // it from the folder.
        using (var first = GameDriver.Start(_data.Path)) first.Runtime.Store.SetInt(AdsScript.ConsentKey, 1);
        using var game = GameDriver.Start(_data.Path);
        // The privacy button reopens the notice; the buttons come back on accepting, except one hidden before.
        game.WaitForMenu();
        game.Find("Canvas/Settings")!.SetActive(false);
        Assert.True(game.Press("Canvas/Privacy"));
        Assert.True(game.IsShown(Privacy));
        Assert.False(game.IsShown("Canvas/MoreGames"));
        // Reopened by its button, the notice does not stop time, unlike on the first start.
        Assert.Equal(1f, game.TimeScale);
        Assert.True(game.Press(DriverSteps.PrivacyAccept));
        Assert.True(game.IsShown("Canvas/MoreGames"));
        Assert.False(game.IsShown("Canvas/Settings"));
    }

    [Fact]
    public void RateUs_ShowsOnTheThirdStart_AgainOnTheFifthAfterLater_NeverAfterRate()
    {
        using var content = GateSteps.WithWebPage();
        using var game = DriverSteps.StartAfterConsent(_data.Path, content.Path);
        var shownAt = new List<int>();
        for (var start = 1; start <= 12; start++)
        {
            // The driver already stands at the first start, so the menu is opened again from the
            // second on.
            if (start > 1) game.Open("MainMenu");
            game.Advance(0.8);
            if (!game.IsShown(RatePopUp)) continue;
            shownAt.Add(start);
            Assert.Equal(0f, game.TimeScale);
            Assert.True(GameManager.gamePaused);
            // The first showing is answered with Later and the next with Rate, which goes through
            // the gate before the page opens.
            Assert.True(game.Press(shownAt.Count == 1 ? RatePopUp + "/Later" : RatePopUp + "/Rate"));
            if (shownAt.Count > 1) game.AnswerGate(GateSteps.MenuCorner);
            Assert.Equal(1f, game.TimeScale);
            Assert.False(GameManager.gamePaused);
        }
        // Shown at start 3, then five starts after Later, at 3 + 5 = 8. Starts 9 to 12 show that
        // it stays away once rated.
        Assert.Equal([3, 8], shownAt);
        Assert.Equal(1, game.StoredInt(RateUsScript.RatedKey));
        Assert.Equal([GateSteps.WebPageAddress], game.Device.OpenedUrls);
        Assert.Single(game.Analytics, r => r.Label == "Rate Us Button Clicked On Ratus PopUp");
    }

    [Fact]
    public void RateUs_IsNotShownWithoutNetwork()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.Device.NetworkReachable = false;
        // These are starts two to five, so they include the third, at which the popup would be
        // shown with a network.
        for (var start = 0; start < 4; start++) { game.Open("MainMenu"); game.Advance(0.8); }
        Assert.False(game.IsShown(RatePopUp));
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void HoldingEscape_OpensOneExitPopup_NoGivesTheButtonsBack_YesQuits()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        game.KeyDown("Back");
        // The key stays down for many frames, but the press is logged once and opens one popup.
        game.Advance(1);
        Assert.Single(game.Log, l => l.Contains(ExitPopUp.PressedLogLine));
        Assert.True(game.IsShown("Canvas/ExitPopBg"));
        Assert.False(game.IsShown("Canvas/Play"));
        game.KeyUp("Back");

        var clicks = game.Played.Count(p => p == "click");
        Assert.True(game.Press("Canvas/ExitPopBg/No"));
        Assert.False(game.IsShown("Canvas/ExitPopBg"));
        Assert.True(game.IsShown("Canvas/Play"));
        Assert.Equal(clicks + 1, game.Played.Count(p => p == "click"));

        // The key was released above, so this is a new press that brings the popup back for the
        // other answer.
        game.KeyDown("Back");
        Assert.True(game.Press("Canvas/ExitPopBg/Yes"));
        Assert.True(game.Device.QuitRequested);
    }

    [Fact]
    public void ASceneWithoutTheBanner_HidesIt_AndTheNextLoadingScreenShowsItAgain()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        Assert.True(GameManager.mobAdsInitialized);
        // Shown by hand first, so that the check below proves the scene hid it.
        game.Advertising.ShowBanner();
        game.Open("PictureGame");
        game.Advance(0.1);
        Assert.False(game.Advertising.BannerShowing);
        // This flag is what tells the loading screen that there is a banner to bring back.
        Assert.True(GameManager.isBannerHide);

        game.Open("LoadingScene");
        game.Advance(0.1);
        Assert.True(game.Advertising.BannerShowing);
        Assert.False(GameManager.isBannerHide);
    }

    [Fact]
    public void WithoutNetwork_ASceneStartDropsADueInterstitial()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        // Set by hand once the menu is ready, so it is the start of the next scene that clears it.
        GameManager.showAds = true;
        game.Device.NetworkReachable = false;
        game.Open("SelectionScene");
        game.Advance(0.1);
        Assert.False(GameManager.showAds);
    }
}
