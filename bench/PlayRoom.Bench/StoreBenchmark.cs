using System.Diagnostics;
using System.Globalization;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Bench;

/// <summary>
/// How long a durable settings write takes: 1,000 writes to a fresh store in a temp folder, each committed
/// with full synchronous writes, as the game makes them (coins after a round, one flag per unlock).
/// </summary>
public static class StoreBenchmark
{
    private const int Writes = 1_000;
    private const int WarmUpWrites = 20;

    /// <summary>Runs the measurement and returns a short report (total, mean, median, 99th percentile, slowest).</summary>
    public static string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var samples = new double[Writes];
            TimeSpan total;
            using (var store = SqliteSettingsStore.Open(folder, line => Console.Error.WriteLine(line)))
            {
                // The first writes pay for preparing the statement and growing the file.
                for (var i = 0; i < WarmUpWrites; i++) store.SetInt($"warm-up-{i}", i);

                var all = Stopwatch.StartNew();
                for (var i = 0; i < Writes; i++)
                {
                    var started = Stopwatch.GetTimestamp();
                    // Half new keys, half updates of an existing one, like coins and unlock flags.
                    store.SetInt(i % 2 == 0 ? $"unlock-{i}" : "coins", i);
                    samples[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                }
                total = all.Elapsed;

                if (store.GetInt("coins") != Writes - 1)
                    throw new InvalidOperationException("the store did not keep the last write");
            }

            Array.Sort(samples);
            var invariant = CultureInfo.InvariantCulture;
            return string.Create(invariant,
                $"store: {Writes} durable writes in {total.TotalMilliseconds:F1} ms; " +
                $"mean {samples.Average():F1} us, median {Percentile(samples, 0.50):F1} us, " +
                $"p99 {Percentile(samples, 0.99):F1} us, slowest {samples[^1]:F1} us per write");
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

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
