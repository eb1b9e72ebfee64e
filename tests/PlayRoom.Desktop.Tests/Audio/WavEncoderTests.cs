/*
 * Pins down the WAV layout that WavEncoder writes and the check that IsComplete makes on it. One
 * test reads the header back field by field at fixed offsets; the others start from a valid file,
 * then shorten it or change one byte, and expect it to be refused.
 */
using System.Buffers.Binary;
using System.Text;
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class WavEncoderTests
{
    [Fact]
    public void Encode_WritesAMono16BitPcmHeaderWithMatchingSizes()
    {
        var wav = WavEncoder.Encode([0f, 0.5f, -0.5f], 44100);
        var span = wav.AsSpan();

        // A 44-byte header and three samples of two bytes; the RIFF size leaves out the first 8
        // bytes, so it is 42.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));  // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));      // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // Data starts at 44, so the second sample is at 46 and the third at 48.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(span[46..]));
        Assert.Equal(-16384, BinaryPrimitives.ReadInt16LittleEndian(span[48..]));
        Assert.True(WavEncoder.IsComplete(wav));
    }

    [Fact]
    public void IsComplete_RejectsAFileCutShort()
    {
        var wav = WavEncoder.Encode(new float[100], 44100);

        // The header still promises 200 data bytes but 190 remain; the 20-byte cut below ends
        // inside the header itself.
        Assert.False(WavEncoder.IsComplete(wav.AsSpan(0, wav.Length - 10)));
        Assert.False(WavEncoder.IsComplete(wav.AsSpan(0, 20)));
    }

    // A cached file in another layout would be played as noise, so it must be rendered again.
    [Theory]
    [InlineData(20, 3)]  // float samples
    [InlineData(22, 2)]  // stereo
    [InlineData(34, 8)]  // 8-bit
    [InlineData(12, (byte)'X')]
    public void IsComplete_RejectsOtherSampleLayouts(int offset, byte value)
    {
        var wav = WavEncoder.Encode(new float[100], 44100);
        // Fields are little-endian, so changing the low byte of a small number sets the whole
        // field; offset 12 instead spoils the "fmt " tag.
        wav[offset] = value;

        Assert.False(WavEncoder.IsComplete(wav));
    }
}
