/*
 * Drives the mixer with a tiny clip through repeated button presses and a loop, checking what
 * counts as playing and that the warm path allocates nothing.
 */
using PlayRoom.Desktop.Audio;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Tests.Audio;

public sealed class RaylibMixerTests
{
    // A 10 ms clip: one 16-bit mono sample frame per 1/8000 s.
    private static byte[] ShortWav()
    {
        var pcm = new short[80];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size after RIFF counts what follows it: 36 header bytes and 160 of samples. The
        // casts matter, since these fields are two bytes wide and an int would write four.
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        return ms.ToArray();
    }

    [Fact]
    public void PressesAndLoopsKeepTheirBookkeepingAndMakeNoGarbageOnceWarm()
    {
        using var mixer = new RaylibMixer(new Dictionary<string, byte[]> { ["click"] = ShortWav() }, _ => { });
        var click = new SoundClip("click");
        var press = new SceneObject("Button").AddComponent<AudioSource>();
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Loop = true;

        void Round()
        {
            mixer.Play(press, click, oneShot: true);
            mixer.Play(press, click, oneShot: true);
            mixer.Play(music, click, oneShot: false);
            // The wait outlasts the 10 ms clip, so Update meets presses that have ended and a loop
            // that has to go on.
            Thread.Sleep(15);
            mixer.Update();
        }
        // The first rounds may allocate while code is compiled and buffers grow; they are kept out
        // of the measurement.
        for (var i = 0; i < 5; i++) Round();
        Assert.True(mixer.IsPlaying(music), "a loop keeps playing past its clip's end");
        mixer.Play(press, click, oneShot: false);
        Thread.Sleep(15);
        mixer.Update();
        Assert.False(mixer.IsPlaying(press), "a clip played once ends");

        // The counter covers this thread alone, so allocations on other threads don't disturb the
        // exact zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
