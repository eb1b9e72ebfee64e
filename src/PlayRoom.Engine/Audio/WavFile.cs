using System.Buffers.Binary;

namespace PlayRoom.Engine.Audio;

/// <summary>
/// A recorded clip read from a RIFF WAV file of 16-bit integer PCM (mono or stereo, any rate). Chunks other
/// than "fmt " and "data" (lists, cues) are skipped, since recording tools add them freely.
/// </summary>
public sealed class WavFile
{
    private WavFile(int sampleRate, int channels, short[] samples)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The interleaved samples as stored.</summary>
    public short[] Samples { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    public double Seconds => FrameCount / (double)SampleRate;

    /// <summary>Reads a file; anything that is not 16-bit PCM WAV throws <see cref="InvalidDataException"/> naming it.</summary>
    public static WavFile Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Sound file '{path}' is not a usable WAV: {e.Message}", e);
        }
    }

    /// <summary>Parses a whole file held in memory; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static WavFile Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("it does not start with a RIFF WAVE header");
        int? rate = null, channels = null;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            var body = at + 8;
            if (size < 0) throw new InvalidDataException($"chunk at byte {at} has a negative size");
            // Streamed writers leave the data size unknown (0 or all ones): the data then runs to the end.
            var available = Math.Min(size, bytes.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("its fmt chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                var ch = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                var sr = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // 0xFFFE is the extensible header; its sub-format is then PCM for the files we accept.
                if (format is not (1 or 0xFFFE) || bits != 16)
                    throw new InvalidDataException($"it holds format {format} at {bits} bits; only 16-bit integer PCM is read");
                if (ch is < 1 or > 2) throw new InvalidDataException($"it has {ch} channels; only mono and stereo are read");
                if (sr is < 8000 or > 192000) throw new InvalidDataException($"its sample rate {sr} is out of range");
                (rate, channels) = (sr, ch);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate is null || channels is null) throw new InvalidDataException("its data chunk comes before the fmt chunk");
                var data = bytes.Slice(body, size == 0 ? bytes.Length - body : available);
                var frames = data.Length / 2 / channels.Value;
                var samples = new short[frames * channels.Value];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                return new WavFile(rate.Value, channels.Value, samples);
            }
            at = body + available + (available & 1);
        }
        throw new InvalidDataException(rate is null ? "it has no fmt chunk" : "it has no data chunk");
    }

    /// <summary>The samples folded to one channel, as -1..1 floats.</summary>
    public float[] ToMonoFloats()
    {
        var mono = new float[FrameCount];
        for (var f = 0; f < mono.Length; f++)
        {
            var sum = 0f;
            for (var c = 0; c < Channels; c++) sum += Samples[f * Channels + c];
            mono[f] = sum / Channels / 32768f;
        }
        return mono;
    }
}
