using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Audio;

/// <summary>A sound source on an object: one clip of its own (optionally looping) plus one-shot clips on top.</summary>
public sealed class AudioSource : Component, IStartsItself
{
    private float _volume = 1f;
    private bool _loop;

    public SoundClip? Clip { get; set; }
    /// <summary>Starts the source's clip when the scene starts.</summary>
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Mixer?.Changed(this); }
    }

    /// <summary>What the mixer plays the source at: <see cref="Volume"/> scaled by the runtime's output level for it.</summary>
    public float OutputVolume => _volume * Math.Clamp(Runtime.CurrentOrNull?.Options.OutputLevel?.Invoke(this) ?? 1f, 0f, 1f);

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Mixer?.Changed(this); }
    }

    private static IAudioMixer? Mixer => Runtime.CurrentOrNull?.Mixer;

    public bool IsPlaying => Mixer?.IsPlaying(this) ?? false;

    /// <summary>Plays the source's own clip from its beginning (replacing what it played).</summary>
    public void Play()
    {
        if (Clip is not null && IsLive) Mixer?.Play(this, Clip, oneShot: false);
    }

    /// <summary>Plays a clip once, on top of whatever the source already plays.</summary>
    public void PlayOneShot(SoundClip? clip)
    {
        if (clip is not null && IsLive) Mixer?.Play(this, clip, oneShot: true);
    }

    public void Stop() => Mixer?.Stop(this);

    protected internal override void OnDestroyed() => Mixer?.Stop(this);

    bool IStartsItself.StartedItself { get; set; }
    void IStartsItself.StartItself() { if (PlayOnStart) Play(); }
}
