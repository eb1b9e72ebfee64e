using System.Diagnostics;
using System.Globalization;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Game.Tests.Soak;

/// <summary>
/// The game is killed at random moments while coins are being added and spent, and started again: the stored
/// count is always that of the last completed change, and a store file broken meanwhile is moved aside.
/// Each seed is its own folder and its own processes, so the seeds run side by side.
/// </summary>
public sealed class KilledGameTests
{
    private const int Lives = 3;
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task KilledWhileCoinsChange_TheStoreHoldsTheLastCompletedChange_AndABrokenStoreIsMovedAside()
    {
        var failures = await Task.WhenAll(Enumerable.Range(1, 20).Select(seed => Task.Run(() => PlaySeed(seed))));
        var told = failures.Where(f => f is not null).ToList();
        Assert.True(told.Count == 0, string.Join("\n", told));
    }

    private static async Task<string?> PlaySeed(int seed)
    {
        using var folder = new TempFolder();
        var random = new Random(seed);
        try
        {
            int? expected = null;
            int starter = 0;
            for (var life = 0; life < Lives; life++)
            {
                var (begin, lastDone, started) = await PlayUntilKilled(folder.Path, seed * 10 + life, random);
                if (life == 0) starter = begin;
                else if (begin != expected) return $"seed {seed}, life {life}: the game began with {begin} coins, the store held {expected}";
                var stored = StoredCount(folder.Path);
                var last = lastDone ?? begin;
                // A change whose "start" was printed may have been stored in the moment before the kill.
                if (stored != last && stored != started)
                    return $"seed {seed}, life {life}: the store holds {stored}; the last completed change left {last}" +
                           (started is { } s ? $" and the one under way would leave {s}" : "");
                expected = stored;
            }

            // The store is the file and its write-ahead log: the log alone would still hold every page.
            var path = Path.Combine(folder.Path, SqliteSettingsStore.FileName);
            foreach (var file in new[] { path, path + "-wal" })
                if (file == path || File.Exists(file)) File.WriteAllBytes(file, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
            var (fresh, _, _) = await PlayUntilKilled(folder.Path, seed * 10 + Lives, random);
            if (fresh != starter) return $"seed {seed}: after the store was broken the game began with {fresh} coins, not the starter grant {starter}";
            if (Directory.GetFiles(folder.Path, SqliteSettingsStore.FileName + ".broken-*").Length == 0)
                return $"seed {seed}: the broken store was not moved aside";
            return null;
        }
        catch (Exception e)
        {
            return $"seed {seed}: {e.Message}";
        }
    }

    // Starts the player, lets it complete a few changes, kills it at a random moment and reads what it printed.
    private static async Task<(int Begin, int? LastDone, int? Started)> PlayUntilKilled(string folder, int seed, Random random)
    {
        int? begin = null, lastDone = null, started = null;
        var wanted = random.Next(1, 8);
        var done = 0;
        using var child = GameChildren.StartCoinPlayer(folder, seed);
        var stderr = child.StandardError.ReadToEndAsync();
        void Read(string line)
        {
            var parts = line.Split(' ');
            var value = int.Parse(parts[1], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "begin": begin = value; break;
                case "start": started = value; break;
                case "done": lastDone = value; started = null; done++; break;
            }
        }
        try
        {
            while (done < wanted)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                if (line is null) throw new InvalidOperationException($"the game ended early: {await stderr}");
                Read(line);
            }
            // A random moment inside the next changes: most of the time one is showing.
            Thread.Sleep(random.Next(0, 40));
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // Lines already in the pipe were printed before the kill.
        string? rest;
        while ((rest = await child.StandardOutput.ReadLineAsync()) is not null)
            if (rest.Length > 0) Read(rest);
        return (begin ?? throw new InvalidOperationException("the game never began"), lastDone, started);
    }

    private static int StoredCount(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, line => throw new InvalidOperationException("the store could not be read: " + line));
        return store.GetInt(CoinPlayerChild.AmountKey);
    }
}
