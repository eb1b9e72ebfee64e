using System.Buffers.Binary;

namespace PlayRoom.Desktop.Audio;

/// <summary>
/// One clip ready for the sound device: a complete mono 16-bit PCM WAV file in memory. Clips that
/// describe loops were rendered so that their end joins their start, so a device looping the whole
/// clip plays it without a seam.
/// </summary>
public sealed class RenderedSound
{
    internal RenderedSound(string name, byte[] wav)
    {
        if (!WavEncoder.IsComplete(wav))
            throw new ArgumentException($"sound '{name}' is not a complete mono 16-bit WAV", nameof(wav));
        Name = name;
        Wav = wav;
    }

    /// <summary>The clip name: the sound file's name without ".yaml", as scene descriptions name it.</summary>
    public string Name { get; }

    /// <summary>The whole WAV file, for loaders that take a file in memory (such as raylib's <c>LoadWaveFromMemory(".wav", ...)</c>).</summary>
    public byte[] Wav { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate => BinaryPrimitives.ReadInt32LittleEndian(Wav.AsSpan(24));

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Always 16: samples are signed 16-bit little-endian.</summary>
    public int BitsPerSample => 16;

    /// <summary>Number of samples (frames, since clips are mono).</summary>
    public int SampleCount => (Wav.Length - WavEncoder.HeaderBytes) / 2;

    /// <summary>Playing time in seconds.</summary>
    public double Seconds => SampleCount / (double)SampleRate;

    /// <summary>The raw samples inside <see cref="Wav"/> (16-bit little-endian), without copying, for a stream the host feeds itself.</summary>
    public ReadOnlyMemory<byte> PcmBytes => Wav.AsMemory(WavEncoder.HeaderBytes);

    /// <summary>A fresh copy of the samples as numbers.</summary>
    public short[] ReadPcm16()
    {
        var pcm = new short[SampleCount];
        var bytes = PcmBytes.Span;
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]);
        return pcm;
    }
}
