/*
 * Plays short scripts against the real game scenes, offline and without a window, then checks what
 * they leave in the scene, the store and the analytics. Open starts a driver on a temporary data
 * folder, Player parses the script under the name day.script, which the expected messages
 * therefore begin with, and Play alternates a script step with a game frame until the script is
 * done. The failure test skips Play and steps the player itself, so that it can choose the times
 * the player sees.
 */
using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Game.Room;
using PlayRoom.Game.Shell;

namespace PlayRoom.Desktop.Tests.Scripting;

/// <summary>The script steps that wait for the game, played against the real scenes through the headless driver.</summary>
public sealed class ScriptPlayerTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly TempFolder _data = new();
    /// <summary>
    /// Holds a single driver for Dispose to close, so a test calls Open once and changes scene
    /// through the driver itself.
    /// </summary>
    private GameDriver? _game;

    public void Dispose()
    {
        // The game goes first because its data lives in the temporary folder, which is removed
        // next.
        _game?.Dispose();
        _data.Dispose();
    }

    private GameDriver Open(string scene) => _game = GameDriver.StartAt(_data.Path, scene, online: false);

    /// <summary>
    /// With no log list the player is given null for its callback, so only a test that checks the
    /// log passes one.
    /// </summary>
    private ScriptPlayer Player(GameDriver game, string script, List<string>? log = null) =>
        new(ScriptParser.Parse(script, "day.script"), "day.script", game.StoredInFile, log is null ? null : log.Add);

    /// <summary>
    /// Maps the whole screen with no bars around it. A scene without a main camera is viewed from
    /// the origin at half height 5, so early frames still get a usable mapping.
    /// </summary>
    private static ViewMapping View(GameDriver game)
    {
        var camera = Camera.MainOf(game.Runtime.Scene);
        var box = new Letterbox(0, 0, game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        return new ViewMapping(box, camera is null ? Vector2.Zero : new Vector2(camera.Owner.Position.X, camera.Owner.Position.Y), camera?.HalfHeight ?? 5f);
    }

    /// <summary>Frames of 1/60 s, the script stepped before each as the host does, until it is done or the game's time runs out.</summary>
    private static void Play(GameDriver game, ScriptPlayer player, double seconds)
    {
        // The clock starts at 0 for each script and moves with the game, so 30 seconds allow about
        // 1800 frames.
        for (var t = 0.0; t < seconds && !player.Finished; t += Frame)
        {
            player.Step(t, game.Runtime, View(game));
            game.Advance(Frame);
        }
        // Without this check a script that ran out of time would end the loop just as a finished
        // one does, and the later assertions would blame the wrong thing.
        Assert.True(player.Finished, "the script did not finish in the time given");
    }

    [Fact]
    public void TapAndDrag_WaitForTheRoomsButtons_ThenLookAndPlaceAsAFingerDoes()
    {
        var game = Open("RoomDecoration");
        var log = new List<string>();
        // No waits: each step waits for what it presses, as the row slides in and the bed snaps to its place.
        Play(game, Player(game, """
            tap WallpaperButton
            tap WallpaperVariant2
            tap BedButton
            drag BedVariant1 to Bed1
            wait-until WallpaperButton ready
            coins 50
            """, log), 30);

        Assert.True(game.IsShown("Wallpaper2"));
        Assert.Equal(1, game.StoredInt(RoomLook.Key("Bed1")));
        // The coins step is the sixth line of the script, hence the 6; the other steps log
        // nothing.
        Assert.Equal(["day.script:6: 50 coins stored and shown, the sum of the rewards less the prices"], log);
    }

    [Fact]
    public void FitAndCoins_BuildTheRoomsJigsaw_AndFindItsRewardStored()
    {
        var game = Open("PuzzleGame");
        // Nine identical fit lines, each ending in a newline so that the coins step added after
        // them starts a line of its own.
        var pieces = string.Concat(Enumerable.Repeat("fit Play/RoomPieces into Play/RoomBoard\n", 9));
        Play(game, Player(game, "tap Selection/RoomButton\ntap Canvas/StartingPopUp/Start\ncoins 50\n" + pieces + "coins +20\n"), 120);

        // The script first confirms 50 coins, then a reward of 20: 50 + 20 = 70.
        Assert.Equal(70, game.StoredInFile("CurrentCoinAmount"));
        Assert.Contains(game.Analytics, r => r.Key == "LevelCompleted");
    }

    [Fact]
    public void HoldUntil_RunsTheGermWithOneControl_AndLetsGoOnceItIsPast()
    {
        var game = Open("RunningGame");
        Play(game, Player(game, "hold Canvas/Controls/Right until Germ x > 2\nwait-until Germ rests"), 20);

        var germ = game.Find("Germ")!;
        // The lower bound shows that the hold lasted until the germ was past 2, the upper one that
        // it slid less than a unit further after the release.
        Assert.InRange(germ.Position.X, 2, 3);
        Assert.False(game.Runtime.Input.PointerHeld);
        Assert.True(germ.GetComponent<Body2D>()!.IsResting);
    }

    // The scripts' runner plays come from the runner's route table: played by the script player as one finger plays
    // them, each wins its level, every sweet taken and no life lost.
    [Theory]
    [InlineData("Washroom", 0)]
    [InlineData("Kitchen", 1)]
    [InlineData("GardenDusk", 2)]
    public void RunRoute_PlaysTheLevelsRouteWithOneControlAtATime_AndWinsIt(string level, int stored)
    {
        var game = Open("MainMenu");
        // The level number has to be stored before the runner scene opens; the check on LevelName
        // below confirms that it picked the level.
        game.Runtime.Store.SetInt(WashroomScript.LevelKey, stored);
        game.Open("RunningGame");
        var runner = game.Behaviour<WashroomScript>()!;
        Assert.Equal(level, runner.LevelName);

        // The route alone does not end the script: the right control is then held until the germ
        // is gone, which is when the win is looked for.
        Play(game, Player(game, $"run-route {level}\nhold Canvas/Controls/Right until Germ gone"), 120);

        Assert.Contains(game.Analytics, r => r.Key == "LevelCompleted");
        Assert.Equal((0, 3), (runner.mushrooms.Count, runner.health.Count));
    }

    [Fact]
    public void Shown_IsJudgedOnceTheSceneHasStarted_SoAHandItsStartHidesIsAwaited()
    {
        var game = Open("RoomDecoration");
        Play(game, Player(game, "wait-until HintCanvas/Hint/Hand shown"), 20);

        Assert.True(game.Behaviour<HintHand>()!.Showing);
    }

    [Theory]
    [InlineData("tap NoSuchButton", "day.script:1: waited 45 s for 'NoSuchButton' to take a press in the scene 'RoomDecoration', but it is not there.")]
    [InlineData("wait 1\nwait-until Teddy gone", "day.script:2: waited 45 s for Teddy gone, but it is still shown.")]
    [InlineData("wait-until HintCanvas/Hint/Hand shown", "day.script:1: waited 45 s for HintCanvas/Hint/Hand shown, but it is not shown.")]
    [InlineData("coins 51", "day.script:1: the store holds 50 coins and the counter shows 50, but the rewards less the prices so far are 51.")]
    [InlineData("drag BedButton to NoSuchPlace", "day.script:1: there is no object 'NoSuchPlace' to drag 'BedButton' to in the scene 'RoomDecoration'.")]
    public void AStepTheGameNeverMeets_FailsNamingTheLine_OnceItsTimeIsUp(string script, string message)
    {
        var game = Open("RoomDecoration");
        // Lets the scene start and settle first, so a step that fails does so on its own account
        // and not because the scene is still opening.
        game.Advance(3);
        var player = Player(game, script);
        var e = Record.Exception(() =>
        {
            // The player goes by the times given here, not by the game's clock, so a 45 s wait is
            // over in a few frames. In the script with two lines, wait 1 has passed by 1.5; even
            // if the next line began waiting only at 2, the last time, 47.5, is 45.5 s later and
            // past the limit, while 40 is still within it.
            foreach (var now in new[] { 0, 1.5, 2, 40, ScriptPlayer.WaitLimitSeconds + 2.5 })
            {
                player.Step(now, game.Runtime, View(game));
                game.Advance(Frame);
            }
        });
        // IsType also fails on null, so a script that raises nothing does not pass.
        Assert.Equal(message, Assert.IsType<ScriptCheckException>(e).Message);
    }
}
