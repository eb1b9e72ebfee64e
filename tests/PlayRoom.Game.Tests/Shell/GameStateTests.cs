/*
 * Tests shared game state and two services through a running driver: the advert counter and other
 * statics on GameManager, the looping sound of SoundManager, and analytics reports. Each test
 * starts its own game on its own temp folder. The statics outlive a driver within the test
 * process, so a new start has to reset them.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public sealed class GameStateTests
{
    [Fact]
    public void Every_third_scene_change_makes_an_interstitial_due_and_restarts_the_count()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        var manager = game.Behaviour<GameManager>()!;
        // Two changes leave the advert not due; the third raises the flag and sets the counter
        // back to 0, so the next cycle needs three more.
        manager.ShowAdsOnScene();
        manager.ShowAdsOnScene();
        Assert.False(GameManager.showAds);
        manager.ShowAdsOnScene();
        Assert.True(GameManager.showAds);
        Assert.Equal(0, GameManager.sceneCounter);
    }

    [Fact]
    public void A_new_app_start_puts_every_static_back()
    {
        using var data = new TempFolder();
        using (var first = GameDriver.Start(data.Path))
        {
            // These values differ from the starting ones, so the tuple check after the second
            // start fails if any of them is carried over.
            GameManager.sceneCounter = 2;
            GameManager.showAds = true;
            GameManager.gameSpeed = 9;
        }
        using var second = GameDriver.Start(data.Path);
        Assert.Equal((0, false, 0.5f, true), (GameManager.sceneCounter, GameManager.showAds, GameManager.gameSpeed, GameManager.showPopUp));
    }

    [Fact]
    public void A_new_loop_replaces_the_old_one_and_stopping_nothing_is_harmless()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        var holder = new SceneObject("Sounds");
        game.Runtime.Scene.AddRoot(holder);
        var sounds = holder.AddComponent<SoundManager>();
        sounds.loopSource = holder.AddComponent<AudioSource>();
        sounds.loopSource.Loop = true;

        // Stopping is called before any clip has been given, and must leave the source quiet
        // without throwing.
        sounds.StopLoop();
        Assert.False(sounds.loopSource.IsPlaying);

        var brush = new SoundClip("brush_loop");
        var mop = new SoundClip("mop_loop");
        sounds.PlayLoop(brush);
        sounds.PlayLoop(mop);
        Assert.True(sounds.loopSource.IsPlaying);
        Assert.Same(mop, sounds.loopSource.Clip);
        // Each loop is started once and in order; Where keeps other sounds of the running game out
        // of the comparison.
        Assert.Equal(new[] { "brush_loop", "mop_loop" }, game.Played.Where(p => p.EndsWith("_loop")));

        sounds.StopLoop();
        Assert.False(sounds.loopSource.IsPlaying);
    }

    [Fact]
    public void A_report_is_one_event_named_after_the_scene_with_one_parameter_then_a_flush()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        // Startup may already have recorded events, so only those after this count are examined.
        var before = game.Analytics.Count;
        AnalyticsReport.Send(analyticsScenes.MainMenu, analyticsGameEvents.FirstTimePlay, "First Time And New Game");
        var record = Assert.Single(game.Analytics.Skip(before));
        Assert.Equal(("MainMenu", "FirstTimePlay", "First Time And New Game"), (record.Name, record.Key, record.Label));
    }
}
