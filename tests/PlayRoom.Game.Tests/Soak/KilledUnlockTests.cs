using System.Globalization;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Game.Tests.Soak;

/// <summary>
/// The game is killed at random moments while locks are being bought: every lock stored as open has been paid
/// for and every payment bought its lock, whatever moment the kill came. Half the seeds are killed as the game
/// starts on its fresh folder instead: the starter coins and their flag are stored both or neither. Each seed
/// is its own folder and process.
/// </summary>
public sealed class KilledUnlockTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task KilledWhileGrantingOrUnlocking_TheStoreHoldsEachChangeWholeOrNotAtAll()
    {
        var failures = await Task.WhenAll(Enumerable.Range(1, 16).Select(seed => Task.Run(() => PlaySeed(seed))));
        var told = failures.Where(f => f is not null).ToList();
        Assert.True(told.Count == 0, string.Join("\n", told));
    }

    private static async Task<string?> PlaySeed(int seed)
    {
        using var folder = new TempFolder();
        var random = new Random(seed);
        var prices = new Dictionary<string, int>();
        var rich = 0;
        try
        {
            using (var child = GameChildren.StartUnlockPlayer(folder.Path, seed))
            {
                var stderr = child.StandardError.ReadToEndAsync();
                try
                {
                    if (seed % 2 == 0)
                    {
                        // Around the first frame of the room, when the starter coins are granted.
                        Thread.Sleep(random.Next(300, 3000));
                        child.Kill(entireProcessTree: true);
                        child.WaitForExit();
                        using var granted = SqliteSettingsStore.Open(folder.Path, _ => { });
                        return granted.HasKey("StarterCoinGiven") == granted.HasKey(CoinPlayerChild.AmountKey) ? null
                            : $"seed {seed}: killed as the game started, the store holds the starter flag or the coins, not both";
                    }
                    for (var line = ""; line != "go";)
                    {
                        line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard)
                            ?? throw new InvalidOperationException($"the game ended early: {await stderr}");
                        var parts = line.Split(' ');
                        if (parts[0] == "rich") rich = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        if (parts[0] == "price") prices[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    }
                    // Spread over the run of unlocks, each of which counts down for half a second.
                    Thread.Sleep(random.Next(0, 2500));
                }
                finally
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
            using var store = SqliteSettingsStore.Open(folder.Path, line => throw new InvalidOperationException("the store could not be read: " + line));
            var open = prices.Keys.Where(k => store.GetInt(k) == 1).ToList();
            var expected = rich - open.Sum(k => prices[k]);
            var stored = store.GetInt(CoinPlayerChild.AmountKey);
            return stored == expected ? null
                : $"seed {seed}: the store holds {stored} coins with {open.Count} locks open ({string.Join(", ", open)}); they cost {rich - expected} of {rich}";
        }
        catch (Exception e)
        {
            return $"seed {seed}: {e.Message}";
        }
    }
}
