/*
 * Checks recorded sounds from file to playback: WavFile reads rate, channels and length or refuses
 * the file, AssetLibrary lists clips by file name without extension, and an AudioSource stops by
 * itself when a clip's length is up. Wav builds the test files in memory, so each case can vary
 * one header field.
 */
using System.Buffers.Binary;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Audio;

public class RecordedClipTests
{
    // A RIFF file as recording tools write them: optional extra chunk before the samples.
    private static byte[] Wav(int rate, int channels, int bits, int frames, bool listChunk = false, int format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The zero holds the place of the RIFF size, which is filled in once the full length is
        // known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo at 16 bits gives 176400 and 4.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // The chunk's size of 5 is odd, so RIFF wants a padding byte that the size does not count.
        // A reader that skips only 5 bytes would miss the data chunk.
        if (listChunk) { w.Write("LIST"u8); w.Write(5); w.Write("INFOx"u8); w.Write((byte)0); }
        w.Write("data"u8); w.Write(frames * channels * bits / 8);
        // Samples are 16 bits wide whatever bits says, so the data size matches only for 16-bit
        // files; the 8-bit one is there to be refused.
        for (var i = 0; i < frames * channels; i++) w.Write((short)(i % 2 == 0 ? 16000 : -16000));
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8 leading bytes, the id and the size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Theory]
    [InlineData(22050, 1, 11025, false, 0.5)]
    [InlineData(44100, 2, 44100, true, 1.0)]
    public void Parse_ReadsRateChannelsAndLengthPastOtherChunks(int rate, int channels, int frames, bool list, double seconds)
    {
        var wav = WavFile.Parse(Wav(rate, channels, 16, frames, list));

        Assert.Equal((rate, channels, frames), (wav.SampleRate, wav.Channels, wav.FrameCount));
        Assert.Equal(seconds, wav.Seconds, 6);
        // One value per frame, not per sample: the stereo file yields 44100 floats from 88200
        // samples.
        Assert.Equal(frames, wav.ToMonoFloats().Length);
    }

    [Theory]
    [InlineData(8, 1, "16-bit")]
    [InlineData(16, 3, "format 3")]
    public void Parse_RefusesWhatItCannotPlay(int bits, int format, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Parse(Wav(22050, 1, bits, 100, format: format)));
        Assert.Contains(reason, e.Message);
        Assert.Contains("RIFF", Assert.Throws<InvalidDataException>(() => WavFile.Parse("OggS not a wav"u8)).Message);
    }

    [Fact]
    public void AssetLibrary_KnowsRecordedClipsByNameWithTheirLength_AndRefusesANameGivenTwice()
    {
        using var content = new TempFolder();
        var sounds = Directory.CreateDirectory(content.File("sounds")).FullName;
        File.WriteAllText(Path.Combine(sounds, "click.yaml"), "bpm: 60\n");
        // 33075 frames at 22050 Hz last 1.5 s, the length expected below.
        File.WriteAllBytes(Path.Combine(sounds, "voice_hello.wav"), Wav(22050, 1, 16, 33075));

        var assets = AssetLibrary.Load(content.Path);

        // A clip described in YAML has no length of its own here, unlike a recorded one.
        Assert.Null(assets.GetSound("click").Seconds);
        Assert.Equal(1.5, assets.GetSound("voice_hello").Seconds!.Value, 6);
        Assert.True(assets.GetSound("voice_hello").IsRecorded);

        // Shares the name click with the YAML file, so loading the folder again must fail and name
        // the file it clashes with.
        File.WriteAllBytes(Path.Combine(sounds, "click.wav"), Wav(22050, 1, 16, 100));
        var twice = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(content.Path));
        Assert.Contains("click.yaml", twice.Message);
        File.WriteAllBytes(Path.Combine(sounds, "click.wav"), "RIFF"u8.ToArray());
        Assert.Contains("click.wav", Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(content.Path)).Message);
    }

    [Fact]
    public void RecordingMixer_ARecordedClipStopsPlayingAfterItsLength_AnUnknownOneWhenStopped()
    {
        // Assigned while the scene is being built, which Start has done before they are used.
        AudioSource voice = null!, music = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            var o = new SceneObject("Teddy");
            s.AddRoot(o);
            voice = o.AddComponent<AudioSource>();
            music = new SceneObject("Music").AddComponent<AudioSource>();
            s.AddRoot(music.Owner);
        }).Start("S");
        CodeScenes.Frames(runtime, 1);

        voice.Clip = new SoundClip("voice_hello") { Seconds = 0.5, FilePath = "voice_hello.wav" };
        voice.Play();
        // This clip has no Seconds, so its source plays on until Stop is called.
        music.Clip = new SoundClip("theme");
        music.Play();
        // The counts lie either side of the half second: the voice still plays after 20 frames and
        // has ended after 32 in all.
        CodeScenes.Frames(runtime, 20);
        Assert.True(voice.IsPlaying);
        CodeScenes.Frames(runtime, 12);

        Assert.False(voice.IsPlaying);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }
}
