/*
 * Checks what separate starts of the game share and what they do not. State reached through static
 * members such as GameManager.buttonIndex belongs to one session: it begins afresh with each
 * start, and games on two threads do not see each other's values. The content read from the
 * default directory is the opposite case, as later starts get the very same objects.
 */
using PlayRoom.Game.App;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.App;

public class AppStartTests
{
    [Fact]
    public void EveryStart_BeginsANewSession_AtItsStartValues()
    {
        using var data = new TempFolder();
        using (var first = GameDriver.Start(data.Path))
        {
            first.Advance(0.5);
            Assert.NotNull(SoundManager.instance);
            // These values differ from those expected after the second start, so a value carried
            // over would show.
            GameManager.sceneToReturnTo = 5;
            GameManager.gamePaused = true;
            RateUsScript.iterationCounter = 0;
            LoadingScene.SceneNumber = 7;
        }
        // Uses the first game's data folder, so the start values must hold even with that
        // session's saved data in place.
        using var second = GameDriver.StartAt(data.Path, "LoadingScene");
        Assert.Equal(0, GameManager.sceneToReturnTo);
        Assert.False(GameManager.gamePaused);
        Assert.Equal(2, RateUsScript.iterationCounter);
        Assert.Equal(0, LoadingScene.SceneNumber);
        Assert.Null(MainManager.bgMusic);
        Assert.Null(RateUsScript.instance);
    }

    [Fact]
    public async Task RunsOnTwoThreads_KeepTheirOwnSessions()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        // The first meeting makes sure both numbers are written before either game advances; the
        // second keeps both games alive until both have advanced. A shared slot would then give
        // the same number twice.
        using var barrier = new Barrier(2);
        int Run(string dir, int returnTo)
        {
            using var game = GameDriver.Start(dir);
            GameManager.buttonIndex = returnTo;
            barrier.SignalAndWait();
            game.Advance(0.2);
            barrier.SignalAndWait();
            return GameManager.buttonIndex;
        }
        // LongRunning asks for a thread of its own, which suits work that blocks on the barrier.
        var first = Task.Factory.StartNew(() => Run(a.Path, 3), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Run(b.Path, 6), TaskCreationOptions.LongRunning);
        Assert.Equal(new[] { 3, 6 }, await Task.WhenAll(first, second));
    }

    [Fact]
    public void EveryStart_UsesTheContentReadByTheFirst()
    {
        using var data = new TempFolder();
        var (assets, scenes) = GameApp.LoadContent(GameApp.DefaultContentDirectory);
        using (var first = GameDriver.Start(data.Path))
        {
            Assert.Same(assets, first.Runtime.Assets);
            Assert.Same(scenes, first.Runtime.Options.Scenes);
        }
        using var second = GameDriver.Start(data.Path);
        Assert.Same(assets, second.Runtime.Assets);
        Assert.Same(scenes, second.Runtime.Options.Scenes);
    }
}
