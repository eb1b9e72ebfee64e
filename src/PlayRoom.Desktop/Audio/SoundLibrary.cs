using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Content;
using Raylib_cs;

namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Every sound of the game, loaded once at start-up: each NAME.yaml in the sounds folder is synthesized
/// into the clip NAME, each NAME.wav or NAME.ogg (a recorded clip) is read and brought to the same mono 16-bit form,
/// so the mixer plays both alike. As a dictionary it maps clip names to whole WAV files; <see cref="Get"/> gives the
/// samples and their format as well. Read-only after loading, so any thread may ask for clips.
/// </summary>
public sealed class SoundLibrary : IReadOnlyDictionary<string, byte[]>
{
    private readonly SortedDictionary<string, RenderedSound> _sounds;
    private readonly string _soundsDir;

    private SoundLibrary(string soundsDir, SortedDictionary<string, RenderedSound> sounds, int synthesizedCount)
    {
        _soundsDir = soundsDir;
        _sounds = sounds;
        SynthesizedCount = synthesizedCount;
    }

    /// <summary>Clip names, in ordinal order.</summary>
    public IReadOnlyCollection<string> Names => _sounds.Keys;

    /// <summary>How many clips had to be synthesized because the cache held no WAV for their text (for the start-up log).</summary>
    public int SynthesizedCount { get; }

    /// <summary>
    /// Called once while the game starts, before any clip is played. Clips not in the cache are
    /// synthesized (two at a time, each clip's notes on all cores), recorded ones decoded, and stored for the next start. A broken file stops
    /// loading with a <see cref="SoundFormatException"/> (a description) or an <see cref="InvalidDataException"/> (a recording) naming it (an <see cref="AggregateException"/>
    /// listing them all when several are broken); a missing folder with a <see cref="DirectoryNotFoundException"/>.
    /// </summary>
    public static SoundLibrary LoadAll(string soundsDir, string cacheDir)
    {
        if (!Directory.Exists(soundsDir))
            throw new DirectoryNotFoundException($"sound folder not found: {Path.GetFullPath(soundsDir)}");
        var files = AssetLibrary.RecordedExtensions.SelectMany(e => Directory.GetFiles(soundsDir, "*" + e))
            .Concat(Directory.GetFiles(soundsDir, "*.yaml")).Order(StringComparer.Ordinal).ToArray();
        var twice = files.GroupBy(Path.GetFileNameWithoutExtension).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null)
            throw new InvalidDataException($"sound '{twice.Key}' is given twice: {string.Join(" and ", twice)}; keep one of them");
        using var cache = new SoundCache(cacheDir);
        var sounds = new ConcurrentDictionary<string, RenderedSound>();
        var errors = new ConcurrentBag<(string File, Exception Error)>();
        Parallel.ForEach(files, file =>
        {
            try
            {
                var name = Path.GetFileNameWithoutExtension(file);
                sounds[name] = !file.EndsWith(".yaml", StringComparison.Ordinal)
                    ? new RenderedSound(name, cache.GetRecordedWav(name, file, ReadRecorded))
                    : new RenderedSound(name, cache.GetWav(name, YamlGuard.ReadText(file, file), file));
            }
            catch (SceneLoadException e)
            {
                errors.Add((file, new SoundFormatException(file, e.Line, "(file)", e.Problem)));
            }
            catch (Exception e) when (e is SoundFormatException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add((file, e));
            }
        });

        var sorted = errors.OrderBy(e => e.File, StringComparer.Ordinal).Select(e => e.Error).ToArray();
        if (sorted.Length == 1)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(sorted[0]);
        if (sorted.Length > 1)
            throw new AggregateException($"{sorted.Length} sound files are broken:\n" + string.Join("\n", sorted.Select(e => e.Message)), sorted);
        return new SoundLibrary(soundsDir, new SortedDictionary<string, RenderedSound>(sounds, StringComparer.Ordinal), cache.SynthesizedCount);
    }

    // Recorded files may be stereo or carry extra chunks; the device gets the one layout every clip has.
    /// <summary>A recorded clip as the mono 16-bit WAV every clip is played from; a broken file throws <see cref="InvalidDataException"/> naming it.</summary>
    internal static byte[] ReadRecorded(string file)
    {
        if (file.EndsWith(".ogg", StringComparison.Ordinal)) return DecodeOgg(file);
        var wav = WavFile.Read(file);
        if (wav.FrameCount == 0) throw new InvalidDataException($"Sound file '{file}' holds no samples.");
        return WavEncoder.Encode(wav.ToMonoFloats(), wav.SampleRate);
    }

    // raylib's own decoder reads the file; it needs neither a window nor a sound device.
    private static unsafe byte[] DecodeOgg(string file)
    {
        var info = OggVorbisInfo.Read(file);
        var wave = Raylib.LoadWaveFromMemory(".ogg", File.ReadAllBytes(file));
        if (wave.SampleCount == 0 || wave.Channels == 0)
        {
            Raylib.UnloadWave(wave);
            throw new InvalidDataException($"Sound file '{file}' could not be decoded as Ogg Vorbis.");
        }
        var samples = Raylib.LoadWaveSamples(wave);
        try
        {
            var channels = (int)wave.Channels;
            var mono = new float[wave.SampleCount];
            for (var f = 0; f < mono.Length; f++)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++) sum += samples[f * channels + c];
                mono[f] = sum / channels;
            }
            return WavEncoder.Encode(mono, info.SampleRate);
        }
        finally
        {
            Raylib.UnloadWaveSamples(samples);
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>The clip of that name, or false when the sounds folder has no such file.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out RenderedSound? sound) => _sounds.TryGetValue(name, out sound);

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> naming the file that would hold it.</summary>
    public RenderedSound Get(string name) =>
        _sounds.TryGetValue(name, out var sound)
            ? sound
            : throw new KeyNotFoundException($"no sound '{name}': {Path.Combine(Path.GetFullPath(_soundsDir), name)}.yaml, .wav or .ogg does not exist");

    /// <summary>The WAV file of the clip; throws like <see cref="Get"/> for an unknown name.</summary>
    public byte[] this[string name] => Get(name).Wav;

    /// <summary>Number of clips.</summary>
    public int Count => _sounds.Count;

    IEnumerable<string> IReadOnlyDictionary<string, byte[]>.Keys => _sounds.Keys;

    IEnumerable<byte[]> IReadOnlyDictionary<string, byte[]>.Values => _sounds.Values.Select(s => s.Wav);

    /// <summary>True when the sounds folder held NAME.yaml, NAME.wav or NAME.ogg.</summary>
    public bool ContainsKey(string name) => _sounds.ContainsKey(name);

    bool IReadOnlyDictionary<string, byte[]>.TryGetValue(string key, [MaybeNullWhen(false)] out byte[] value)
    {
        value = _sounds.TryGetValue(key, out var sound) ? sound.Wav : null;
        return value is not null;
    }

    /// <summary>Clip names with their WAV files, in name order.</summary>
    public IEnumerator<KeyValuePair<string, byte[]>> GetEnumerator() =>
        _sounds.Select(pair => KeyValuePair.Create(pair.Key, pair.Value.Wav)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
