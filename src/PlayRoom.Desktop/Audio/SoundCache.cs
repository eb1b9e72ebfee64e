using System.IO.Hashing;
using System.Text;
using System.Text.RegularExpressions;
using PlayRoom.Desktop.Caching;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Keeps synthesized WAV files in a folder, named after the clip and a hash of its YAML text (and
/// the synthesizer version), so a later start with unchanged text reads the file instead of
/// rendering. Each file ends in a <see cref="CacheSeal"/> of its name and samples, so a file swapped for
/// another or damaged behind a valid header is rendered again. Safe to call from several threads for
/// different clip names.
/// </summary>
public sealed class SoundCache : IDisposable
{
    private const int RendersAtOnce = 2;
    private readonly string _cacheDir;
    private readonly SemaphoreSlim _rendering = new(RendersAtOnce);
    private int _synthesizedCount;

    /// <summary>Created once at start-up with the folder to keep WAVs in; the folder is made when first needed.</summary>
    public SoundCache(string cacheDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(cacheDir);
        _cacheDir = cacheDir;
    }

    public void Dispose() => _rendering.Dispose();

    /// <summary>How many clips this cache had to synthesize rather than read (for the start-up log).</summary>
    public int SynthesizedCount => Volatile.Read(ref _synthesizedCount);

    /// <summary>
    /// The WAV for a clip: the cached file when it matches <paramref name="yamlText"/>, otherwise a
    /// fresh render that is then stored. Throws <see cref="SoundFormatException"/> for a broken
    /// description, naming <paramref name="sourcePath"/> (default "NAME.yaml").
    /// </summary>
    public byte[] GetWav(string name, string yamlText, string? sourcePath = null)
    {
        var source = $"{name}.{Key(yamlText)}";
        var path = Path.Combine(_cacheDir, source + ".wav");
        var cached = TryRead(path, source);
        if (cached is not null)
            return cached;

        var description = SoundDescription.Parse(yamlText, sourcePath ?? name + ".yaml");
        byte[] wav;
        // Each clip already renders its notes on all cores; two clips at a time keep the cores busy without
        // holding the buffers of a dozen clips at once at the start, when the art is being made as well.
        _rendering.Wait();
        try { wav = WavEncoder.Encode(SoundSynthesizer.Render(description), SoundDescription.SampleRate); }
        finally { _rendering.Release(); }
        Interlocked.Increment(ref _synthesizedCount);
        Store(name, path, wav, source);
        return wav;
    }

    /// <summary>
    /// The WAV for a recorded clip: the cached file when it was made from these very bytes of <paramref name="file"/>,
    /// otherwise what <paramref name="decode"/> makes of it, then stored: decoding every Ogg file again was much of a
    /// start's work and of its garbage. A broken file throws as <paramref name="decode"/> does, and nothing is stored.
    /// </summary>
    public byte[] GetRecordedWav(string name, string file, Func<string, byte[]> decode)
    {
        var source = $"{name}.{RecordedKey(File.ReadAllBytes(file))}";
        var path = Path.Combine(_cacheDir, source + ".wav");
        var cached = TryRead(path, source);
        if (cached is not null)
            return cached;
        var wav = decode(file);
        Store(name, path, wav, source);
        return wav;
    }

    private static string RecordedKey(byte[] recording)
    {
        var h = new XxHash128();
        h.Append(Encoding.UTF8.GetBytes("recorded " + RecordedVersion + "\n"));
        h.Append(recording);
        return Convert.ToHexStringLower(h.GetHashAndReset(), 0, 8);
    }

    // Bumped when the form recorded clips are brought to changes.
    private const string RecordedVersion = "1";

    private static string Key(string yamlText)
    {
        // Not a cryptographic hash: see ArtCache.KeyFor.
        var hash = XxHash128.Hash(Encoding.UTF8.GetBytes(SoundSynthesizer.Version + "\n" + yamlText));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    private static byte[]? TryRead(string path, string source)
    {
        try
        {
            // No link followed, no pipe waited on: either is refused, a miss.
            byte[] bytes;
            using (var file = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            var wavLength = bytes.Length - CacheSeal.Length(source);
            if (wavLength < 0 || !CacheSeal.Holds(bytes.AsSpan(wavLength), bytes.AsSpan(0, wavLength), source)) return null;
            var wav = bytes[..wavLength];
            return WavEncoder.IsComplete(wav) ? wav : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The cache only saves time: a folder that cannot be written leaves the game playing the fresh render.
    private void Store(string name, string path, byte[] wav, string source)
    {
        // Room on the disk goes to the store first; the sound plays from memory all the same.
        if (!DiskSpace.LeavesCacheFloor(_cacheDir, wav.Length)) return;
        try
        {
            PrivateFiles.WriteWhole(path, wav, CacheSeal.For(wav, source));
            var stale = new Regex("^" + Regex.Escape(name) + @"\.[0-9a-f]{16}\.wav$");
            foreach (var old in Directory.EnumerateFiles(_cacheDir, name + ".*.wav"))
            {
                if (old != path && stale.IsMatch(Path.GetFileName(old)))
                    File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
