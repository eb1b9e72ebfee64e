/*
 * Plays the running minigame over the levels of the catalogue in the default content directory and
 * checks what hangs on a level's entry: which level is chosen, whether it can be won, how its room
 * is built and how its hazards move. The number stored under WashroomScript.LevelKey picks the
 * level when the scene opens, so a test that wants a certain level writes the key first and opens
 * the scene after. Expected values come from the Levels list itself, so most checks follow the
 * catalogue when an entry changes.
 */
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Catalogues;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Game.Shell;
using PlayRoom.Testing.Runner;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>The runner's levels over the shipped catalogue: each is won by one pointer, and a win moves on to the next.</summary>
public sealed class RunnerLevelsTests : IDisposable
{
    private const string Scene = "RunningGame";
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so no stored level
    /// carries over from one to the next.
    /// </summary>
    private readonly TempFolder _data = new();
    private static readonly IReadOnlyList<RunnerLevel> Levels = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Runner.Levels;

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Looked up afresh on each call, because opening the scene again brings a new script; one kept
    /// in a variable belongs to the round it was read in.
    /// </summary>
    private static WashroomScript Runner(GameDriver game) => game.Behaviour<WashroomScript>()!;

    [Fact]
    public void EveryLevel_IsWonByItsOnePointerRoute_AndEachWinMovesOnToTheNext_ThenBackToTheFirst()
    {
        Assert.True(Levels.Count >= 3, $"{Levels.Count} runner levels");
        using var game = GameDriver.StartAt(_data.Path, Scene);
        // Appending the first level makes one visit more than there are levels. With three levels
        // the visits expect 0, 1, 2 and 0 again, and the last one checks only the way round,
        // without playing.
        foreach (var (level, visit) in Levels.Append(Levels[0]).Select((l, k) => (l, k)))
        {
            // The first visit uses the scene the driver started in; later ones open it again to
            // pick up the number the last win stored.
            if (visit > 0) game.Open(Scene);
            var runner = Runner(game);
            Assert.Equal(level.Id, runner.LevelName);
            // Only this visit's level is left: its room, its sweets in the row.
            Assert.All(Levels.Where(l => l != level), l => Assert.Null(game.Find(RunnerCatalogue.LevelsPath + "/" + l.Id)));
            var row = Assert.Single(game.Find(RunnerCatalogue.SweetsToFindPath)!.Children);
            Assert.Equal((level.Id, level.Sweets.Count), (row.Name, row.ChildCount));
            if (visit == Levels.Count) break;

            game.Advance(5.1);
            var run = new OnePointerRunner(game);
            var played = run.PlayRoute(RunnerRoutes.For(level.Id));
            // Put together at each assertion, so the message shows the sweets and lives as they
            // stand at that check.
            string Why() => $"{level.Id}:\n{string.Join("\n", run.Trace)}\nsweets left {string.Join(",", runner.mushrooms.Select(m => m.Name))}, lives {runner.health.Count}";
            Assert.True(played && runner.health.Count == 3, Why());
            Assert.True(runner.mushrooms.Count == 0, Why());
            Assert.True(run.ThroughTheDoor(), Why());
            Assert.Equal(3, runner.health.Count);
            // The win must already have stored the next index: with three levels, winning visit 2
            // stores (2 + 1) % 3 = 0.
            Assert.Equal((visit + 1) % Levels.Count, game.StoredInt(WashroomScript.LevelKey));
        }
    }

    // The stored number of the level, as a store may hold it, and the level it plays.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(1001, 1001)]
    public void TheStoredLevel_ChoosesTheLevel_AnyNumberCountingRound(int? stored, int level)
    {
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        // The null row writes nothing, which leaves the store as a new player has it.
        if (stored is { } s) game.Runtime.Store.SetInt(WashroomScript.LevelKey, s);
        game.Open(Scene);
        var n = Levels.Count;
        // In C# the remainder keeps the sign, so n is added before the second one. With three
        // levels, -1 gives -1, then 2, then level 2; 1001 gives 2 as well.
        Assert.Equal(Levels[((level % n) + n) % n].Id, Runner(game).LevelName);
    }

    [Fact]
    public void ALostRound_ReplaysTheSameLevel_AndLeavesTheStoredLevel()
    {
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        game.Runtime.Store.SetInt(WashroomScript.LevelKey, 1);
        game.Open(Scene);
        game.Advance(5.1);
        var runner = Runner(game);
        // Leaves one life of three, so the single hit below ends the round.
        runner.health.RemoveRange(1, 2);
        game.Find("Germ")!.Position = runner.obstacles[0].Position;
        game.Advance(6);
        Assert.True(game.Press("Canvas/GameOver/Restart"));
        // Restart loads a scene of the same name, so the name alone would hold at once; a
        // different script shows that the new round is there.
        Assert.True(game.AdvanceUntil(() => game.Runtime.Scene.Name == Scene && Runner(game) != runner, 4));
        Assert.Equal(Levels[1].Id, Runner(game).LevelName);
        Assert.Equal(1, game.StoredInt(WashroomScript.LevelKey));
    }

