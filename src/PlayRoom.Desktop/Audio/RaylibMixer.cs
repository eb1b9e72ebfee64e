using System.Diagnostics;
using PlayRoom.Engine.Audio;
using Raylib_cs;

namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Plays audio sources through raylib. Each play gets its own alias of the clip's sound, so one-shots of
/// the same clip overlap and every source has its own volume. raylib sounds do not loop by themselves:
/// <see cref="Update"/> restarts looping clips that ended. Without an audio device everything stays
/// silent but the bookkeeping (what plays, for how long) goes on, so the game behaves the same.
/// </summary>
public sealed class RaylibMixer : IAudioMixer, IDisposable
{
    private readonly Dictionary<string, (Sound Sound, double Seconds)> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _own = new();
    private readonly Dictionary<AudioSource, List<Voice>> _oneShots = new();
    // Finished voices and emptied lists are kept for the next plays: a press's sound makes no garbage.
    private readonly Stack<Voice> _spareVoices = new();
    private readonly Stack<List<Voice>> _spareLists = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _deviceReady;

    private sealed class Voice
    {
        public string Clip = "";
        public Sound Alias;
        public bool HasAlias;
        public double StartedAt;
        public double Seconds;
    }

    /// <summary>Opens the audio device and loads every clip; <paramref name="log"/> gets one line when there is no device.</summary>
    public RaylibMixer(IReadOnlyDictionary<string, byte[]> wavs, Action<string> log)
    {
        Raylib.InitAudioDevice();
        _deviceReady = Raylib.IsAudioDeviceReady();
        if (!_deviceReady) log("audio: no sound device could be opened; the game plays silently.");
        foreach (var (name, bytes) in wavs)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            var seconds = wave.SampleRate > 0 ? (double)wave.SampleCount / wave.SampleRate : 0;
            var sound = _deviceReady ? Raylib.LoadSoundFromWave(wave) : default;
            Raylib.UnloadWave(wave);
            _clips[name] = (sound, seconds);
        }
    }

    public bool DeviceReady => _deviceReady;

    private double Now => _clock.Elapsed.TotalSeconds;

    public void Play(AudioSource source, SoundClip clip, bool oneShot)
    {
        if (!oneShot && _own.Remove(source, out var old)) Release(old);
        var voice = Start(clip.Name, source.OutputVolume);
        if (voice is null) return;
        if (oneShot)
        {
            if (!_oneShots.TryGetValue(source, out var list)) _oneShots[source] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Voice>();
            list.Add(voice);
        }
        else _own[source] = voice;
    }

    private Voice? Start(string clipName, float volume)
    {
        if (!_clips.TryGetValue(clipName, out var clip)) return null;
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        (voice.Clip, voice.StartedAt, voice.Seconds, voice.HasAlias) = (clipName, Now, clip.Seconds, false);
        // An alias of an invalid sound crashes raylib; without a device there is nothing to alias.
        if (_deviceReady && Raylib.IsSoundValid(clip.Sound))
        {
            voice.Alias = Raylib.LoadSoundAlias(clip.Sound);
            voice.HasAlias = true;
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.PlaySound(voice.Alias);
        }
        return voice;
    }

    public void Stop(AudioSource source)
    {
        if (_own.Remove(source, out var own)) Release(own);
        if (_oneShots.Remove(source, out var list)) ReleaseAll(list);
    }

    private void Release(Voice voice)
    {
        StopVoice(voice);
        _spareVoices.Push(voice);
    }

    private void ReleaseAll(List<Voice> list)
    {
        foreach (var v in list) Release(v);
        list.Clear();
        _spareLists.Push(list);
    }

    private static void StopVoice(Voice? voice)
    {
        if (voice is null || !voice.HasAlias) return;
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
        voice.HasAlias = false;
    }

    public void Changed(AudioSource source)
    {
        if (_own.TryGetValue(source, out var own) && own.HasAlias) Raylib.SetSoundVolume(own.Alias, source.OutputVolume);
        if (_oneShots.TryGetValue(source, out var list))
            foreach (var v in list)
                if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, source.OutputVolume);
    }

    public bool IsPlaying(AudioSource source) =>
        _own.TryGetValue(source, out var v) && (source.Loop || Now - v.StartedAt < v.Seconds);

    /// <summary>Seconds until a source's own clip ends (a loop to restart, a sound the game may wait for); infinity when none plays.</summary>
    public double SecondsToNextEnd()
    {
        var now = Now;
        var next = double.PositiveInfinity;
        foreach (var (_, voice) in _own)
            if (voice.Seconds > 0) next = Math.Min(next, Math.Max(0, voice.StartedAt + voice.Seconds - now));
        return next;
    }

    /// <summary>Once per frame: restarts looping clips that ended and lets go of finished voices.</summary>
    public void Update()
    {
        var now = Now;
        // Removing while walking a dictionary is allowed; copies or closures here would make garbage every frame.
        foreach (var (source, voice) in _own)
        {
            if (now - voice.StartedAt < voice.Seconds) continue;
            if (source.Loop && voice.Seconds > 0)
            {
                voice.StartedAt = now;
                if (voice.HasAlias) { Raylib.SetSoundVolume(voice.Alias, source.OutputVolume); Raylib.PlaySound(voice.Alias); }
            }
            else if (!source.Loop)
            {
                _own.Remove(source);
                Release(voice);
            }
        }
        foreach (var (source, list) in _oneShots)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (now - list[i].StartedAt < list[i].Seconds) continue;
                Release(list[i]);
                list.RemoveAt(i);
            }
            if (list.Count > 0) continue;
            _oneShots.Remove(source);
            _spareLists.Push(list);
        }
    }

    public void Dispose()
    {
        foreach (var s in _own.Keys.Concat(_oneShots.Keys).Distinct().ToArray()) Stop(s);
        foreach (var (sound, _) in _clips.Values)
            if (_deviceReady && Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _clips.Clear();
        if (_deviceReady) Raylib.CloseAudioDevice();
    }
}
