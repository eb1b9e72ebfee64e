/*
 * Tests how YAML sound descriptions are parsed, both the values that come out and the errors. One
 * test gives a description with the full set of keys, another the bare minimum to show the
 * defaults. The rest feed in broken text and expect a SoundFormatException whose file name and
 * line lead an author to the mistake, with the key as well where one is to blame. The two data
 * tables hold the text beside the expected line and part of the message.
 */
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class SoundDescriptionTests
{
    [Fact]
    public void Parse_ReadsEveryKey()
    {
        // The raw string drops the indentation of its closing quotes, so the top-level keys start
        // at column 0 as YAML needs.
        const string yaml = """
            sample_rate: 44100
            bpm: 120
            volume: 0.7
            loop: true
            repeat: 2
            length: 3.5
            voices:
              - name: lead
                wave: square
                duty: 0.25
                volume: 0.4
                envelope: { attack: 0.01, decay: 0.2, sustain: 0.5, release: 0.3 }
                vibrato: { rate: 5, depth: 0.2, delay: 0.1 }
                slide: { semitones: -12, time: 0.25 }
                lowpass: { cutoff: 800, to: 3000, resonance: 1.5 }
                highpass: 200
                gate: 0.8
                repeat: 3
                notes: "C5:1 E5+G5:0.5:0.6 -:0.5"
            """;

        var d = SoundDescription.Parse(yaml, "all.yaml");

        Assert.Equal((120.0, 0.7, true, 2, 3.5), (d.Bpm, d.Volume, d.Loop, d.Repeat, d.LengthSeconds));
        var v = Assert.Single(d.Voices);
        Assert.Equal(("lead", Waveform.Square, 0.25, 0.4, 0.8, 3), (v.Name, v.Wave, v.Duty, v.Volume, v.Gate, v.Repeat));
        Assert.Equal(new Envelope(0.01, 0.2, 0.5, 0.3), v.Envelope);
        Assert.Equal(new Vibrato(5, 0.2, 0.1), v.Vibrato);
        Assert.Equal(new PitchSlide(-12, 0.25), v.Slide);
        Assert.Equal(new FilterSettings(800, 3000, 1.5), v.LowPass);
        // A filter given as a bare number is a fixed cutoff: no target to sweep to, and the
        // default resonance of 0.707.
        Assert.Equal(new FilterSettings(200, null, 0.707), v.HighPass);
        Assert.Equal(3, v.Notes.Count);
        // MIDI numbers count semitones with C4 at 60, so C5 is 72, and the E5 and G5 of the chord
        // below are 76 and 79.
        Assert.Equal([72], v.Notes[0].MidiNotes);
        // Notes follow one another: C5 fills beat 0 to 1, so the chord starts at beat 1, lasts
        // half a beat and has velocity 0.6. The two names joined by + make one entry, not two.
        Assert.Equal((1.0, 0.5, 0.6), (v.Notes[1].StartBeats, v.Notes[1].LengthBeats, v.Notes[1].Velocity));
        Assert.Equal([76, 79], v.Notes[1].MidiNotes);
        Assert.True(v.Notes[2].IsRest);
        // One pass takes 1 + 0.5 + 0.5 = 2 beats, the rest included, and the voice's repeat of 3
        // makes it 6. The description's own repeat of 2 is not counted here.
        Assert.Equal(2.0 * 3, v.TotalBeats);
    }

    [Fact]
    public void Parse_LeavesOptionalKeysAtTheirDefaults()
    {
        var d = SoundDescription.Parse("bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", "min.yaml");

        Assert.Equal((false, 1, (double?)null), (d.Loop, d.Repeat, d.LengthSeconds));
        var v = d.Voices[0];
        // The nulls are cast so that the tuple's types match those of the actual values.
        Assert.Equal((Envelope.Default, 1.0, (Vibrato?)null, (PitchSlide?)null, (FilterSettings?)null), (v.Envelope, v.Gate, v.Vibrato, v.Slide, v.LowPass));
    }

    public static TheoryData<string, int, string, string> BrokenDescriptions => new()
    {
        { "bpm: 60\nvolume: 0.5\ntempo: 3\nvoices:\n  - wave: sine\n    notes: A4:1\n", 3, "tempo", "unknown key" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    colour: red\n    notes: A4:1\n", 5, "colour", "unknown key" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    envelope: { attack: 0.1, hold: 1 }\n    notes: A4:1\n", 5, "hold", "unknown key" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: \"C5:1 H5:1\"\n", 5, "notes", "bad note name 'H5'" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: \"C5+E#x:1\"\n", 5, "notes", "bad note name 'E#x'" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: \"C5:1 D5:-0.5\"\n", 5, "notes", "negative length" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: \"C5\"\n", 5, "notes", "needs a length" },
        { "bpm: 60\nvolume: 0.5\nlength: -2\nvoices:\n  - wave: sine\n    notes: A4:1\n", 3, "length", "negative" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    envelope: { release: -0.1 }\n    notes: A4:1\n", 5, "release", "negative" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sqare\n    notes: A4:1\n", 4, "wave", "unknown waveform 'sqare'" },
        { "bpm: fast\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", 1, "bpm", "expected a number" },
        { "bpm: 60\nvolume: 1.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", 2, "volume", "out of range" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    volume: 0.5\n", 4, "notes", "missing" },
        { "volume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", 1, "bpm", "missing" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    duty: 0.3\n    notes: A4:1\n", 5, "duty", "only a square wave" },
        { "sample_rate: 48000\nbpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", 1, "sample_rate", "44100" },
        { "bpm: 60\nbpm: 70\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:1\n", 2, "bpm", "given twice" },
        // Each line of a notes list, and each line of a literal block, is reported on its own line.
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes:\n      - C5:1 D5:1\n      - E5:1 Q5:1\n", 7, "notes", "bad note name 'Q5'" },
        { "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: |\n      C5:1 F#5:1  # bar 1\n      E5:1 G5:x\n", 7, "notes", "is not a number" },
    };

    [Theory]
    [MemberData(nameof(BrokenDescriptions))]
    public void Parse_BrokenDescription_NamesFileLineAndKey(string yaml, int line, string key, string problem)
    {
        var e = Assert.Throws<SoundFormatException>(() => SoundDescription.Parse(yaml, "broken.yaml"));

        Assert.Equal(("broken.yaml", line, key), (e.FileName, e.Line, e.Key));
        // The message must carry the place in its text too, since a log may show nothing but the
        // message.
        Assert.StartsWith($"broken.yaml:{line}: key '{key}': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    // The scenes' guard: nesting and aliases are counted before anything is built, so neither overflows the stack
    // nor expands to billions of nodes.
    public static TheoryData<string, int, string> PastTheLimits => new()
    {
        { "bpm: 60\nvolume: 0.5\nvoices: " + new string('[', 100) + new string(']', 100) + "\n", 3, "nested more than 64 levels deep" },
        { "bpm: 60\na: &a [x, x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(1, 8).Select(i => $"{(char)('a' + i)}: &{(char)('a' + i)} [{string.Join(", ", Enumerable.Repeat($"*{(char)('a' + i - 1)}", 10))}]\n")), 7, "nodes once its aliases are expanded" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void Parse_NestingOrAliasesPastTheLimits_NamesFileAndLine(string yaml, int line, string problem)
    {
        var e = Assert.Throws<SoundFormatException>(() => SoundDescription.Parse(yaml, "deep.yaml"));

        // The key is left out of the comparison because these limits concern the document's
        // structure, not a particular setting.
        Assert.Equal(("deep.yaml", line), (e.FileName, e.Line));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Parse_MalformedYaml_NamesFileAndLine()
    {
        var e = Assert.Throws<SoundFormatException>(() => SoundDescription.Parse("bpm: 60\nvoices: [\n", "bad.yaml"));

        Assert.Equal("bad.yaml", e.FileName);
        Assert.True(e.Line >= 2, e.Message);
    }
}
