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

    private static AudioSource Music(GameDriver game) => game.Find(MainManager.MusicObjectName)!.GetComponent<AudioSource>()!;

    [Fact]
    public void Levels_AreStoredAndHeardAtOnce_AndKeptAcrossARestart()
    {
        using (var game = DriverSteps.StartAfterConsent(_data.Path))
        {
            game.WaitForMenu();
            Assert.Equal(Music(game).Volume, Music(game).OutputVolume);
            game.OpenCorner();
            game.Find(Choices + "/MusicLevel/Slider")!.GetComponent<Slider>()!.Value = 0.25f;
            game.Find(Choices + "/EffectsLevel/Slider")!.GetComponent<Slider>()!.Value = 0.6f;
            Assert.Equal(25, game.StoredInt(CornerChoices.MusicLevelKey));
            Assert.Equal(60, game.StoredInt(CornerChoices.EffectsLevelKey));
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
        again.Advertising.ClearRequests();
        GameManager.showAds = true;
        GameManager.showAdsOnHome = true;
        again.Open("LoadingScene");
        again.Advance(1.0 / 60);
        Assert.False(again.IsShown("Canvas/AdsText"));
        Assert.True(again.AdvanceUntil(() => again.SceneName == "MainMenu", 6));
        again.Open("SelectionScene");
        again.Advance(1);
        Assert.DoesNotContain(again.AdRequests, r => r is "interstitial" or "banner-show");

        again.Open("RoomDecoration");
        again.Advance(3);
        Assert.True(again.Press("Canvas/VideoButton"));
        again.Advance(0.2);
        Assert.True(again.Press("YesButton"));
        Assert.True(again.AdvanceUntil(() => again.AdRequests.Contains("rewarded"), 3));
    }
}
