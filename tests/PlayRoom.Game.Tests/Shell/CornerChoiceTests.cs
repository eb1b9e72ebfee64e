/*
 * Checks that choices made in the grown-ups' corner take effect at once, are stored, and survive a
 * restart. Most tests run one driver in a block, dispose it, then start a second on the same temp
 * folder, so the stored data is what links the two runs. The corner is reached through the hold
 * and number gate in GateSteps before any choice is pressed. The last test covers wiping the
 * store, where the progress and the choices go together.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class CornerChoiceTests : IDisposable
{
    private const string Choices = GateSteps.MenuCorner + "/Corner/Card/Choices";
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Looks the source up afresh in the driver it is given, so it works for the run before and the
    /// run after a restart.
    /// </summary>
    private static AudioSource Music(GameDriver game) => game.Find(MainManager.MusicObjectName)!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Each row holds the button's path under Choices, the storage key and the integer that
    /// pressing it must store. The two JigsawPieces rows share a key, which shows that the value
    /// follows the button and not just the key.
    /// </summary>
    public static TheoryData<string, string, int> ChoiceButtons => new()
    {
        { "HouseAdverts/Off", CornerChoices.HouseAdvertsKey, 0 },
        { "JigsawClock/Relaxed", CornerChoices.RelaxedClockKey, 1 },
        { "JigsawPieces/Four", CornerChoices.JigsawPiecesKey, 4 },
        { "JigsawPieces/Sixteen", CornerChoices.JigsawPiecesKey, 16 },
        { "KeepRoom/On", CornerChoices.KeepRoomKey, 1 },
    };

    [Theory]
    [MemberData(nameof(ChoiceButtons))]
    public void EachChoice_IsStoredUnderItsOwnKey_AndComesBackLitAfterARestart(string button, string key, int value)
    {
        // The block disposes the first run before the second opens the same folder, so the value
        // read later has come through storage.
        using (var game = DriverSteps.StartAfterConsent(_data.Path))
        {
            game.WaitForMenu();
            game.OpenCorner();
            Assert.True(game.Press($"{Choices}/{button}"));
            Assert.Equal(value, game.StoredInt(key));
        }
        using var again = GameDriver.Start(_data.Path);
        again.WaitForMenu();
        // This is read before the corner opens, so the choice must be available without the panel
        // having been shown.
        Assert.Equal(value, CornerChoices.Get(key));
        again.OpenCorner();
        Assert.Equal("corner_choice_on", again.Find($"{Choices}/{button}")!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Levels_AreStoredAndHeardAtOnce_AndKeptAcrossARestart()
    {
        using (var game = DriverSteps.StartAfterConsent(_data.Path))
        {
            game.WaitForMenu();
            // With nothing chosen yet the output equals the source's own volume, which gives the
            // baseline for the scaled checks below.
            Assert.Equal(Music(game).Volume, Music(game).OutputVolume);
            game.OpenCorner();
            game.Find(Choices + "/MusicLevel/Slider")!.GetComponent<Slider>()!.Value = 0.25f;
            game.Find(Choices + "/EffectsLevel/Slider")!.GetComponent<Slider>()!.Value = 0.6f;
            // Levels are stored as whole percents: 0.25 on the slider becomes 25, and 0.6 becomes
            // 60.
            Assert.Equal(25, game.StoredInt(CornerChoices.MusicLevelKey));
            Assert.Equal(60, game.StoredInt(CornerChoices.EffectsLevelKey));
            // The level multiplies the source's own volume instead of replacing it; the comparison
            // is to three decimals because these are floats.
            Assert.Equal(Music(game).Volume * 0.25f, Music(game).OutputVolume, 3);
            var effects = game.Find("SoundManager/Effects")!.GetComponent<AudioSource>()!;
            Assert.Equal(effects.Volume * 0.6f, effects.OutputVolume, 3);
        }
        using var again = GameDriver.Start(_data.Path);
        again.WaitForMenu();
        Assert.Equal(Music(again).Volume * 0.25f, Music(again).OutputVolume, 3);
        again.OpenCorner();
        Assert.Equal(0.25f, again.Find(Choices + "/MusicLevel/Slider")!.GetComponent<Slider>()!.Value, 3);
    }

    [Fact]
    public void HouseAdvertsOff_NoInterstitialBannerOrAdvertMoment_TheRewardedVideoStays_AfterARestartToo()
    {
        using (var game = DriverSteps.StartAfterConsent(_data.Path))
        {
            game.WaitForMenu();
            game.OpenCorner();
            Assert.True(game.Press(Choices + "/HouseAdverts/Off"));
            Assert.Equal(0, game.StoredInt(CornerChoices.HouseAdvertsKey));
            Assert.Equal("corner_choice_on", game.Find(Choices + "/HouseAdverts/Off")!.GetComponent<Image>()!.Sprite!.Name);
        }
        using var again = GameDriver.Start(_data.Path);
        again.WaitForMenu();
        // Requests made while starting up are dropped, so the later check sees only what follows.
        again.Advertising.ClearRequests();
        // Both flags are raised by hand so that adverts would be due; the stored choice alone must
        // hold them back.
        GameManager.showAds = true;
        GameManager.showAdsOnHome = true;
        again.Open("LoadingScene");
        again.Advance(1.0 / 60);
        Assert.False(again.IsShown("Canvas/AdsText"));
        Assert.True(again.AdvanceUntil(() => again.SceneName == "MainMenu", 6));
        again.Open("SelectionScene");
        again.Advance(1);
        // The loading, menu and selection scenes have all run by now, so this one check covers the
        // requests of the three.
        Assert.DoesNotContain(again.AdRequests, r => r is "interstitial" or "banner-show");

        again.Open("RoomDecoration");
        again.Advance(3);
        Assert.True(again.Press("Canvas/VideoButton"));
        again.Advance(0.2);
        Assert.True(again.Press("YesButton"));
        // The rewarded video is requested after the child presses the video button and then yes,
        // and must still go out with house adverts off.
        Assert.True(again.AdvanceUntil(() => again.AdRequests.Contains("rewarded"), 3));
    }

    [Fact]
    public void StartAgain_AfterTheSecondQuestion_EmptiesTheStore_KeepsTheOldOneBeside_AndOpensAsAFirstStart()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        // Puts in sample progress, a lock and a kept room, so the wipe can be checked on keys of
        // different kinds.
        game.Runtime.Store.SetInts(("CurrentCoinAmount", 75), ("BedLock3", 1), ("CornerKeptRoom.Bed1", 1));
        game.OpenCorner();
        Assert.True(game.Press(Choices + "/KeepRoom/On"));

        const string confirm = GateSteps.MenuCorner + "/Corner/Card/Reset";
        Assert.True(game.Press(Choices + "/StartAgainButton"));
        Assert.True(game.IsShown(confirm));
        // Declining comes first: the question closes and the coins are still 75, so opening the
        // question has erased nothing.
        Assert.True(game.Press(confirm + "/Keep"));
        Assert.False(game.IsShown(confirm));
        Assert.Equal(75, game.StoredInt("CurrentCoinAmount"));

        Assert.True(game.Press(Choices + "/StartAgainButton"));
        Assert.True(game.Press(confirm + "/StartAgain"));
        // The consent key and the choice made above must vanish along with the progress; passing
        // the key as the message names the one that stayed.
        foreach (var key in new[] { "CurrentCoinAmount", "BedLock3", "CornerKeptRoom.Bed1", AdsScript.ConsentKey, CornerChoices.KeepRoomKey })
            Assert.False(game.Runtime.Store.HasKey(key), key);
        Assert.False(CornerChoices.KeepRoom);
        // Exactly one set-aside copy may exist, and the log must mention its full path so that it
        // can be found again.
        var copy = Assert.Single(Directory.GetFiles(_data.Path, "settings.db.reset-*"));
        Assert.Contains(game.Log, l => l.Contains(copy, StringComparison.Ordinal));

        // The main menu opens as at the very first start: the privacy notice comes up again.
        game.Advance(0.1);
        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal(1f, game.TimeScale);
        Assert.True(game.AdvanceUntil(() => game.IsShown("Canvas/PrivacyPopUp"), 3));
    }
}
