using System.Collections.Concurrent;

namespace PlayRoom.Desktop.Audio;

/// <summary>Loads every sound of the game at start-up: each NAME.yaml in the sounds folder becomes the clip NAME.</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Called once while the game starts, before any clip is played. Returns clip name to WAV bytes.
    /// Clips not in the cache are synthesized in parallel on all cores. A broken file stops loading
    /// with a <see cref="SoundFormatException"/> naming it (an <see cref="AggregateException"/> listing
    /// them all when several are broken).
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> LoadAll(string soundsDir, string cacheDir)
    {
        if (!Directory.Exists(soundsDir))
            throw new DirectoryNotFoundException($"sound folder not found: {Path.GetFullPath(soundsDir)}");
        var files = Directory.GetFiles(soundsDir, "*.yaml").Order(StringComparer.Ordinal).ToArray();
        var cache = new SoundCache(cacheDir);
        var wavs = new ConcurrentDictionary<string, byte[]>();
        var errors = new ConcurrentBag<(string File, Exception Error)>();
        Parallel.ForEach(files, file =>
        {
            try
            {
                var name = Path.GetFileNameWithoutExtension(file);
                wavs[name] = cache.GetWav(name, File.ReadAllText(file), file);
            }
            catch (Exception e) when (e is SoundFormatException or IOException or UnauthorizedAccessException)
            {
                errors.Add((file, e));
            }
        });

        var sorted = errors.OrderBy(e => e.File, StringComparer.Ordinal).Select(e => e.Error).ToArray();
        if (sorted.Length == 1)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(sorted[0]);
        if (sorted.Length > 1)
            throw new AggregateException($"{sorted.Length} sound files are broken:\n" + string.Join("\n", sorted.Select(e => e.Message)), sorted);
        return new SortedDictionary<string, byte[]>(wavs, StringComparer.Ordinal);
    }
}
