namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Renders a <see cref="SoundDescription"/> to samples. Output is deterministic (noise is seeded),
/// so a cached WAV is exactly what a fresh render would give.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>Part of every cache key: bump it whenever a change here alters what a description sounds like.</summary>
    public const string Version = "2";

    // Shorter edges than these click, whatever the description asks for.
    private const double MinAttackSeconds = 0.001;
    private const double MinReleaseSeconds = 0.005;
    private const double EndFadeSeconds = 0.004;
    private const double VibratoFadeInSeconds = 0.15;
    private const int FilterUpdateSamples = 16;
    private const double NoiseStepsPerPeriod = 32;

    /// <summary>
    /// Renders the whole clip, mono at <see cref="SoundDescription.SampleRate"/>, scaled so its peak is
    /// the description's volume. For a loop, sound that rings past the end is wrapped onto the start,
    /// so playing the samples end to start is seamless.
    /// </summary>
    public static float[] Render(SoundDescription description)
    {
        const int rate = SoundDescription.SampleRate;
        var notes = Schedule(description);
        var arrangementSeconds = description.ArrangementBeats * description.Repeat * description.BeatSeconds;
        var seconds = description.LengthSeconds
            ?? (description.Loop ? arrangementSeconds : Math.Max(arrangementSeconds, notes.Select(n => n.StartSeconds + n.GateSeconds + n.ReleaseSeconds).DefaultIfEmpty(0).Max()));
        var length = Math.Max(1, (int)Math.Round(seconds * rate));

        if (description.Loop)
            notes.RemoveAll(n => (int)Math.Round(n.StartSeconds * rate) >= length);
        var bufferLength = length;
        if (description.Loop)
        {
            foreach (var n in notes)
                bufferLength = Math.Max(bufferLength, (int)Math.Round(n.StartSeconds * rate) + NoteSamples(n) + 1);
        }

        // Each note starts its own filters, so notes render side by side, a batch at a time into note-long
        // buffers that are added in note order (the same result on every run). A clip-long buffer per voice
        // would cost a music clip a hundred megabytes at the start.
        var mix = new double[bufferLength];
        var batch = Math.Max(1, Environment.ProcessorCount);
        var scratch = new double[batch][];
        var spans = new (int Offset, int Count)[batch];
        for (var first = 0; first < notes.Count; first += batch)
        {
            var inBatch = Math.Min(batch, notes.Count - first);
            Parallel.For(0, inBatch, k =>
            {
                var note = notes[first + k];
                var offset = (int)Math.Round(note.StartSeconds * rate);
                var count = Math.Min(NoteSamples(note), bufferLength - offset);
                spans[k] = (offset, Math.Max(0, count));
                if (count <= 0) return;
                if (scratch[k] is not { } buffer || buffer.Length < count) scratch[k] = buffer = new double[count];
                else Array.Clear(buffer, 0, count);
                RenderNote(buffer, count, note);
            });
            for (var k = 0; k < inBatch; k++)
            {
                var (offset, count) = spans[k];
                var buffer = scratch[k];
                for (var i = 0; i < count; i++)
                    mix[offset + i] += buffer[i];
            }
        }

        if (description.Loop)
        {
            for (var i = length; i < bufferLength; i++)
                mix[i % length] += mix[i];
        }
        else
        {
            var fade = Math.Min(length, (int)(EndFadeSeconds * rate));
            for (var i = 0; i < fade; i++)
                mix[length - 1 - i] *= (double)i / fade;
        }

        var peak = 0.0;
        for (var i = 0; i < length; i++)
            peak = Math.Max(peak, Math.Abs(mix[i]));
        var gain = peak > 0 ? description.Volume / peak : 0;
        var samples = new float[length];
        for (var i = 0; i < length; i++)
            samples[i] = (float)(mix[i] * gain);
        return samples;
    }

    /// <summary>Converts samples in -1..1 to signed 16-bit PCM, clamping anything outside.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    /// <summary>One sample of <see cref="ToPcm16(float[])"/>.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), short.MinValue, short.MaxValue);

    private sealed record ScheduledNote(VoiceDescription Voice, int Midi, double Velocity, double StartSeconds, double GateSeconds, double ReleaseSeconds, uint Seed);

    private static List<ScheduledNote> Schedule(SoundDescription d)
    {
        var result = new List<ScheduledNote>();
        var spb = d.BeatSeconds;
        for (var v = 0; v < d.Voices.Count; v++)
        {
            var voice = d.Voices[v];
            var release = Math.Max(voice.Envelope.ReleaseSeconds, MinReleaseSeconds);
            for (var clipPass = 0; clipPass < d.Repeat; clipPass++)
            {
                for (var voicePass = 0; voicePass < voice.Repeat; voicePass++)
                {
                    var offsetBeats = clipPass * d.ArrangementBeats + voicePass * voice.PassBeats;
                    for (var n = 0; n < voice.Notes.Count; n++)
                    {
                        var e = voice.Notes[n];
                        foreach (var midi in e.MidiNotes)
                        {
                            var seed = Seed(v, clipPass, voicePass, n, midi);
                            result.Add(new ScheduledNote(voice, midi, e.Velocity, (offsetBeats + e.StartBeats) * spb,
                                e.LengthBeats * spb * voice.Gate, release, seed));
                        }
                    }
                }
            }
        }
        return result;
    }

    // Fixed mixing (not HashCode, which changes per process) so every render is identical.
    private static uint Seed(int voice, int clipPass, int voicePass, int note, int midi)
    {
        var h = 2166136261u;
        foreach (var part in (int[])[voice, clipPass, voicePass, note, midi])
            h = (h ^ (uint)part) * 16777619u;
        h ^= h >> 15;
        h *= 0x2c1b3c6du;
        h ^= h >> 12;
        return h | 1u; // xorshift must not start at zero
    }

    private static int NoteSamples(ScheduledNote n) =>
        (int)Math.Ceiling((n.GateSeconds + n.ReleaseSeconds) * SoundDescription.SampleRate);

    /// <summary>Adds the first <paramref name="count"/> samples of a note into <paramref name="target"/> from its start.</summary>
    private static void RenderNote(double[] target, int count, ScheduledNote note)
    {
        const int rate = SoundDescription.SampleRate;
        var voice = note.Voice;
        var env = voice.Envelope;
        var attack = Math.Max(env.AttackSeconds, MinAttackSeconds);
        var slide = voice.Slide;
        var slideTime = slide?.TimeSeconds ?? Math.Max(note.GateSeconds, 1.0 / rate);
        var vibrato = voice.Vibrato;
        var modulated = slide is not null || vibrato is not null;
        var baseFrequency = NoteName.FrequencyOfMidi(note.Midi);
        var gain = voice.Volume * note.Velocity;
        var lowPass = new Biquad();
        var highPass = new Biquad();
        var noise = note.Seed;
        var noiseValue = 0.0;
        var noisePhase = 1.0;
        var phase = 0.0;

        for (var i = 0; i < count; i++)
        {
            var t = (double)i / rate;
            var frequency = baseFrequency;
            if (modulated)
            {
                var semitones = (double)note.Midi;
                if (slide is not null)
                    semitones += slide.Semitones * Math.Min(1.0, t / slideTime);
                if (vibrato is not null && t > vibrato.DelaySeconds)
                {
                    var since = t - vibrato.DelaySeconds;
                    semitones += vibrato.DepthSemitones * Math.Sin(2 * Math.PI * vibrato.RateHz * since) * Math.Min(1.0, since / VibratoFadeInSeconds);
                }
                frequency = NoteName.FrequencyOfMidi(semitones);
            }
            var step = Math.Min(frequency / rate, 0.5);

            double sample;
            switch (voice.Wave)
            {
                case Waveform.Sine:
                    sample = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    // Shifted a quarter period so the note starts at zero.
                    sample = 1 - 4 * Math.Abs(Fraction(phase + 0.25) - 0.5);
                    break;
                case Waveform.Square:
                    sample = (phase < voice.Duty ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep(Fraction(phase + 1 - voice.Duty), step)
                        - (2 * voice.Duty - 1); // a narrow pulse carries DC; remove it
                    break;
                case Waveform.Saw:
                    var p = Fraction(phase + 0.5);
                    sample = 2 * p - 1 - PolyBlep(p, step);
                    break;
                default:
                    noisePhase += Math.Min(1.0, NoiseStepsPerPeriod * frequency / rate);
                    if (noisePhase >= 1.0)
                    {
                        noisePhase -= Math.Floor(noisePhase);
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        noiseValue = noise / (double)uint.MaxValue * 2 - 1;
                    }
                    sample = noiseValue;
                    break;
            }
            phase = Fraction(phase + step);

            if (i % FilterUpdateSamples == 0)
            {
                var progress = Math.Min(1.0, t / Math.Max(note.GateSeconds, 1.0 / rate));
                if (voice.LowPass is { } lp)
                    lowPass.SetLowPass(SweptCutoff(lp, progress), lp.Resonance, rate);
                if (voice.HighPass is { } hp)
                    highPass.SetHighPass(SweptCutoff(hp, progress), hp.Resonance, rate);
            }
            if (voice.LowPass is not null)
                sample = lowPass.Process(sample);
            if (voice.HighPass is not null)
                sample = highPass.Process(sample);

            target[i] += sample * gain * EnvelopeLevel(env, attack, note.GateSeconds, note.ReleaseSeconds, t);
        }
    }

    private static double EnvelopeLevel(Envelope env, double attack, double gate, double release, double t)
    {
        if (t < gate)
            return HeldLevel(env, attack, t);
        var x = (t - gate) / release;
        return x >= 1 ? 0 : HeldLevel(env, attack, gate) * (1 - x) * (1 - x);
    }

    private static double HeldLevel(Envelope env, double attack, double t)
    {
        if (t < attack)
            return t / attack;
        var sinceAttack = t - attack;
        if (sinceAttack >= env.DecaySeconds)
            return env.SustainLevel;
        var x = 1 - sinceAttack / env.DecaySeconds;
        return env.SustainLevel + (1 - env.SustainLevel) * x * x;
    }

    // Sweeps are exponential so they move evenly in pitch, as the ear hears them.
    private static double SweptCutoff(FilterSettings filter, double progress) =>
        filter.ToHz is { } to ? filter.CutoffHz * Math.Pow(to / filter.CutoffHz, progress) : filter.CutoffHz;

    private static double Fraction(double x) => x - Math.Floor(x);

    // Rounds off the jumps of square and saw waves so high notes do not alias into harsh tones.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            var x = t / dt;
            return x + x - x * x - 1;
        }
        if (t > 1 - dt)
        {
            var x = (t - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }
}
