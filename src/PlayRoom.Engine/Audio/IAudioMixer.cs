namespace PlayRoom.Engine.Audio;

/// <summary>What plays the sound of audio sources: the desktop's sound device, or a recorder in tests.</summary>
public interface IAudioMixer
{
    /// <summary>Starts <paramref name="clip"/> on the source: once on top of what plays (one-shot), or as the source's own clip.</summary>
    void Play(AudioSource source, SoundClip clip, bool oneShot);
    /// <summary>Stops everything the source plays.</summary>
    void Stop(AudioSource source);
    /// <summary>The source's volume, mute or loop flag changed.</summary>
    void Changed(AudioSource source);
    /// <summary>Whether the source's own clip is playing.</summary>
    bool IsPlaying(AudioSource source);
}
