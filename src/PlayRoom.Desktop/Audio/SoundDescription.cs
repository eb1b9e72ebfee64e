namespace PlayRoom.Desktop.Audio;

/// <summary>
/// A parsed and checked sound description (the YAML format is documented in docs/sounds.md).
/// Every value is in range once an instance exists, so the synthesizer never has to check again.
/// </summary>
public sealed class SoundDescription
{
    /// <summary>Every clip is rendered mono at this rate.</summary>
    public const int SampleRate = 44100;

    /// <summary>Longest clip the format accepts; keeps a typo from rendering an hour of audio.</summary>
    public const double MaxSeconds = 600;

    internal SoundDescription(string fileName, double bpm, double volume, bool loop, int repeat, double? lengthSeconds, IReadOnlyList<VoiceDescription> voices)
    {
        FileName = fileName;
        Bpm = bpm;
        Volume = volume;
        Loop = loop;
        Repeat = repeat;
        LengthSeconds = lengthSeconds;
        Voices = voices;
    }

    /// <summary>
    /// Reads a description; called once per sound file when the game starts (and only when the cache
    /// has no WAV for this text). Throws <see cref="SoundFormatException"/> naming
    /// <paramref name="fileName"/>, the line and the key at the first problem.
    /// </summary>
    public static SoundDescription Parse(string yamlText, string fileName) =>
        SoundYamlReader.Read(yamlText, fileName);

    /// <summary>The name given to <see cref="Parse"/>, used in messages.</summary>
    public string FileName { get; }

    /// <summary>Beats per minute; note lengths are in beats.</summary>
    public double Bpm { get; }

    /// <summary>Peak level the finished mix is scaled to, 0 to 1.</summary>
    public double Volume { get; }

    /// <summary>True for clips played in a loop (music): the tail is wrapped onto the start so the seam is silent.</summary>
    public bool Loop { get; }

    /// <summary>How many times the whole arrangement plays.</summary>
    public int Repeat { get; }

    /// <summary>Exact clip length when given; otherwise it follows from the notes.</summary>
    public double? LengthSeconds { get; }

    /// <summary>The tracks, mixed together.</summary>
    public IReadOnlyList<VoiceDescription> Voices { get; }

    /// <summary>Seconds per beat.</summary>
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Length in beats of one pass of the arrangement: the longest voice.</summary>
    public double ArrangementBeats => Voices.Count == 0 ? 0 : Voices.Max(v => v.TotalBeats);
}
