/*
 * Checks what the main menu does on entry and on its rate button: the one-time first-start report,
 * the single music object, the return scene, the layout and the gate before a web page. Tests run
 * a whole game on a temporary data folder, and starting a second driver on the same folder plays
 * the part of restarting the game. Static fields of GameManager and MainManager outlive a scene
 * change, so tests set them before opening the menu or compare them afterwards.
 */
using System.Numerics;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;
using PlayRoom.Platform.Services;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class MainMenuTests
{
    [Fact]
    public void FirstStart_ReportsOncePerDataFolder()
    {
        using var data = new TempFolder();
        using (var first = GameDriver.Start(data.Path))
        {
            first.Advance(0.2);
            Assert.Single(first.Analytics, r => r.Name == "MainMenu" && r.Key == "FirstTimePlay" && r.Label == "First Time And New Game");
            // The stored key is spelled this way; a corrected spelling would read a different
            // entry.
            Assert.Equal(1, first.StoredInt("Analaytics"));
            // Opening the menu again within the run must not report again, and the later start
            // shows that the stored flag holds across runs too.
            first.Open("MainMenu");
            first.Advance(0.2);
            Assert.Single(first.Analytics, r => r.Key == "FirstTimePlay");
        }
        using var second = GameDriver.Start(data.Path);
        second.Advance(0.2);
        Assert.DoesNotContain(second.Analytics, r => r.Key == "FirstTimePlay");
    }

    [Theory]
    [InlineData("a full disk")]
    [InlineData("a folder in the file's place")]
    public void FirstStart_GoesOnWhenAnalyticsCannotBeWritten(string what)
    {
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, JsonLinesAnalytics.FileName);
        // On Linux, /dev/full can be opened but writes to it fail for lack of space, whereas a
        // folder at that path makes opening the file fail. The two cases thus cover both points of
        // failure.
        if (what == "a full disk") File.CreateSymbolicLink(file, "/dev/full");
        else Directory.CreateDirectory(file);
        var log = new List<string>();
        var analytics = new JsonLinesAnalytics(data.Path, log.Add);

        using (var game = GameDriver.Start(data.Path, analytics: analytics))
        {
            game.WaitForMenu();
            // The first-start report comes just before the flag is stored.
            Assert.Equal(1, game.StoredInt("Analaytics"));
            Assert.True(game.Press("Canvas/Play"));
            game.Advance(3);
            Assert.NotEqual("MainMenu", game.SceneName);
        }
        analytics.Dispose();

        Assert.False(analytics.Writing);
        // The log must hold exactly one line, naming the file, so a lasting failure does not fill
        // it with repeats.
        Assert.Contains(file, Assert.Single(log));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void SecondVisit_LeavesExactlyOneMusicObject(bool musicOn, float expectedVolume)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Advance(0.2);
        var firstMusic = MainManager.bgMusic;
        Assert.NotNull(firstMusic);

        game.Open("SelectionScene");
        game.Advance(0.2);
        // The same object is still found after leaving the menu, which is why a second visit could
        // end up with two.
        Assert.Same(firstMusic, game.Find("BGMusic"));

        GameManager.musicState = musicOn;
        game.Open("MainMenu");
        game.Advance(0.2);

        // Looks through all the scenes, since a kept object need not belong to the current one,
        // and skips objects that are already destroyed.
        var all = game.Runtime.Scenes.SelectMany(s => s.AllObjects).Where(o => o.Name == "BGMusic" && !o.IsDestroyed).ToList();
        var music = Assert.Single(all);
        Assert.NotSame(firstMusic, music);
        Assert.Same(MainManager.bgMusic, music);
        Assert.True(music.KeptAcrossScenes);
        Assert.Equal(expectedVolume, music.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void Entry_SetsReturnSceneAndPlacesTitleAndPlayButton()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        // Starts from a value other than 0, so that the 0 below proves the menu set it.
        GameManager.sceneToReturnTo = 2;
        game.Open("MainMenu");
        game.WaitForMenu();

        Assert.Equal(0, GameManager.sceneToReturnTo);
        Assert.Equal(new Vector3(-3.65f, 1f, 0f), game.Find("Title")!.Position);
        Assert.Equal(new Vector3(217f, 4f, 0f), game.Find("Canvas/Play")!.LocalPosition);
        Assert.True(game.Runtime.Device.KeepingAwake);
    }

    [Fact]
    public void RateUs_OpensTheWebPageAndReports_OnceTheGateIsAnswered()
    {
        using var data = new TempFolder();
        using var content = GateSteps.WithWebPage();
        using var game = GameDriver.StartAt(data.Path, "MainMenu", contentDirectory: content.Path);
        game.WaitForMenu();

        Assert.True(game.Press("Canvas/RateUs"));
        // The press alone opens no page and reports nothing; both happen once the gate is
        // answered.
        Assert.Empty(game.Device.OpenedUrls);
        Assert.DoesNotContain(game.Analytics, r => r.Key == "RateUs");
        game.AnswerGate(GateSteps.MenuCorner);
        Assert.Single(game.Analytics, r => r.Name == "MainMenu" && r.Key == "RateUs" && r.Label == "Rate Us Button Clicked");
        Assert.Equal(new[] { GateSteps.WebPageAddress }, game.Device.OpenedUrls);
        Assert.Equal("MainMenu", game.SceneName);
    }
}
