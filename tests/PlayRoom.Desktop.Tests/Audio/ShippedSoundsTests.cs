/*
 * Checks the sounds that ship with the game, as copied next to the test build. Synthesized sounds
 * are YAML descriptions which Render parses and turns into samples; recorded clips are audio files
 * read through SoundLibrary. The theories list the folder, so a newly added file is tested without
 * touching this code. Further tests compare the synthesized sounds with one another, match the
 * voice list against the source folder, and load the whole library.
 */
using PlayRoom.Desktop.Audio;
using PlayRoom.Engine.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class ShippedSoundsTests
{
    // The game copies its content next to every build that references it.
    private static readonly string SoundsFolder = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    public static TheoryData<string> ShippedNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names())
            data.Add(name);
        return data;
    }

    public static TheoryData<string> RecordedClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in RecordedNames())
            data.Add(name);
        return data;
    }

    private static string[] RecordedFiles() =>
        PlayRoom.Engine.Content.AssetLibrary.RecordedExtensions.SelectMany(e => Directory.GetFiles(SoundsFolder, "*" + e)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Sorted again after the extension is gone, because the order can change: "a-b.wav" comes
    /// before "a.wav", but "a" comes before "a-b".
    /// </summary>
    private static string[] RecordedNames() => RecordedFiles().Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    // A spoken clip must be heard: loud enough over most of its length, not clipped, and neither a blip nor a speech.
    [Theory]
    [MemberData(nameof(RecordedClips))]
    public void RecordedClip_HoldsAudibleSoundOfASensibleLength(string name)
    {
        // Single also fails the test when two recordings share a name and differ only in
        // extension.
        var clip = WavFile.Parse(SoundLibrary.ReadRecorded(RecordedFiles().Single(f => Path.GetFileNameWithoutExtension(f) == name)));
        var samples = clip.ToMonoFloats();

        Assert.InRange(clip.Seconds, 0.3, 12);
        // The upper bound stays just under full scale, where a clipped recording would have its
        // peaks.
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 0.995f);
        // A window is a twentieth of a second, or 1102 samples at 22050 Hz.
        var window = clip.SampleRate / 20;
        // A window is audible when its root mean square passes 0.03, so a lone click in silence
        // doesn't carry a clip. One second at 22050 Hz gives 20 whole windows, of which 20 / 3 = 6
        // must be audible; the leftover samples at the end are ignored.
        var loudWindows = Enumerable.Range(0, samples.Length / window)
            .Count(w => Math.Sqrt(samples.Skip(w * window).Take(window).Average(x => x * x)) > 0.03);
        Assert.True(loudWindows >= samples.Length / window / 3, $"{name}: only {loudWindows} of {samples.Length / window} windows are audible");
    }

    // The voice list is the source of the spoken clips: a line added without running the script is caught here.
    [Fact]
    public void VoiceList_EveryLineHasItsCommittedClip()
    {
        // Climbs from the build output to the folder holding the solution, so the tests have to
        // run from somewhere beneath it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "PlayRoom.sln"))) root = root.Parent!;
        // Blank lines and lines starting with # are skipped, and the clip's name is what stands
        // before the first bar: "hello | Hi there" gives "hello".
        var listed = File.ReadAllLines(Path.Combine(root.FullName, "tools", "voices.txt"))
            .Where(l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'))
            .Select(l => l.Split('|')[0].Trim());

        // Looks in the game's source folder, not the copy beside the tests, since a stale build
        // output could still hold a clip that is gone from the source.
        var sounds = Path.Combine(root.FullName, "src", "PlayRoom.Game", "content", "sounds");
        Assert.All(listed, name => Assert.True(File.Exists(Path.Combine(sounds, name + ".wav")) || File.Exists(Path.Combine(sounds, name + ".ogg")),
            $"{name} is in tools/voices.txt but has no clip: run tools/make-voices.sh {name}"));
    }

    private static string[] Names() =>
        Directory.GetFiles(SoundsFolder, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Goes straight from description to samples without the cache, so the tests judge the present
    /// synthesizer's output. A missing or broken description throws here and fails the calling
    /// test.
    /// </summary>
    private static float[] Render(string name, out SoundDescription description)
    {
        var path = Path.Combine(SoundsFolder, name + ".yaml");
        description = SoundDescription.Parse(File.ReadAllText(path), path);
        return SoundSynthesizer.Render(description);
    }

    [Theory]
    [InlineData("music_theme", true)]
    [InlineData("click", false)]
    [InlineData("pop", false)]
    [InlineData("whoosh", false)]
    [InlineData("coin", false)]
    [InlineData("coin_reward", false)]
    [InlineData("success", false)]
    [InlineData("complete", false)]
    [InlineData("wrong", false)]
    [InlineData("unlock", false)]
    [InlineData("jump", false)]
    [InlineData("item", false)]
    [InlineData("hit", false)]
    [InlineData("fall", false)]
    [InlineData("power_up", false)]
    [InlineData("power_down", false)]
    [InlineData("game_over", true)]
    [InlineData("mop_loop", true)]
    [InlineData("brush_loop", true)]
    [InlineData("sponge_loop", true)]
    [InlineData("uh_oh", false)]
    [InlineData("time_up", false)]
    [InlineData("tap", false)]
    public void Sound_TheGameNamesExistsAndLoopsWhenItShould(string name, bool loops)
    {
        // Rendering is part of the check: a name without a description file fails before its loop
        // flag is compared.
        Render(name, out var description);

        Assert.Equal(loops, description.Loop);
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void ShippedSound_RendersWithoutClipping(string name)
    {
        var samples = Render(name, out var description);

        var peak = samples.Max(Math.Abs);
        // The lower bound catches a sound too faint to notice, the upper one leaves headroom below
        // full scale.
        Assert.InRange(peak, 0.2, 0.95);
        if (!description.Loop)
            Assert.True(samples.Length <= 2 * SoundDescription.SampleRate, $"{name} is an effect and should stay short");
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void ShippedLoop_EndJoinsItsStart(string name)
    {
        var samples = Render(name, out var description);
        // Effects that play once have no seam, so they pass unchecked.
        if (!description.Loop)
            return;

        var largestStep = 0.0;
        for (var i = 1; i < samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        // When a loop wraps round, the last sample is followed by the first. That step must be
        // small, and no larger than the biggest step inside the sound: a seam of 0.03 still fails
        // if the samples elsewhere move by 0.02 at most, as it would be heard as a click.
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam < 0.05 && seam <= largestStep, $"{name}: seam step {seam}, largest step {largestStep}");
    }

    [Fact]
    public void Music_IsAtLeastThirtySecondsAtModerateLoudness()
    {
        var samples = Render("music_theme", out _);

        Assert.True(samples.Length >= 30 * SoundDescription.SampleRate, $"{samples.Length / (double)SoundDescription.SampleRate:0.0} s");
        // A tighter ceiling than the 0.95 allowed to sounds in general, which keeps the music from
        // drowning the effects.
        Assert.InRange(samples.Max(Math.Abs), 0.5, 0.7);
    }

    // Each event of the game should be recognisable by ear: no two clips may sound nearly alike.
    [Fact]
    public void ShippedSounds_AreDistinctFromEachOther()
    {
        // Fingerprints are made once per sound up front, as the loops below need them for every
        // pair.
        var prints = Names().ToDictionary(name => name, name =>
        {
            var samples = Render(name, out _);
            return (Seconds: samples.Length / (double)SoundDescription.SampleRate, Print: SoundFingerprint.Of(samples, SoundDescription.SampleRate));
        });

        var alike = new List<string>();
        var names = prints.Keys.ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // Starting after i compares each pair once and keeps a sound from being matched with
            // itself.
            for (var j = i + 1; j < names.Length; j++)
            {
                var (a, b) = (prints[names[i]], prints[names[j]]);
                var similarity = SoundFingerprint.Similarity(a.Print, b.Print);
                // Similar prints count only when the lengths are close too: 1.0 s and 1.2 s can
                // clash, 1.0 s and 1.4 s can't.
                if (similarity > 0.85 && Math.Max(a.Seconds, b.Seconds) < 1.3 * Math.Min(a.Seconds, b.Seconds))
                    alike.Add($"{names[i]} ~ {names[j]} ({similarity:0.00})");
            }
        }
        Assert.Empty(alike);
    }

    [Fact]
    public void LoadAll_GivesAWavForEveryShippedFile()
    {
        using var cache = new TempFolder();

        var library = SoundLibrary.LoadAll(SoundsFolder, cache.Path);

        // The comparison includes order, so the library has to list synthesized and recorded names
        // merged in ordinal order.
        Assert.Equal(Names().Concat(RecordedNames()).Order(StringComparer.Ordinal), library.Names);
        Assert.All(library.Names, name => Assert.True(library.Get(name).SampleCount > 0));
    }
}