    [Fact]
    public void EachLevel_HasALookOfItsOwn_AndTheCameraStopsAtItsEnd()
    {
        Assert.Equal(Levels.Count, Levels.Select(l => l.Wall).Distinct().Count());
        Assert.Equal(Levels.Count, Levels.Select(l => l.Floor).Distinct().Count());
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        foreach (var (level, i) in Levels.Select((l, k) => (l, k)))
        {
            game.Runtime.Store.SetInt(WashroomScript.LevelKey, i);
            game.Open(Scene);
            var wall = game.Find($"{RunnerCatalogue.LevelsPath}/{level.Id}/Wall0")!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(level.Wall, wall.Sprite!.Name);
            Assert.Equal(level.Length, game.Find("Main Camera")!.GetComponent<CameraFollow>()!.maxX);
            Assert.True(game.Find("Door")!.Position.X > level.Length, $"{level.Id}'s door stands before the camera's last stop");
        }
    }

    // Pieces that overlapped cut into the repeating art at every join (a tile's grout went missing); a gap shows the background.
    [Fact]
    public void EveryLevel_ItsWallAndFloorPieces_JoinEdgeToEdge()
    {
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        foreach (var (level, i) in Levels.Select((l, k) => (l, k)))
        {
            game.Runtime.Store.SetInt(WashroomScript.LevelKey, i);
            game.Open(Scene);
            var room = game.Find($"{RunnerCatalogue.LevelsPath}/{level.Id}")!;
            foreach (var kind in new[] { "Wall", "Floor" })
            {
                // Keeps pieces named by the kind and a digit, such as Wall0, and sorts them by
                // their middle so that neighbours in the list are neighbours in the room.
                var spans = room.GetComponentsInChildren<SpriteRenderer>()
                    .Where(r => r.Owner.Name.StartsWith(kind, StringComparison.Ordinal) && char.IsDigit(r.Owner.Name[kind.Length]))
                    .Select(r => (Mid: r.Owner.WorldMatrix.Translation.X, Half: r.LocalSize.X * MathF.Abs(r.Owner.LossyScale.X) / 2))
                    .OrderBy(s => s.Mid).ToList();
                Assert.True(spans.Count >= 3, $"{level.Id}: {spans.Count} {kind} pieces");
                Assert.All(spans, s => Assert.Equal(RunnerCatalogue.PieceWidth, 2 * s.Half, 3));
                // The right edge of one piece must be the left edge of the next: pieces 10 wide
                // with middles at 0 and 10 both give 5.
                for (var k = 1; k < spans.Count; k++)
                    Assert.Equal(spans[k - 1].Mid + spans[k - 1].Half, spans[k].Mid - spans[k].Half, 3);
            }
        }
    }

    // Every moving hazard of the catalogue goes as its entry says: across its whole walk and float, never past it.
    [Fact]
    public void EveryMovingHazard_WalksAndFloatsItsWholeRange_AndNoFurther()
    {
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        var moving = 0;
        foreach (var (level, i) in Levels.Select((l, k) => (l, k)))
        {
            game.Runtime.Store.SetInt(WashroomScript.LevelKey, i);
            game.Open(Scene);
            var hazards = level.Scrubbers.Select(h => ("Obstacles/Scrubber" + h.Id, h)).Concat(level.Soaps.Select(h => ("Enemies/Walker" + h.Id, h)))
                .Concat(level.Bubbles.Select(h => ("Enemies/Floater" + h.Id, h))).Where(p => p.h.Speed > 0 || p.h.Height > 0).ToList();
            // Starts from the opposite extremes, so the first sample replaces all four.
            var seen = hazards.ToDictionary(p => p.Item1, _ => (MinX: float.MaxValue, MaxX: float.MinValue, MinY: float.MaxValue, MaxY: float.MinValue));
            for (var t = 0.0; t < 12; t += 1.0 / 60)
            {
                game.Advance(1.0 / 60);
                foreach (var (path, _) in hazards)
                {
                    var p = game.Find($"{RunnerCatalogue.LevelsPath}/{level.Id}/{path}")!.Position;
                    var s = seen[path];
                    seen[path] = (Math.Min(s.MinX, p.X), Math.Max(s.MaxX, p.X), Math.Min(s.MinY, p.Y), Math.Max(s.MaxY, p.Y));
                }
            }
            foreach (var (path, h) in hazards)
            {
                var s = seen[path];
                var where = $"{level.Id}/{path}";
                // Falling short and going too far both fail. A hazard at X 10 with Distance 2 must
                // have been seen within 0.02 of 8 and of 12 during the 12 seconds.
                Assert.True(Math.Abs(s.MinX - (h.Position.X - h.Distance)) < 0.02f && Math.Abs(s.MaxX - (h.Position.X + h.Distance)) < 0.02f, $"{where} walked {s.MinX:0.00} to {s.MaxX:0.00}");
                Assert.True(Math.Abs(s.MinY - (h.Position.Y - h.Height)) < 0.02f && Math.Abs(s.MaxY - (h.Position.Y + h.Height)) < 0.02f, $"{where} floated {s.MinY:0.00} to {s.MaxY:0.00}");
                moving++;
            }
        }
        // Without this count the test would pass if the filter above let no hazard through.
        Assert.True(moving >= 4, $"{moving} moving hazards");
    }
}
