/*
 * Plays the running minigame on its first level and checks the rules of a round: dialogue,
 * steering and leaping, sweets and door, hazards and lives, the power-up, the camera and the ways
 * out. The constructor opens the scene, so a test begins inside the opening dialogue and calls
 * StartPlay before anything that needs a running round. Most contacts are staged by setting the
 * germ down on an object and advancing one frame; only the route test runs the whole level.
 * Outcomes are read from the scene and from what the driver keeps: played clips, log entries,
 * analytics and stored numbers.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Tests.Shell;
using PlayRoom.Testing.Runner;

namespace PlayRoom.Game.Tests.Minigames;

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second, the shortest wait used here to let a contact be noticed.
    /// </summary>
    private const float Frame = 1f / 60;
    // The first level, which a fresh store plays.
    private const string Level = "Levels/Washroom/";
    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public RunnerTests() => _game = GameDriver.StartAt(_data.Path, "RunningGame");

    public void Dispose()
    {
        // The game goes first, since it was started on the folder that is disposed after it.
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// This and the two lookups below search the current scene at each read, so they must not be
    /// used once a test has left the runner.
    /// </summary>
    private WashroomScript Runner => _game.Behaviour<WashroomScript>()!;
    private SceneObject Germ => _game.Find("Germ")!;
    private Body2D Body => Germ.GetComponent<Body2D>()!;

    /// <summary>Past the 5 s dialogue, with the germ standing on the floor.</summary>
    private void StartPlay()
    {
        _game.Advance(5.1);
        Assert.True(Runner.IsPlaying);
        // A jump is taken only at rest, so tests that jump first need the fall to the floor to be
        // over.
        Assert.True(_game.AdvanceUntil(() => Body.Velocity.Y == 0, 2), "the germ never came to rest");
    }

    // The germ is put where a contact is wanted; the next frame's tests see it there.
    private void PlaceGermOn(string objectPath)
    {
        // Takes the object's X and Y but keeps the germ in the plane Z = 0.
        Germ.Position = _game.Find(objectPath)!.Position with { Z = 0 };
        _game.Advance(Frame);
    }

    /// <summary>
    /// The order matters: the trigger box brings out the mushroom, the wait lets it finish
    /// appearing, and only then is it touched. Play stops during the change of look, hence the last
    /// wait.
    /// </summary>
    private void PowerUp()
    {
        PlaceGermOn("TriggerBox");
        _game.Advance(1.1);
        PlaceGermOn("PowerMushroom");
        Assert.True(_game.AdvanceUntil(() => Runner.IsPoweredUp, 1.5), "the power-up never began");
    }

    /// <summary>
    /// A life is an entry in the health list, so tests shorten a round by removing entries.
    /// </summary>
    private int Lives => Runner.health.Count;
    private int Count(string clip) => _game.Played.Count(p => p == clip);
    private string TimerText => _game.Find("Canvas/Timer/Count")!.GetComponent<Text>()!.Value;

    [Fact]
    public void Dialogue_HoldsPlayForFiveSeconds_ThenShowsTheControlsAndTheBackButton()
    {
        var start = Germ.Position.X;
        // Right goes down during the dialogue and is never let go, so the run after it must start
        // from the held key without a new press.
        _game.KeyDown("Right");
        Assert.Contains("voice_runner_intro", _game.Played);
        // 4.7 s and then 0.4 s more put one check on each side of the five-second mark.
        _game.Advance(4.7);
        Assert.False(Runner.IsPlaying);
        Assert.True(_game.IsShown("Canvas/DialogueBox"));
        Assert.False(_game.IsShown("Canvas/Controls/Left"));
        Assert.Equal(start, Germ.Position.X, 3);

        _game.Advance(0.4);
        Assert.False(_game.IsShown("Canvas/DialogueBox"));
        foreach (var control in new[] { "Left", "Right", "Jump" })
        {
            Assert.True(_game.IsShown("Canvas/Controls/" + control));
            Assert.True(_game.Find("Canvas/Controls/" + control)!.GetComponent<Button>()!.Interactable);
        }
        Assert.True(_game.IsShown("Canvas/BackButton"));
        _game.Advance(0.5);
        Assert.True(Germ.Position.X > start + 1, "holding right moves the germ once play runs");
        Assert.Single(_game.Analytics, r => r.Name == "MiniGame" && r.Key == "GameScene" && r.Label == "RunningGame");
    }

    [Fact]
    public void Jump_WorksOnlyAtRest_AndGivesExactlyTheJumpForce()
    {
        StartPlay();
        _game.KeyDown("Right");
        _game.KeyDown("Jump");
        // Right is held too, yet X must be 0: the whole velocity is compared, so any running speed
        // mixed into the jump would fail.
        Assert.Equal(new Vector2(0, Runner.jumpForce), Body.Velocity);
        Assert.Equal(1, Count("jump"));
        _game.KeyUp("Jump");

        _game.Advance(0.2);
        var rising = Body.Velocity.Y;
        Assert.True(rising > 0);
        _game.KeyDown("Jump");
        // A second jump would set the speed back to jumpForce, which is more than what is left of
        // it here; falling further below the noted value shows the press was ignored.
        Assert.True(Body.Velocity.Y < rising, "a jump while rising does nothing");
        _game.KeyUp("Jump");
        // About a second after the take-off the germ must be on its way down but still in the air,
        // or the next press would be a proper jump.
        _game.Advance(0.8);
        Assert.True(Body.Velocity.Y < 0);
        _game.KeyDown("Jump");
        Assert.True(Body.Velocity.Y < 0, "a jump while falling does nothing");
        Assert.Equal(1, Count("jump"));
    }

    [Fact]
    public void Steering_TurnsTheGermOnceToTheRight_AndBackAtOnceToTheLeft()
    {
        StartPlay();
        var facingRight = Euler.ToQuaternion(new Vector3(0, 180, 0));
        _game.KeyDown("Right");
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // will do. It is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(facingRight, Germ.Rotation) is > 0.9999f or < -0.9999f);
        _game.Advance(0.5);
        // Turning by 180 degrees again would bring the germ back to its first facing and the dot
        // product to about 0.
        Assert.True(Quaternion.Dot(facingRight, Germ.Rotation) is > 0.9999f or < -0.9999f, "holding right does not turn it again");
        _game.KeyUp("Right");
        _game.Advance(0.2);
        Assert.True(Quaternion.Dot(facingRight, Germ.Rotation) is > 0.9999f or < -0.9999f, "letting go keeps the facing");
        _game.KeyDown("Left");
        Assert.Equal(Quaternion.Identity, Germ.Rotation);
    }

    [Fact]
    public void OnScreenButtons_HeldFeedTheAxis_AndTheJumpButtonJumps()
    {
        StartPlay();
        var start = Germ.Position.X;
        HoldControl("Canvas/Controls/Right");
        _game.Advance(0.5);
        Assert.Equal(Runner.moveSpeed, Body.Velocity.X, 3);
        Assert.True(Germ.Position.X > start + 1.5);
        _game.PointerUp();
        _game.Advance(0.1);
        // Compared without a tolerance: letting go must stop the germ, not slow it down.
        Assert.Equal(0, Body.Velocity.X);

        HoldControl("Canvas/Controls/Jump");
        Assert.Equal(Runner.jumpForce, Body.Velocity.Y);
        _game.PointerUp();
    }

    /// <summary>
    /// The sign in way multiplies speeds and distances, so the same checks serve both directions:
    /// for Left the speed must be -leapSpeed.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Controls/Right", 1)]
    [InlineData("Canvas/Controls/Left", -1)]
    public void TheJumpButton_LeapsOnTheWayTheGermLastRan_InTheFrameItIsPressed(string arrow, int way)
    {
        StartPlay();
        var run = new OnePointerRunner(_game);
        run.Hold(arrow);
        _game.Advance(0.3);
        _game.PointerUp();
        _game.Advance(0.3);
        // The germ has to stand still first; then the sideways speed below can come only from the
        // leap and not from what is left of the run.
        Assert.Equal(0, Body.Velocity.X);

        var before = Germ.Position;
        run.Hold("Canvas/Controls/Jump");
        Assert.Equal(way * Runner.leapSpeed, Body.Velocity.X, 3);
        Assert.Equal(Runner.jumpForce, Body.Velocity.Y, 3);
        _game.PointerUp();
        _game.Advance(Frame);
        Assert.True(way * (Germ.Position.X - before.X) > 0 && Germ.Position.Y > before.Y, "the germ goes up and on at once");

        _game.Advance(0.2);
        Assert.Equal(way * Runner.leapSpeed, Body.Velocity.X, 3); // carried on through the air, the pointer long up
        Assert.True(_game.AdvanceUntil(() => Body.IsResting, 2));
        // A little time after touching down, for the leap's sideways speed to be dropped.
        _game.Advance(0.1);
        Assert.Equal(0, Body.Velocity.X); // landed: the leap is over
        Assert.Equal(1, Count("jump"));
    }

    [Fact]
    public void TheFirstLeap_BeforeAnyRun_GoesTheWayTheLevelRuns()
    {
        StartPlay();
        // No arrow has been pressed yet, so there is no last direction to follow and the leap must
        // go right, towards the door.
        new OnePointerRunner(_game).Hold("Canvas/Controls/Jump");
        Assert.True(Body.Velocity.X > 0 && Body.Velocity.Y > 0);
        _game.Advance(Frame);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(new Vector3(0, 180, 0)), Germ.Rotation) is > 0.9999f or < -0.9999f, "it turns to face the way it leaps");
    }

    // One pointer, one control at a time: run, stop, leap, as a mouse can.
    [Fact]
    public void OnePointer_RunsThroughTheLevel_TakesEverySweet_AndLeavesThroughTheDoor()
    {
        StartPlay();
        var run = new OnePointerRunner(_game);
        // Lives are checked after every step, so a hit stops the test at the step that caused it,
        // with the trace up to there.
        foreach (var step in RunnerRoutes.For("Washroom"))
            Assert.True(run.Play(step) && Lives == 3, string.Join("\n", run.Trace) + $"\nsweets left {Runner.mushrooms.Count}, lives {Lives}");
        Assert.True(Runner.mushrooms.Count == 0, string.Join("\n", run.Trace) + $"\nsweets left: {string.Join(",", Runner.mushrooms.Select(m => m.Name))}");
        // The door's collider stays off while the door fades in, which takes about a second from
        // the last sweet.
        _game.Advance(1.1);
        run.Hold("Canvas/Controls/Right");
        Assert.True(_game.AdvanceUntil(() => _game.Analytics.Any(r => r.Key == "LevelCompleted"), 3), string.Join("\n", run.Trace));
        _game.PointerUp();
        Assert.Equal(3, Lives);
    }

    [Fact]
    public void TheSweetsStillToFind_ShowAsPictures_OneGoingPerSweetTaken()
    {
        // Counts pictures by the scale of their Full child, so one that has shrunk to nothing no
        // longer counts although its object is still there.
        int Shown() => Enumerable.Range(0, 9).Count(i => _game.Find($"Canvas/SweetsToFind/Washroom/Sweet{i}/Full")!.LocalScale.X > 0.01f);
        Assert.Equal(9, Shown());
        StartPlay();
        PlaceGermOn(Level + "Sweets/Sweet0");
        PlaceGermOn(Level + "Sweets/Sweet3");
        // Gives the two pictures time to shrink; 9 less 2 leaves 7. Only the number is checked
        // here, not which pictures went.
        _game.Advance(0.5);
        Assert.Equal(7, Shown());
        Assert.True(_game.IsShown("Canvas/SweetsToFind/Washroom/Sweet8"), "a taken sweet leaves its empty place");
    }

    // With the camera at rest at the level's end, neither the door nor the sweet before it lies under a control.
    [Theory]
    [InlineData("Door")]
    [InlineData(Level + "Sweets/Sweet8")]
    public void AtTheLevelsEnd_NoControlCoversTheWayOut(string path)
    {
        StartPlay();
        // Far enough right for the camera to run into its last stop; the two seconds after it let
        // the camera settle, as its position enters the sums below.
        Germ.Position = new Vector3(33, -2.3f, 0);
        _game.Advance(2);
        var camera = _game.Find("Main Camera")!;
        // Canvas units per world unit: the canvas height over the visible world height, which is
        // twice the half height. A canvas 1000 high and a half height of 5 would give 100.
        var perWorldUnit = Canvas.ReferenceHeight / (2 * camera.GetComponent<Camera>()!.HalfHeight);
        var thing = _game.Find(path)!;
        var half = thing.GetComponent<SpriteRenderer>()!.LocalSize / 2;
        // Measured from the camera, as the middle of the picture is the origin the control
        // rectangles are compared in.
        var centre = new Vector2(thing.Position.X - camera.Position.X, thing.Position.Y - camera.Position.Y) * perWorldUnit;
        foreach (var control in new[] { "Left", "Right", "Jump" })
        {
            var (min, max) = _game.Find("Canvas/Controls/" + control)!.GetComponent<Image>()!.CanvasRect;
            // Two upright rectangles are apart as soon as there is a gap on one axis, so one true
            // comparison of the four is enough.
            var apart = centre.X + half.X * perWorldUnit < min.X || centre.X - half.X * perWorldUnit > max.X
                || centre.Y + half.Y * perWorldUnit < min.Y || centre.Y - half.Y * perWorldUnit > max.Y;
            Assert.True(apart, $"{path} lies under {control}");
        }
    }

    /// <summary>
    /// Presses the pointer on the control and leaves it down; the caller lets go with PointerUp.
    /// </summary>
    private void HoldControl(string path) => new OnePointerRunner(_game).Hold(path);

    [Fact]
    public void TheCamera_FollowsTheGermAcrossTheLevel_AndStopsAtItsEnds()
    {
        StartPlay();
        var camera = _game.Find("Main Camera")!;
        Assert.Equal(0, camera.Position.X, 3); // the level's left end: the germ starts left of centre
        Germ.Position = new Vector3(12.6f, 1.5f, 0); // on the first shelf
        _game.Advance(1.5);
        // The camera runs two units ahead of the germ, so a germ at 12.6 puts it at about 14.6.
        // Its height stays 0 although the germ stands on a shelf.
        Assert.Equal(Germ.Position.X + 2, camera.Position.X, 1);
        Assert.Equal(0, camera.Position.Y);
        Germ.Position = new Vector3(36, -2.4f, 0);
        _game.Advance(1.5);
        // Two units ahead of 36 would be 38, but the camera is held at the level's end.
        Assert.Equal(30, camera.Position.X, 1);
    }

    [Fact]
    public void Pausing_StopsTheControlsAndTheContacts()
    {
        StartPlay();
        GameManager.gamePaused = true;
        _game.KeyDown("Jump");
        PlaceGermOn(Level + "Sweets/Sweet0");
        Assert.Equal(0, Count("jump"));
        Assert.Equal(9, Runner.mushrooms.Count);
        // The germ still lies on the sweet, so the contact passed over during the pause is taken
        // in the first frame after it and 9 becomes 8.
        GameManager.gamePaused = false;
        _game.Advance(Frame);
        Assert.Equal(8, Runner.mushrooms.Count);
    }

    [Fact]
    public void TheSettingsPanel_HoldsTheGermStill()
    {
        StartPlay();
        Assert.True(_game.Press("Canvas/Settings"));
        _game.Advance(0.6);
        Assert.Equal(0, _game.TimeScale);
        var x = Germ.Position.X;
        _game.KeyDown("Right");
        _game.Advance(0.5);
        // Exact equality: with the time scale at 0 the held key must not move the germ at all.
        Assert.Equal(x, Germ.Position.X);
    }

    [Fact]
    public void IsGrounded_FindsThePlatformBelow_ButNotItself_NorAnythingInTheAir()
    {
        StartPlay();
        // Without the skip the germ would find its own box on this layer and count as grounded
        // even in mid-air.
        Germ.Layer = 8; // even on a platform layer, the germ's own box is skipped
        Assert.True(Runner.IsGrounded());
        Assert.Contains("8", _game.Log);
        Assert.Contains("Collided with Ground (BoxCollider)", _game.Log);

        _game.KeyDown("Jump");
        _game.Advance(0.15);
        Assert.False(Runner.IsGrounded());
    }

    [Fact]
    public void Obstacle_CostsALife_AndEndsAPowerUpAtOnce()
    {
        StartPlay();
        PowerUp();
        Assert.Equal("10", TimerText);
        // Just over two seconds off the ten leave 8, shown with two digits.
        _game.Advance(2.05);
        Assert.Equal("08", TimerText);

        PlaceGermOn(Level + "Obstacles/Scrubber1");
        Assert.False(Runner.IsPlaying);
        // Gravity is off for the hit, so the drop out of the picture checked below is not an
        // ordinary fall; the scale is back at 1 once play resumes.
        Assert.Equal(0, Body.GravityScale);
        Assert.False(_game.Find("Canvas/Controls/Left")!.GetComponent<Button>()!.Interactable);
        Assert.Contains("hit = Scrubber1", _game.Log);
        Assert.Equal(1, Count("uh_oh"));
        // A timer still running would have gone below 08 by now, as more than three seconds have
        // passed since it started.
        _game.Advance(1.5);
        Assert.Equal("08", TimerText); // the timer stopped at once

        _game.Advance(0.4);
        Assert.True(Germ.Position.Y < -3.5, "the germ falls out of the picture");
        _game.Advance(0.7);
        // About 2.6 s after the hit the power-up and its look are gone; the life goes and play
        // resumes within the next 0.3 s.
        Assert.False(Runner.IsPoweredUp);
        Assert.False(_game.IsShown("Canvas/Timer"));
        Assert.Equal("germ_body", Germ.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite!.Name);
        _game.Advance(0.3);
        Assert.Equal(2, Lives);
        Assert.True(Runner.IsPlaying);
        Assert.Equal(1, Body.GravityScale);
        // Hearts empty from the first one on, so Heart1 must still be full after one hit.
        Assert.False(_game.IsShown("Canvas/Lives/Heart0/Full"));
        Assert.True(_game.IsShown("Canvas/Lives/Heart1/Full"));
    }

    [Fact]
    public void PowerUp_FadesToTheNewLook_CountsDownWithALeadingZero_AndSquashesEnemies()
    {
        StartPlay();
        PlaceGermOn("TriggerBox");
        Assert.True(_game.IsShown("PowerMushroom"));
        Assert.Equal(1, Count("pop"));
        PlaceGermOn("TriggerBox");
        Assert.Equal(1, Count("pop")); // the trigger box fires once a round
        _game.Advance(1.1);
        Assert.True(_game.Find("PowerMushroom")!.GetComponent<Animator>()!.Enabled);

        PlaceGermOn("PowerMushroom");
        Assert.False(Runner.IsPlaying);
        Assert.False(_game.IsShown("PowerMushroom"));
        // Half way through the change the new sprite is already on, while play is still stopped;
        // the second half ends with play running and the timer shown.
        _game.Advance(0.55);
        Assert.Equal("germ_body_power", Germ.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite!.Name);
        _game.Advance(0.55);
        Assert.True(Runner.IsPoweredUp && Runner.IsPlaying);
        Assert.True(_game.IsShown("Canvas/Timer"));

        // Noted beforehand because the squashed enemy leaves the list; the same contact without
        // the power-up would cost a life.
        var enemies = Runner.enemies.Count;
        PlaceGermOn(Level + "Enemies/Walker1/Soap");
        Assert.False(_game.Find(Level + "Enemies/Walker1/Soap")!.ActiveSelf);
        Assert.Equal(enemies - 1, Runner.enemies.Count);
        Assert.Equal(1, Count("hit"));
        Assert.True(Runner.IsPlaying);
        Assert.Equal(3, Lives);

        // Nine of the ten seconds: 01 must show and the power still hold. One more second brings
        // 00, stops play and starts the change back, which needs about another second.
        _game.Advance(9.0);
        Assert.Equal("01", TimerText);
        Assert.True(Runner.IsPoweredUp);
        _game.Advance(1.0);
        Assert.Equal("00", TimerText);
        Assert.False(Runner.IsPlaying);
        Assert.Equal(1, Count("power_down"));
        _game.Advance(1.1);
        Assert.False(Runner.IsPoweredUp);
        Assert.True(Runner.IsPlaying);
        Assert.False(_game.IsShown("Canvas/Timer"));
        Assert.Equal("germ_body", Germ.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void LosingTheLastLife_SlidesInTheGameOverPanel_AndReportsTheFailureOnce()
    {
        StartPlay();
        for (var life = 3; life > 0; life--)
        {
            // After a hit play stops until the germ is back, so each further hit has to wait for
            // it; a contact before that would cost nothing.
            Assert.True(_game.AdvanceUntil(() => Runner.IsPlaying, 4));
            PlaceGermOn(Level + "Enemies/Walker0/Soap");
        }
        _game.Advance(2.7);
        Assert.Empty(Runner.health);
        Assert.False(_game.IsShown("Canvas/Controls/Left"));
        Assert.False(_game.IsShown("Canvas/BackButton"));
        Assert.False(_game.IsShown("Canvas/Settings"), "the gear does not show under the panel");
        Assert.Equal("game_over", SoundManager.instance!.loopSource!.Clip!.Name);
        Assert.Equal("voice_game_over", _game.Spoken[^1]);
        // The panel is still on its way, and its buttons take no press until it has arrived.
        Assert.False(_game.Press("Canvas/GameOver/Restart"));
        // The backdrop fades in where it stands, over the whole screen, while the panel is still coming down.
        var dim = _game.Find("Canvas/GameOverDim")!;
        Assert.Equal(Vector3.Zero, dim.LocalPosition);
        // The fade must have begun but not ended: the final value is 0x59 / 255, about 0.349, just
        // above the upper bound.
        Assert.InRange(dim.GetComponent<Image>()!.Color.A, 0.01f, 0.34f);
        Assert.NotEqual(Vector3.Zero, _game.Find("Canvas/GameOver")!.LocalPosition);

        _game.Advance(3.1);
        Assert.Equal(0x59 / 255f, dim.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(Vector3.Zero, _game.Find("Canvas/GameOver")!.LocalPosition);
        Assert.True(_game.Find("Canvas/GameOver/Restart")!.GetComponent<Animator>()!.Enabled);
        Assert.Null(SoundManager.instance!.loopSource!.Clip);
        // Time enough for a second report, if there were one, to turn up before the count below.
        _game.Advance(2);
        Assert.Single(_game.Analytics, r => r.Key == "LevelFailed" && r.Label == "RunningGameLevel Failed");
        Assert.Equal(-4, Germ.Position.Y, 3); // out of the picture, not back on the floor
    }

    [Theory]
    [InlineData("Canvas/GameOver/Restart", new[] { "RunningGame" })]
    [InlineData("Canvas/GameOver/Exit", new[] { "LoadingScene", "SelectionScene" })]
    public void GameOverButtons_RestartTheRunnerDirectly_OrExitToTheSelection(string button, string[] scenes)
    {
        StartPlay();
        // Leaves one life, so the one hit below leads straight to the panel, and six seconds cover
        // the fall and the panel's arrival.
        Runner.health.RemoveRange(1, 2);
        PlaceGermOn(Level + "Obstacles/Scrubber0");
        _game.Advance(6);
        Assert.True(_game.Press(button));
        Assert.False(_game.Press(button)); // its panel has left and its buttons went dead
        var seen = new List<string>();
        var current = _game.Runtime.Scene;
        for (var t = 0.0; t < 8 && seen.Count < scenes.Length; t += Frame)
        {
            _game.Advance(Frame);
            // Compares scene objects and not names, because a restart goes from RunningGame to
            // RunningGame and would not show up as a change of name.
            if (_game.Runtime.Scene == current) continue;
            current = _game.Runtime.Scene;
            seen.Add(current.Name);
        }
        // Order counts: Exit must pass through the loading scene, while Restart must come back
        // without it.
        Assert.Equal(scenes, seen);
    }

    [Fact]
    public void BackButton_LeadsToTheSelection_WhileTheGermCanStillBeSteered()
    {
        Assert.False(_game.Press("Canvas/BackButton")); // hidden during the dialogue
        StartPlay();
        Assert.True(_game.Press("Canvas/BackButton"));
        Assert.False(_game.Press("Canvas/BackButton"));
        Assert.Equal(1, Count("click")); // one click, not the button's and the controller's
        var x = Germ.Position.X;
        _game.KeyDown("Right");
        _game.Advance(0.3);
        Assert.True(Germ.Position.X > x + 0.5, "the round goes on until the scene changes");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3));
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "SelectionScene", 5));
    }

    [Fact]
    public void NoLifeIcons_AHitEndsTheRoundWithoutTakingAnIcon()
    {
        StartPlay();
        // With the list already empty the hit has no icon to remove, and must still end the round
        // and report one failure.
        Runner.health.Clear();
        PlaceGermOn(Level + "Obstacles/Scrubber0");
        _game.Advance(6);
        Assert.Single(_game.Analytics, r => r.Key == "LevelFailed");
    }

    [Fact]
    public void TwoHazardsInOneFrame_CostOneLife()
    {
        StartPlay();
        // The patrol is switched off so that it does not carry the soap away from the scrubber it
        // is put on.
        _game.Find(Level + "Enemies/Walker2")!.GetComponent<Patrol>()!.Enabled = false;
        _game.Find(Level + "Enemies/Walker2/Soap")!.Position = _game.Find(Level + "Obstacles/Scrubber2")!.Position;
        PlaceGermOn(Level + "Obstacles/Scrubber2");
        // One log entry for two touching hazards shows that the first hit shuts out the second
        // within the same frame.
        Assert.Single(_game.Log, l => l.StartsWith("hit = "));
        _game.Advance(3);
        Assert.Equal(2, Lives);
        Assert.True(Runner.IsPlaying);
    }

    [Fact]
    public void EverySweet_FadesTheDoorIn_AndAHazardAtTheDoorCostsOneLifeWithoutEndingTheRound()
    {
        StartPlay();
        CollectEverySweet();
        Assert.True(_game.Find("Door")!.ActiveSelf);
        // The door is visible from the last sweet on but cannot be entered until its fade is over,
        // when the collider comes on.
        Assert.False(_game.Find("Door")!.GetComponent<BoxCollider>()!.Enabled);
        _game.Advance(1.05);
        Assert.True(_game.Find("Door")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1f, _game.Find(Level + "Door/Star")!.GetComponent<SpriteRenderer>()!.Color.A);

        // Puts the scrubber just under the door's middle, so the germ set on the door touches both
        // in one frame. The hazard must win: a life goes and the level is not completed.
        _game.Find(Level + "Obstacles/Scrubber2")!.Position = _game.Find("Door")!.Position + new Vector3(0, -0.8f, 0);
        PlaceGermOn("Door");
        _game.Advance(3);
        Assert.Equal(2, Lives);
        Assert.DoesNotContain(_game.Analytics, r => r.Key == "LevelCompleted");
    }

    [Fact]
    public void EnteringTheOpenDoor_CompletesTheRound_PaysTheCoins_AndReturns()
    {
        // Chooses where the round returns to: with 2 the way back ends in RoomDecoration and not
        // in the selection scene.
        GameManager.sceneToReturnTo = 2;
        StartPlay();
        var coins = _game.StoredInt("CurrentCoinAmount");
        CollectEverySweet();
        _game.Advance(1.05);

        var camera = _game.Find("Main Camera")!;
        // Lets the camera come to rest before its X is noted, so that a later difference can only
        // come from entering the door.
        _game.Advance(1.5);
        var cameraAtTheDoor = camera.Position.X;
        PlaceGermOn("Door");
        Assert.False(Runner.IsPlaying);
        Assert.Equal(Vector2.Zero, Body.Velocity);
        Assert.False(_game.Find("Canvas/Controls/Jump")!.GetComponent<Button>()!.Interactable);
        Assert.Contains("success", _game.Played);
        Assert.True(_game.Find("Main Camera/EndParticles")!.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Single(_game.Analytics, r => r.Key == "LevelCompleted" && r.Label == "RunningGameLevel Completed");

        _game.Advance(1.1);
        Assert.Equal(cameraAtTheDoor, camera.Position.X, 1); // the camera stays on the door: no snap back
        Assert.Equal(0, Germ.LocalScale.X, 3); // the germ went in
        Assert.False(_game.IsShown("Canvas/Controls/Jump"));
        Assert.True(_game.IsShown("Canvas/BackButton"), "the back button stays during the reward");
        // Payment comes some time after the door, so the total is awaited; it must reach exactly
        // the old amount plus coinsToAward.
        Assert.True(_game.AdvanceUntil(() => _game.StoredInt("CurrentCoinAmount") == coins + Runner.coinsToAward, 4), "the round's coins were not paid");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 8));
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "RoomDecoration", 5));
    }

    [Fact]
    public void TwoSweetsAtOnce_AreCollectedOnePerFrame()
    {
        StartPlay();
        var second = _game.Find(Level + "Sweets/Sweet1")!;
        second.GetComponent<Animator>()!.Enabled = false; // its bobbing would put it back
        second.Position = _game.Find(Level + "Sweets/Sweet0")!.Position;
        PlaceGermOn(Level + "Sweets/Sweet0");
        // Both sweets lie under the germ, yet the first frame takes one, 9 to 8, and the next
        // frame the other, 8 to 7.
        Assert.Equal(8, Runner.mushrooms.Count);
        _game.Advance(Frame);
        Assert.Equal(7, Runner.mushrooms.Count);
        Assert.Equal(2, Count("item"));
    }

    /// <summary>
    /// Needs a running round with all nine sweets left. It ends with the germ on the last sweet and
    /// the door just starting to fade in.
    /// </summary>
    private void CollectEverySweet()
    {
        for (var i = 0; i < 9; i++)
        {
            // Checked before each sweet, the ninth included, so a door that opens one sweet early
            // fails here.
            Assert.False(_game.Find("Door")!.ActiveSelf);
            PlaceGermOn(Level + $"Sweets/Sweet{i}");
            // One contact, one sweet: after Sweet0 eight are left, after Sweet8 none. A sweet
            // taken by the way would upset the count.
            Assert.Equal(8 - i, Runner.mushrooms.Count);
        }
        Assert.Equal(9, Count("item"));
    }
}
