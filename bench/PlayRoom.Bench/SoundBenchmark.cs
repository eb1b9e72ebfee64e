using System.Diagnostics;
using System.Globalization;
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Bench;

/// <summary>
/// What the shipped sounds cost at start-up: the first start (every clip synthesized into an empty
/// cache) and a later start (every clip read back), plus the slowest single render.
/// </summary>
public static class SoundBenchmark
{
    /// <summary>Runs the measurement on the game's sounds folder and returns a short report.</summary>
    public static string Run()
    {
        var soundsDir = Path.Combine(AppContext.BaseDirectory, "content", "sounds");
        var cacheDir = Path.Combine(Path.GetTempPath(), "playroom-bench-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Stopwatch.StartNew();
            var library = SoundLibrary.LoadAll(soundsDir, cacheDir);
            cold.Stop();
            var warm = Stopwatch.StartNew();
            SoundLibrary.LoadAll(soundsDir, cacheDir);
            warm.Stop();

            var slowest = (Name: "", Ms: 0.0);
            foreach (var name in library.Names)
            {
                // Recorded clips have no description to render.
                var described = Path.Combine(soundsDir, name + ".yaml");
                if (!File.Exists(described)) continue;
                var text = File.ReadAllText(described);
                var one = Stopwatch.StartNew();
                SoundSynthesizer.Render(SoundDescription.Parse(text, name + ".yaml"));
                var ms = one.Elapsed.TotalMilliseconds;
                if (ms > slowest.Ms)
                    slowest = (name, ms);
            }
            var audioSeconds = library.Names.Sum(n => library.Get(n).Seconds);
            return string.Create(CultureInfo.InvariantCulture,
                $"sound: {library.Count} clips, {audioSeconds:0.0} s of audio; first start {cold.Elapsed.TotalMilliseconds:0} ms, later start {warm.Elapsed.TotalMilliseconds:0.0} ms (cached); slowest render {slowest.Name} {slowest.Ms:0} ms");
        }
        finally
        {
            if (Directory.Exists(cacheDir))
                Directory.Delete(cacheDir, recursive: true);
        }
    }
}
