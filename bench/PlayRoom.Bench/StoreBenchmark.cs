using System.Diagnostics;
using System.Globalization;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Bench;

/// <summary>
/// How long a durable settings write takes: 1,000 writes in each of two sessions of one store in a temp
/// folder, each committed with full synchronous writes, as the game makes them (coins after a round, one
/// flag per unlock). The first session starts from no file at all; the second is every later start.
/// </summary>
public static class StoreBenchmark
{
    private const int Writes = 1_000;
    private const int WarmUpWrites = 20;
    private const double TargetMedianMicroseconds = 200;

    /// <summary>Runs the measurement and returns a short report (mean, median, 99th percentile, slowest per session).</summary>
    public static string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Session(folder);
            var later = Session(folder);
            return string.Create(CultureInfo.InvariantCulture,
                $"store: {Writes} durable writes per session; later sessions: {Describe(later)}; first session: {Describe(first)} (target median <= {TargetMedianMicroseconds:0} us)");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder does not spoil the figures.
            }
        }
    }

    private static double[] Session(string folder)
    {
        var samples = new double[Writes];
        using var store = SqliteSettingsStore.Open(folder, line => Console.Error.WriteLine(line));
        // The first writes pay for preparing the statement.
        for (var i = 0; i < WarmUpWrites; i++) store.SetInt($"warm-up-{i}", i);
        for (var i = 0; i < Writes; i++)
        {
            var started = Stopwatch.GetTimestamp();
            // Half new keys, half updates of an existing one, like coins and unlock flags.
            store.SetInt(i % 2 == 0 ? $"unlock-{i}" : "coins", i);
            samples[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        }
        if (store.GetInt("coins") != Writes - 1)
            throw new InvalidOperationException("the store did not keep the last write");
        Array.Sort(samples);
        return samples;
    }

    private static string Describe(double[] sorted) => string.Create(CultureInfo.InvariantCulture,
        $"median {Percentile(sorted, 0.50):F1} us, mean {sorted.Average():F1} us, p99 {Percentile(sorted, 0.99):F1} us, slowest {sorted[^1]:F1} us");

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
