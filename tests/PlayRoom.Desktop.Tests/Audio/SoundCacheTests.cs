/*
 * Tests the folder cache that keeps finished WAV files for synthesized and recorded sounds. A
 * stored file is the WAV followed by a seal, and it is reused only while its source and seal still
 * match. Tests often create a second SoundCache on the same folder to stand for a later start of
 * the game, so a hit has to come from disk. SynthesizedCount, or a counter in the decoder, shows
 * whether the work was done again.
 */
using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Caching;

namespace PlayRoom.Desktop.Tests.Audio;

public class SoundCacheTests
{
    private const string Beep = "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A4:0.1\n";
    /// <summary>
    /// Differs from Beep in the note alone, so the length stays the same and the text itself has to
    /// reveal the change.
    /// </summary>
    private const string HigherBeep = "bpm: 60\nvolume: 0.5\nvoices:\n  - wave: sine\n    notes: A5:0.1\n";

    [Fact]
    public void GetWav_UnchangedText_ReturnsTheStoredFileWithoutSynthesizing()
    {
        using var dir = new TempFolder();
        var first = new SoundCache(dir.Path).GetWav("beep", Beep);
        var stored = Assert.Single(Directory.GetFiles(dir.Path));
        // Mark the stored samples, sealed as the cache seals them: a fresh render could not give these bytes back.
        var marked = (byte[])first.Clone();
        marked[^1] ^= 0x55;
        // The seal covers the bytes and the file's own name without extension. Without a new seal
        // the marked file would count as damaged and be rendered again.
        File.WriteAllBytes(stored, [.. marked, .. CacheSeal.For(marked, Path.GetFileNameWithoutExtension(stored))]);

        var laterStart = new SoundCache(dir.Path);
        var again = laterStart.GetWav("beep", Beep);

        Assert.Equal(marked, again);
        Assert.Equal(0, laterStart.SynthesizedCount);
    }

    [Fact]
    public void GetWav_ChangedText_SynthesizesAgainAndDropsTheOldFile()
    {
        using var dir = new TempFolder();
        var cache = new SoundCache(dir.Path);
        var low = cache.GetWav("beep", Beep);

        var high = cache.GetWav("beep", HigherBeep);

        Assert.Equal(2, cache.SynthesizedCount);
        Assert.NotEqual(low, high);
        // The seal follows the WAV in the file, so just the first high.Length bytes are compared.
        Assert.Equal(high, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path)))[..high.Length]);
    }

    [Fact]
    public void GetWav_StoredFileCutShort_SynthesizesAgain()
    {
        using var dir = new TempFolder();
        var wav = new SoundCache(dir.Path).GetWav("beep", Beep);
        var stored = Assert.Single(Directory.GetFiles(dir.Path));
        // Half the WAV without a seal stands for a write that was interrupted.
        File.WriteAllBytes(stored, wav[..(wav.Length / 2)]);

        var cache = new SoundCache(dir.Path);

        Assert.Equal(wav, cache.GetWav("beep", Beep));
        Assert.Equal(1, cache.SynthesizedCount);
    }

    [Theory]
    [InlineData(false)] // garbage samples behind the valid header
    [InlineData(true)]  // two clips' files swapped
    public void GetWav_StoredFileNotMatchingItsSeal_SynthesizesAgain(bool swapped)
    {
        using var dir = new TempFolder();
        var beep = new SoundCache(dir.Path).GetWav("beep", Beep);
        var stored = Assert.Single(Directory.GetFiles(dir.Path));
        // Both clips come from the same text, so the samples returned can't reveal a swap; the
        // name in the seal and the count of renders do.
        var other = new SoundCache(dir.Path).GetWav("chirp", Beep);
        var otherFile = Directory.GetFiles(dir.Path).Single(f => f != stored);
        var bytes = File.ReadAllBytes(stored);
        if (swapped)
        {
            // The third name is needed because File.Move refuses to overwrite an existing file.
            File.Move(stored, stored + ".x");
            File.Move(otherFile, stored);
            File.Move(stored + ".x", otherFile);
        }
        else
        {
            // The WAV header stays intact, so a check of the header alone would accept this file.
            Random.Shared.NextBytes(bytes.AsSpan(WavEncoder.HeaderBytes, 64));
            File.WriteAllBytes(stored, bytes);
        }

        var cache = new SoundCache(dir.Path);

        Assert.Equal(beep, cache.GetWav("beep", Beep));
        Assert.Equal(other, cache.GetWav("chirp", Beep));
        // A swap spoils both files and costs two renders; damaged samples spoil one and leave the
        // other to be reused.
        Assert.Equal(swapped ? 2 : 1, cache.SynthesizedCount);
    }

    [Fact]
    public void GetWav_KeepsOtherClipsWhoseNamesStartAlike()
    {
        using var dir = new TempFolder();
        var cache = new SoundCache(dir.Path);
        cache.GetWav("power_up", Beep);
        cache.GetWav("power", Beep);
        cache.GetWav("power", HigherBeep);

        // The files left are power_up and the newer power. Clearing old files by the bare prefix
        // "power" would leave one, and not clearing them would leave three.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void GetWav_BrokenText_NamesTheSourceFile()
    {
        using var dir = new TempFolder();

        var e = Assert.Throws<SoundFormatException>(() => new SoundCache(dir.Path).GetWav("beep", Beep.Replace("sine", "sinus"), "/game/sounds/beep.yaml"));

        Assert.StartsWith("/game/sounds/beep.yaml:4: key 'wave'", e.Message);
        // A failed description must leave nothing behind that a later start could take for a
        // finished sound.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void GetRecordedWav_DecodesOnceForTheSameBytes_AndAgainWhenTheRecordingChanges()
    {
        using var dir = new TempFolder();
        using var sounds = new TempFolder();
        var file = Path.Combine(sounds.Path, "hello.ogg");
        File.WriteAllBytes(file, [1, 2, 3]);
        var decoded = 0;
        byte[] Decode(string path)
        {
            decoded++;
            // The first sample depends on the recording's first byte, 0.1 for 1 and 0.2 for 2, so
            // the two versions decode to different WAVs.
            return WavEncoder.Encode([0.1f * File.ReadAllBytes(path)[0], 0.2f], 22050);
        }

        var first = new SoundCache(dir.Path).GetRecordedWav("hello", file, Decode);
        var again = new SoundCache(dir.Path).GetRecordedWav("hello", file, Decode);
        // The new recording is as long as the old one, so its size can't give the change away.
        File.WriteAllBytes(file, [2, 2, 3]);
        var changed = new SoundCache(dir.Path).GetRecordedWav("hello", file, Decode);

        Assert.Equal(first, again);
        Assert.NotEqual(first, changed);
        Assert.Equal(2, decoded);
        // The clip made from the old recording is gone.
        Assert.Equal(changed, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path)))[..changed.Length]);
        Assert.Throws<InvalidDataException>(() => new SoundCache(dir.Path).GetRecordedWav("broken", file, _ => throw new InvalidDataException("broken")));
        // The decoder's exception passes through to the caller, stores no file for the broken clip
        // and leaves the earlier one in place.
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
