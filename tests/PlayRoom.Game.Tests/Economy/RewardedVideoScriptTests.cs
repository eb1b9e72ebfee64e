/*
 * Follows the offer of coins for watching a video, from the room's button through the question to
 * each way the advert can end. A test opens the room online or offline, may set
 * Advertising.RewardedOutcome, and then calls AskForAVideo. The outcome has to be set before that
 * call, because the press on Yes also runs the frame in which the service reports back. Each test
 * then compares the popups and buttons on the screen, the analytics labels and, where coins
 * matter, the stored count.
 */
using PlayRoom.Engine.Interface;
using PlayRoom.Game.Economy;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Economy;

public sealed class RewardedVideoScriptTests : IDisposable
{
    private readonly RoomSession _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Read through the session each time because the game exists only after OpenRoom; before that
    /// the session throws.
    /// </summary>
    private GameDriver Game => _room.Game;

    private void OpenRoom(bool online) => _room.Open(online);

    private void Press(string name) => _room.Press(name);

    private bool Shown(string name) => _room.Shown(name);

    /// <summary>
    /// A lazy query, run again at each use, so it covers all reports made so far in the test. The
    /// labels are compared as recorded, leading space included.
    /// </summary>
    private IEnumerable<string> AdvertLabels => Game.Analytics.Where(r => r.Key.StartsWith("Reward")).Select(r => r.Label);

    /// <summary>
    /// Checks on the way that the question hides both room buttons, so the tests can assert when
    /// each comes back.
    /// </summary>
    private void AskForAVideo()
    {
        Press("Canvas/VideoButton");
        Assert.False(Shown("Canvas/VideoButton"));
        Assert.False(Shown("Canvas/BackButton"));
        Assert.True(Shown("VideoAdPopUp"));
        Press("YesButton");
    }

    [Fact]
    public void YesWhileOffline_ShowsTheNoConnectionPopup_AndReportsNothing()
    {
        OpenRoom(online: false);
        AskForAVideo();
        Assert.True(Shown("NoInternetPopUp"));
        // The room's own first-visit line came before the offer.
        Assert.Equal(new[] { "voice_video_offer", "voice_no_internet" }, Game.Spoken.SkipWhile(c => c == "voice_room_first_visit"));
        Assert.False(Shown("VideoAdPopUp"));
        // No connection means the advert service is not even asked.
        Assert.DoesNotContain("rewarded", Game.AdRequests);
        Assert.Empty(AdvertLabels);

        // Several popups have an OkButton, so the full path says which one is meant.
        Press("PopUpCanvas/NoInternetPopUp/Panel/OkButton");
        Assert.False(Shown("NoInternetPopUp"));
        Assert.True(Shown("Canvas/VideoButton"));
        Assert.True(Shown("Canvas/BackButton"));
    }

    [Fact]
    public void AWatchedVideo_PaysExactlyItsCoinsThroughTheFlyIn_AndTheButtonIsBackThreeSecondsLater()
    {
        OpenRoom(online: true);
        // The payment is taken from the script, and the popup's text is checked against the same
        // number, so the offer and the pay cannot differ.
        var award = Game.Behaviour<RewardedVideoScript>()!.coinsToAward;
        var start = Game.StoredInt("CurrentCoinAmount");
        Assert.Equal("+ " + award, Game.Find("PopUpCanvas/VideoAdPopUp/Panel/Reward/Amount")!.GetComponent<Text>()!.Value);
        AskForAVideo();
        // The service reports back on its next tick, within the frame after the request.
        Assert.Equal(new[] { " Rewarded Ad Shown", " Rewarded Given" }, AdvertLabels);
        Assert.False(Shown("VideoAdPopUp"));
        Assert.Contains(Game.Log, l => l.Contains("Rewarded Video Successfull"));
        Game.Advance(1 / 60.0);
        Assert.True(Game.Find("Canvas/CoinCounter/Pile")!.LocalScale.X > 0);

        // About 2.87 s after the report the button is still hidden, though the coins are already
        // stored. Another 0.2 s passes the 3 s mark.
        Game.Advance(2.85);
        Assert.False(Shown("Canvas/VideoButton"));
        Assert.Equal(start + award, Game.StoredInt("CurrentCoinAmount"));
        Game.Advance(0.2);
        Assert.True(Shown("Canvas/VideoButton"));
        Game.Advance(3);
        // Looked at again 3 s later, so that a reward paid twice would be noticed.
        Assert.Equal(start + award, Game.StoredInt("CurrentCoinAmount"));
        Assert.True(Shown("Canvas/BackButton"));
    }

    [Fact]
    public void AVideoThatCannotBeShown_PaysNothing_AndItsPopupBringsTheButtonBack()
    {
        OpenRoom(online: true);
        Game.Advertising.RewardedOutcome = RewardedOutcome.Failure;
        var start = Game.StoredInt("CurrentCoinAmount");
        AskForAVideo();
        // Its card never went up: the failure is the only report.
        Assert.Equal(new[] { " Rewarded Ad Failed" }, AdvertLabels);
        Assert.True(Shown("RewardedVideoNotAvailablePopUp"));
        Assert.False(Shown("VideoAdPopUp"));

        Press("PopUpCanvas/RewardedVideoNotAvailablePopUp/Panel/OkButton");
        // Longer than the fly-in of a real reward takes, so a payment made by mistake would have
        // reached the store by now.
        Game.Advance(4);
        Assert.True(Shown("Canvas/VideoButton"));
        Assert.True(Shown("Canvas/BackButton"));
        Assert.Equal(start, Game.StoredInt("CurrentCoinAmount"));
    }

    [Fact]
    public void AFailedRequest_IsNeverReportedShown_AndTheNextVideoThatShowsIs()
    {
        OpenRoom(online: true);
        Game.Advertising.RewardedOutcome = RewardedOutcome.Failure;
        AskForAVideo();
        // Leaves time for a late "shown" report, which must not come after a failure.
        Game.Advance(2);
        Assert.Equal(new[] { "RewardedAdFailed" }, Game.Analytics.Where(r => r.Key.StartsWith("Reward")).Select(r => r.Key));

        Press("PopUpCanvas/RewardedVideoNotAvailablePopUp/Panel/OkButton");
        Game.Advertising.RewardedOutcome = RewardedOutcome.Success;
        AskForAVideo();
        // Reports add up over both requests, so the first failure stays at the head of the list
        // and only the second request adds "shown" and "given".
        Assert.Equal(new[] { " Rewarded Ad Failed", " Rewarded Ad Shown", " Rewarded Given" }, AdvertLabels);
    }

    [Fact]
    public void AVideoClosedEarly_RunsNeitherStep_TheQuestionStaysAndNoClosesIt()
    {
        OpenRoom(online: true);
        Game.Advertising.RewardedOutcome = RewardedOutcome.Closed;
        AskForAVideo();
        Game.Advance(1);
        // Closing early counts as shown, but neither the reward nor the failure follows, so no
        // coins and no failure popup appear. The question is still open and needs its own answer.
        Assert.Equal(new[] { " Rewarded Ad Shown" }, AdvertLabels);
        Assert.True(Shown("VideoAdPopUp"));

        Press("NoButton");
        Assert.False(Shown("VideoAdPopUp"));
        Assert.True(Shown("Canvas/VideoButton"));
        Assert.True(Shown("Canvas/BackButton"));
    }
}
