/*
 * Exercises SoundLibrary.LoadAll against real files: each test fills a temporary sounds folder,
 * loads it with a separate temporary cache folder and examines the library or the exception. The
 * good cases cover synthesized YAML clips, WAV recordings and Ogg files, with their names, formats
 * and samples. The failing cases check that the message leads to the file, line or folder at
 * fault. Most inputs are small edits of the one valid description in Beep.
 */
using System.Runtime.InteropServices;
using System.Buffers.Binary;
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class SoundLibraryTests
{
    private const string Beep = "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:0.1\n";

    [Fact]
    public void LoadAll_NamesClipsAfterTheirFilesAndReusesTheCache()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        File.WriteAllText(Path.Combine(sounds.Path, "boop.yaml"), Beep.Replace("A4", "C4"));
        // Must be passed over without an error; the names checked below hold just the two YAML
        // clips.
        File.WriteAllText(Path.Combine(sounds.Path, "notes.txt"), "not a sound");

        var first = SoundLibrary.LoadAll(sounds.Path, cache.Path);
        // Taken between the two loads, so the comparison at the end shows that the second load
        // neither added a cache file nor wrote one again.
        var cached = Directory.GetFiles(cache.Path).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        var second = SoundLibrary.LoadAll(sounds.Path, cache.Path);

        Assert.Equal(["beep", "boop"], first.Names);
        Assert.Equal((2, 0), (first.SynthesizedCount, second.SynthesizedCount));
        Assert.Equal(first.Get("boop").Wav, second.Get("boop").Wav);
        Assert.Equal(cached, Directory.GetFiles(cache.Path).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    // A stereo recording with an extra chunk, as recording tools write them, plays as a plain mono clip.
    [Fact]
    public void LoadAll_BringsARecordedClipToTheMonoFormOfTheOthers()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        // Builds 22050 interleaved values, 0.5 on the left and 0.25 on the right. The encoder
        // writes them as mono, so the next two lines patch the header to 2 channels and 4 bytes
        // per frame, which makes 11025 frames, or one second at this rate.
        var stereo = WavEncoder.Encode(Enumerable.Range(0, 2 * 11025).Select(i => i % 2 == 0 ? 0.5f : 0.25f).ToArray(), 11025);
        BinaryPrimitives.WriteInt16LittleEndian(stereo.AsSpan(22), 2);
        BinaryPrimitives.WriteInt16LittleEndian(stereo.AsSpan(32), 4);
        File.WriteAllBytes(Path.Combine(sounds.Path, "voice_hi.wav"), stereo);

        var library = SoundLibrary.LoadAll(sounds.Path, cache.Path);
        var voice = library.Get("voice_hi");

        Assert.Equal(["beep", "voice_hi"], library.Names);
        Assert.Equal((11025, 1, 11025), (voice.SampleRate, voice.Channels, voice.SampleCount));
        Assert.Equal(1.0, voice.Seconds, 6);
        // Mixing to mono averages the channels: (0.5 + 0.25) / 2 = 0.375, about 12288 as a 16-bit
        // sample.
        Assert.All(voice.ReadPcm16(), s => Assert.InRange(s, 12200, 12400));
        // Only beep.yaml counts as synthesized; the recording is converted, not rendered.
        Assert.Equal(1, library.SynthesizedCount);

        // A clip's name is its file name without the extension, so beep.wav now collides with
        // beep.yaml and the load must fail instead of choosing one.
        File.Copy(Path.Combine(sounds.Path, "voice_hi.wav"), Path.Combine(sounds.Path, "beep.wav"));
        Assert.Contains("given twice", Assert.Throws<InvalidDataException>(() => SoundLibrary.LoadAll(sounds.Path, cache.Path)).Message);
    }

    [Fact]
    public void LoadAll_DecodesAnOggClip_AndTheAssetLibraryKnowsItsLength()
    {
        using var content = new TempFolder();
        using var cache = new TempFolder();
        // The clips go in a subfolder because the asset library is given the content root, while
        // SoundLibrary is given the sounds folder itself.
        var sounds = Directory.CreateDirectory(content.File("sounds")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"), Path.Combine(sounds, "voice_tone.ogg"));

        var tone = SoundLibrary.LoadAll(sounds, cache.Path).Get("voice_tone");
        var clip = PlayRoom.Engine.Content.AssetLibrary.Load(content.Path).GetSound("voice_tone");

        Assert.Equal((22050, 1), (tone.SampleRate, tone.Channels));
        Assert.Equal(0.5, tone.Seconds, 2);
        Assert.Equal(tone.Seconds, clip.Seconds!.Value, 3);
        // Widened to int first, since Math.Abs throws on the short value -32768.
        Assert.InRange(tone.ReadPcm16().Max(s => Math.Abs((int)s)) / 32768.0, 0.4, 0.6);
        // Keeps the leading OggS mark but follows it with bytes that are no Ogg page, so the
        // failure has to come from decoding and still name the file.
        File.WriteAllBytes(Path.Combine(sounds, "voice_tone.ogg"), "OggS broken"u8.ToArray());
        Assert.Contains("voice_tone.ogg", Assert.Throws<InvalidDataException>(() => SoundLibrary.LoadAll(sounds, cache.Path)).Message);
    }

    [Fact]
    public void Get_GivesTheSamplesTheSynthesizerRendered()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        // Renders the same text directly, bypassing library and cache, so the samples can be
        // compared exactly and the byte count (two per sample) and duration follow from its
        // length.
        var expected = SoundSynthesizer.ToPcm16(SoundSynthesizer.Render(SoundDescription.Parse(Beep, "beep.yaml")));

        var beep = SoundLibrary.LoadAll(sounds.Path, cache.Path).Get("beep");

        Assert.Equal(("beep", 44100, 1, 16), (beep.Name, beep.SampleRate, beep.Channels, beep.BitsPerSample));
        Assert.Equal(expected, beep.ReadPcm16());
        Assert.Equal(expected.Length * 2, beep.PcmBytes.Length);
        Assert.Equal(expected.Length / 44100.0, beep.Seconds, 6);
    }

    [Fact]
    public void Library_AsADictionary_MapsNamesToWavFiles()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        File.WriteAllText(Path.Combine(sounds.Path, "boop.yaml"), Beep.Replace("A4", "C4"));
        // Typed as the interface so that enumeration, indexer, TryGetValue and Count are tested
        // through the dictionary contract; each value is a whole WAV file, header included.
        IReadOnlyDictionary<string, byte[]> wavs = SoundLibrary.LoadAll(sounds.Path, cache.Path);

        Assert.Equal(["beep", "boop"], wavs.Select(pair => pair.Key));
        Assert.Equal(wavs["boop"], wavs.Single(pair => pair.Key == "boop").Value);
        Assert.True(wavs.TryGetValue("beep", out var beep) && WavEncoder.IsComplete(beep));
        Assert.False(wavs.TryGetValue("boing", out _));
        Assert.Equal(2, wavs.Count);
    }

    [Fact]
    public void Get_UnknownName_NamesTheMissingFile()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        var library = SoundLibrary.LoadAll(sounds.Path, cache.Path);

        // A missing name throws from both Get and the indexer, with the YAML file that would
        // supply it in the message, while TryGet just returns false.
        var e = Assert.Throws<KeyNotFoundException>(() => library.Get("boing"));

        Assert.Contains(Path.Combine(sounds.Path, "boing.yaml"), e.Message);
        Assert.False(library.TryGet("boing", out _));
        Assert.Contains("boing.yaml", Assert.Throws<KeyNotFoundException>(() => library["boing"]).Message);
    }

    [Fact]
    public void LoadAll_BrokenFile_StopsNamingIt()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        File.WriteAllText(Path.Combine(sounds.Path, "bad.yaml"), Beep.Replace("A4:0.1", "A4:0.1 Z9:1"));

        var e = Assert.Throws<SoundFormatException>(() => SoundLibrary.LoadAll(sounds.Path, cache.Path));

        Assert.Equal(Path.Combine(sounds.Path, "bad.yaml"), e.FileName);
        Assert.Contains("bad.yaml:5: key 'notes'", e.Message);
    }

    [SkippableFact]
    public void LoadAll_APipeForASoundFile_IsRefusedNamingIt_NotWaitedOn()
    {
        // A pipe with no writer blocks whoever opens it for reading, so a loader that simply
        // opened hum.yaml would hang here instead of failing.
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes are told on Linux");
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
        var pipe = Path.Combine(sounds.Path, "hum.yaml");
        // The mode is octal 600, read and write for the owner, written in hex because C# has no
        // octal literals. A result of 0 means the pipe was made.
        Assert.Equal(0, mkfifo(pipe, 0x180));

        var e = Assert.Throws<SoundFormatException>(() => SoundLibrary.LoadAll(sounds.Path, cache.Path));

        Assert.Equal((pipe, 1), (e.FileName, e.Line));
        Assert.Contains("not a plain file", e.Message);
    }

    /// <summary>
    /// The path is marshalled as UTF-8, the form in which .NET passes file names on Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void LoadAll_SeveralBrokenFiles_ListsThemAll()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "one.yaml"), Beep.Replace("sine", "sin"));
        File.WriteAllText(Path.Combine(sounds.Path, "two.yaml"), Beep.Replace("bpm", "tempo"));

        var e = Assert.Throws<AggregateException>(() => SoundLibrary.LoadAll(sounds.Path, cache.Path));

        Assert.Contains("one.yaml:4: key 'wave'", e.Message);
        Assert.Contains("two.yaml:1: key 'tempo'", e.Message);
    }

    [Fact]
    public void LoadAll_MissingFolder_SaysWhichFolder()
    {
        using var cache = new TempFolder();
        // Lies inside a fresh temporary folder and is never created, so it cannot exist by chance.
        var missing = Path.Combine(cache.Path, "nowhere");

        var e = Assert.Throws<DirectoryNotFoundException>(() => SoundLibrary.LoadAll(missing, cache.Path));

        Assert.Contains(missing, e.Message);
    }
}
