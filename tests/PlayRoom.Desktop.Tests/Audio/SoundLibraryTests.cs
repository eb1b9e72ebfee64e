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
        File.WriteAllText(Path.Combine(sounds.Path, "notes.txt"), "not a sound");

        var first = SoundLibrary.LoadAll(sounds.Path, cache.Path);
        var cached = Directory.GetFiles(cache.Path).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        var second = SoundLibrary.LoadAll(sounds.Path, cache.Path);

        Assert.Equal(["beep", "boop"], first.Names);
        Assert.Equal((2, 0), (first.SynthesizedCount, second.SynthesizedCount));
        Assert.Equal(first.Get("boop").Wav, second.Get("boop").Wav);
        Assert.Equal(cached, Directory.GetFiles(cache.Path).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void Get_GivesTheSamplesTheSynthesizerRendered()
    {
        using var sounds = new TempFolder();
        using var cache = new TempFolder();
        File.WriteAllText(Path.Combine(sounds.Path, "beep.yaml"), Beep);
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
        var missing = Path.Combine(cache.Path, "nowhere");

        var e = Assert.Throws<DirectoryNotFoundException>(() => SoundLibrary.LoadAll(missing, cache.Path));

        Assert.Contains(missing, e.Message);
    }
}
