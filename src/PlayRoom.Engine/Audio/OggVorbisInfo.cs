using System.Buffers.Binary;

namespace PlayRoom.Engine.Audio;

/// <summary>
/// The length of a recorded Ogg Vorbis clip, read from its pages without decoding: the sample rate from the
/// identification header, the frame count from the last page's granule position.
/// </summary>
public sealed record OggVorbisInfo(int SampleRate, int Channels, long FrameCount)
{
    private const int PageHeaderBytes = 27;

    public double Seconds => FrameCount / (double)SampleRate;

    /// <summary>Reads a file; anything that is not an Ogg Vorbis stream throws <see cref="InvalidDataException"/> naming it.</summary>
    public static OggVorbisInfo Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Sound file '{path}' is not a usable Ogg Vorbis file: {e.Message}", e);
        }
    }

    public static OggVorbisInfo Parse(ReadOnlySpan<byte> bytes)
    {
        int? rate = null, channels = null;
        long lastGranule = -1;
        var at = 0;
        while (at + PageHeaderBytes <= bytes.Length)
        {
            if (!bytes.Slice(at, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException($"no Ogg page starts at byte {at}");
            var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(at + 6)..]);
            var segments = bytes[at + 26];
            if (at + PageHeaderBytes + segments > bytes.Length) throw new InvalidDataException("the last page is cut short");
            var bodyBytes = 0;
            for (var i = 0; i < segments; i++) bodyBytes += bytes[at + PageHeaderBytes + i];
            var body = at + PageHeaderBytes + segments;
            if (body + bodyBytes > bytes.Length) throw new InvalidDataException("the last page is cut short");
            if (rate is null)
            {
                // The first packet is the identification header: type 1, "vorbis", version, channels, rate.
                var packet = bytes.Slice(body, bodyBytes);
                if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
                    throw new InvalidDataException("its first packet is not a Vorbis identification header");
                channels = packet[11];
                rate = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
                if (channels is < 1 or > 2) throw new InvalidDataException($"it has {channels} channels; only mono and stereo are read");
                if (rate is < 8000 or > 192000) throw new InvalidDataException($"its sample rate {rate} is out of range");
            }
            if (granule >= 0) lastGranule = granule;
            at = body + bodyBytes;
        }
        if (rate is null) throw new InvalidDataException("it does not start with an Ogg page");
        if (lastGranule <= 0) throw new InvalidDataException("it holds no samples");
        return new OggVorbisInfo(rate.Value, channels!.Value, lastGranule);
    }
}
