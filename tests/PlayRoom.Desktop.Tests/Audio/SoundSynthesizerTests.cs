/*
 * Checks the synthesizer by the sound it produces: short YAML descriptions go through the parser
 * and Render, and the samples are measured for length, peak, pitch, continuity and repeatability.
 * Pitch is measured by counting zero crossings, so those tests use steady tones with one rising
 * crossing per period. A last test covers the conversion to 16-bit samples.
 */
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class SoundSynthesizerTests
{
    private const int Rate = SoundDescription.SampleRate;

    private static float[] Render(string yaml) => SoundSynthesizer.Render(SoundDescription.Parse(yaml, "test.yaml"));

    /// <summary>
    /// Puts one voice under a header. Further lines of the voice need four spaces of indent to line
    /// up with its first key, and the header must not set volume again.
    /// </summary>
    private static string Clip(string header, string voice) => $"volume: 0.5\n{header}\nvoices:\n  - {voice}\n";

    public static TheoryData<string, double> Lengths => new()
    {
        // One shot: the notes, then the last note's release.
        { Clip("bpm: 120", "wave: sine\n    envelope: { release: 0.1 }\n    notes: C5:1 E5:1"), 2 * 0.5 + 0.1 },
        // A trailing rest is part of the clip.
        { Clip("bpm: 60", "wave: sine\n    envelope: { release: 0.1 }\n    notes: C5:1 -:2"), 3.0 },
        // Voice and clip repeats multiply.
        { Clip("bpm: 60\nrepeat: 2", "wave: sine\n    envelope: { release: 0.05 }\n    repeat: 3\n    notes: C5:0.5"), 3.0 + 0.05 },
        // A loop is exactly its beats: the release wraps to the start.
        { Clip("bpm: 90\nloop: true", "wave: triangle\n    envelope: { release: 0.5 }\n    notes: C5:1 E5:1 G5:2"), 4 * 60.0 / 90 },
        // An explicit length wins.
        { Clip("bpm: 60\nlength: 0.25", "wave: noise\n    notes: C5:1"), 0.25 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Render_LengthFollowsTheDescription(string yaml, double seconds) =>
        Assert.Equal((int)Math.Round(seconds * Rate), Render(yaml).Length);

    [Theory]
    [InlineData("sine", 0.3)]
    [InlineData("square\n    duty: 0.25", 0.8)]
    [InlineData("noise", 0.95)]
    public void Render_ScalesThePeakToTheVolume(string wave, double volume)
    {
        var samples = Render($"bpm: 60\nvolume: {volume}\nvoices:\n  - wave: {wave}\n    notes: A4:0.5\n  - wave: saw\n    notes: E5+A5:0.5\n");

        // The saw chord sounds along with the tested wave, so the peak matches only if the
        // finished mix is scaled, not each voice.
        Assert.Equal(volume, samples.Max(Math.Abs), 4);
    }

    [Theory]
    [InlineData("sine", "A4", 440.0)]
    [InlineData("triangle", "C5", 523.25)]
    [InlineData("square", "E3", 164.81)]
    [InlineData("saw", "G4", 392.0)]
    public void Render_PlaysTheWrittenPitch(string wave, string note, double hz)
    {
        var samples = Render($"bpm: 60\nvolume: 0.5\nvoices:\n  - wave: {wave}\n    envelope: {{ attack: 0.01, sustain: 1 }}\n    notes: {note}:1\n");

        // Measures the middle half second, clear of attack and release; zero decimals means both
        // values round to the same whole hertz.
        Assert.Equal(hz, MeasuredHz(samples, Rate / 4, 3 * Rate / 4), 0);
    }

    // Periods between the first and last rising zero crossing (interpolated) in the range.
    private static double MeasuredHz(float[] samples, int from, int to)
    {
        double? first = null;
        double last = 0;
        // Starts at -1 because the first crossing only opens a period; n crossings enclose n - 1.
        var periods = -1;
        for (var i = from; i < to; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                // Linear interpolation: samples of -0.1 and 0.3 put the crossing a quarter of the
                // way between them.
                last = i - 1 + samples[i - 1] / (double)(samples[i - 1] - samples[i]);
                first ??= last;
                periods++;
            }
        }
        return periods * Rate / (last - first!.Value);
    }

    [Fact]
    public void Render_SlideEndsAtTheTargetPitch()
    {
        var samples = Render("bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    envelope: { sustain: 1 }\n    slide: { semitones: 12, time: 0.2 }\n    notes: A4:1\n");

        // Twelve semitones double 440 Hz to 880; the slide is over at 0.2 s and measuring starts
        // at 0.5 s.
        Assert.InRange(MeasuredHz(samples, Rate / 2, Rate * 3 / 4), 875.0, 885.0);
    }

    [Fact]
    public void Render_LoopWrapsItsTailOntoTheStartWithoutAJump()
    {
        // The note on the last beat rings past the end; in a loop that ring belongs at the start.
        var samples = Render("bpm: 60\nvolume: 0.5\nloop: true\nvoices:\n  - wave: sine\n    envelope: { attack: 0.01, sustain: 0.8, release: 0.4 }\n    notes: -:1 A4:1\n");

        // The clip opens with a rest, so sound in its first tenth of a second can only be the
        // wrapped release.
        Assert.True(samples.Take(Rate / 10).Max(Math.Abs) > 0.1, "the release should be heard at the start");
        var largestStep = 0.0;
        for (var i = 1; i < samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The step from last sample to first may be no larger than steps inside the clip, plus 5
        // percent.
        Assert.True(seam <= largestStep * 1.05, $"seam step {seam} against largest step {largestStep}");
    }

    [Fact]
    public void Render_OneShotStartsAndEndsAtSilence()
    {
        // The length cuts a sustained one-second note at 0.3 s, where a square wave would
        // otherwise stand at full level.
        var samples = Render("bpm: 60\nvolume: 0.8\nlength: 0.3\nvoices:\n  - wave: square\n    envelope: { sustain: 1 }\n    notes: A4:1\n");

        Assert.Equal(0, samples[0], 3);
        Assert.Equal(0, samples[^1], 3);
    }

    [Fact]
    public void Render_GivesTheSameSamplesEveryTime() =>
        Assert.Equal(
            Render("bpm: 60\nvolume: 0.5\nvoices:\n  - wave: noise\n    notes: C6:0.2 C5:0.2\n"),
            Render("bpm: 60\nvolume: 0.5\nvoices:\n  - wave: noise\n    notes: C6:0.2 C5:0.2\n"));

    [Fact]
    public void ToPcm16_ScalesAndClamps() =>
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32768 }, SoundSynthesizer.ToPcm16([0f, 0.5f, -1f, 1.5f, -2f]));
}
