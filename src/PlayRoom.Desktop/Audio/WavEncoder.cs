using System.Buffers.Binary;

namespace PlayRoom.Desktop.Audio;

/// <summary>Writes mono 16-bit PCM RIFF WAV files in memory, the form the audio host loads clips from.</summary>
public static class WavEncoder
{
    /// <summary>Bytes before the first sample: RIFF header, fmt chunk and data chunk header.</summary>
    public const int HeaderBytes = 44;

    /// <summary>Encodes samples in -1..1 (clamped) as a complete WAV file.</summary>
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // Converted straight into the file: a music clip's samples are megabytes, and start-up renders many at once.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], SoundSynthesizer.ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>True when the bytes are a complete mono 16-bit PCM file laid out as <see cref="Encode"/> writes it: a cached file cut short by a crash fails this.</summary>
    public static bool IsComplete(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= HeaderBytes
        && bytes[..4].SequenceEqual("RIFF"u8)
        && bytes[8..12].SequenceEqual("WAVE"u8)
        && bytes[12..16].SequenceEqual("fmt "u8)
        && BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) == 1
        && BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]) == 1
        && BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]) == 16
        && bytes[36..40].SequenceEqual("data"u8)
        && BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) == bytes.Length - 8
        && BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]) == bytes.Length - HeaderBytes;
}
