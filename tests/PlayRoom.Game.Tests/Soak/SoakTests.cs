/*
 * Plays the game with a seeded random player and expects an empty fault list, then tests the watch
 * itself by breaking one rule at a time and looking for its report. The watch tests go through
 * Watching, which begins the watch, lets the game run on and demands that no fault has been told
 * yet. Only then is a rule broken, so what the list holds afterwards was told after the break.
 * Each test plays in a TempFolder of its own, so no coins or bought locks carry over.
 */
using PlayRoom.Testing.Soak;
using Xunit.Abstractions;

namespace PlayRoom.Game.Tests.Soak;

public sealed class SoakTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Soak_RandomPlayKeepsEveryRule(int seed)
    {
        using var folder = new TempFolder();
        var result = new SoakPlayer(seed, folder.Path).Run(180);
        output.WriteLine(result.Summary);
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
        // A player that never gets past the first screens would prove nothing.
        Assert.True(result.ScenesVisited.Count >= 4, result.Summary);
    }

    [Fact]
    public void Soak_PlaysEveryRunnerLevel()
    {
        // A child who has learnt a level now and then runs it through, and each win opens the next.
        var levels = PlayRoom.Game.App.GameApp.LoadCatalogues(PlayRoom.Game.App.GameApp.DefaultContentDirectory).Runner.Levels.Select(l => l.Id).ToHashSet();
        using var folder = new TempFolder();
        var result = new SoakPlayer(1, folder.Path).Run(10 * 60);
        output.WriteLine(result.Summary);
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
        // Set equality fails on a level that was missed as well as on an id outside the catalogue.
        // The expected ids are read from the content, so a level added there is demanded here
        // without a change to this test.
        Assert.True(levels.SetEquals(result.RunnerLevels), result.Summary);
    }

    /// <summary>
    /// A row holds a name for the failure message, the act that breaks a rule, and a piece of the
    /// text the watch must then tell. The pieces must match the watch's wording: adding 7 coins
    /// straight to the store has to come back as "changed by 7".
    /// </summary>
    public static TheoryData<string, Action<GameDriver>, string> PlantedFaults => new()
    {
        { "game time stopped with nothing open", g => g.TimeScale = 0f, "time scale is 0" },
        { "coins from nowhere", g => g.Runtime.Store.SetInt("CurrentCoinAmount", g.StoredInt("CurrentCoinAmount") + 7), "changed by 7" },
        { "an error line", _ => PlayRoom.Engine.Core.Log.Error("planted"), "error line in the log: error: planted" },
        { "every button gone", g => g.Find("Canvas")!.SetActive(false), "no button can be reached" },
        { "an address opened", g => g.Device.OpenUrl("https://playroom.test/"), "the gate let the child through" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void Watch_TellsEachBrokenRule(string what, Action<GameDriver> plant, string told)
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, "SelectionScene");
        var (watch, faults) = Watching(game);

        plant(game);
        // Runs for 60 frames times StuckSeconds + 2, so a fault that is told only after a wait
        // still has time to appear.
        for (var i = 0; i < 60 * (SoakWatch.StuckSeconds + 2); i++)
        {
            game.Advance(GameDriver.FrameSeconds);
            watch.Check(game, quitting: false);
        }
        // One matching fault is enough, because a single broken rule may lead the watch to tell
        // others as well.
        Assert.True(faults.Any(f => f.Contains(told, StringComparison.Ordinal)), $"{what}: {string.Join("; ", faults)}");
    }

    // A watch on a game that starts clean.
    private static (SoakWatch Watch, List<string> Faults) Watching(GameDriver game)
    {
        // The caller gets the very list the watch adds to, so faults told later show up in it
        // without another call.
        var faults = new List<string>();
        var watch = new SoakWatch(new SoakResult { Seed = 0 }, faults.Add);
        watch.Begin(game);
        game.Advance(2);
        watch.Check(game, quitting: false);
        Assert.Empty(faults);
        return (watch, faults);
    }

    [Fact]
    public void Watch_TellsAChargeForALockAlreadyBought()
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, "RoomDecoration");
        var mark = game.Behaviour<PlayRoom.Game.Economy.UnlockingScript>()!.lockButton[0];
        var price = int.Parse(mark.GetChild(0).GetComponent<PlayRoom.Engine.Interface.Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The lock is marked open before the watch begins, so the watch starts from an open lock
        // and the charge below has no opening to go with it.
        game.Runtime.Store.SetInt(mark.Name, 1);
        var (watch, faults) = Watching(game);

        // The price of a lock that is already open, charged again.
        game.Runtime.Store.SetInt("CurrentCoinAmount", game.StoredInt("CurrentCoinAmount") - price);
        game.Advance(GameDriver.FrameSeconds);
        watch.Check(game, quitting: false);
        Assert.Contains(faults, f => f.Contains("no lock that was still closed opened", StringComparison.Ordinal));
    }
}
