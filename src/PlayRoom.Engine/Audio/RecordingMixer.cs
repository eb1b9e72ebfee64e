namespace PlayRoom.Engine.Audio;

/// <summary>A mixer without a sound device: it remembers what was asked of it, for tests and headless runs.</summary>
public sealed class RecordingMixer : IAudioMixer
{
    private readonly Dictionary<AudioSource, SoundClip> _playing = new();

    /// <summary>Every play request, in order: (object name, clip name, one-shot).</summary>
    public List<(string Source, string Clip, bool OneShot)> Played { get; } = new();

    public void Play(AudioSource source, SoundClip clip, bool oneShot)
    {
        Played.Add((source.Owner.Name, clip.Name, oneShot));
        if (!oneShot) _playing[source] = clip;
    }

    public void Stop(AudioSource source) => _playing.Remove(source);
    public void Changed(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => _playing.ContainsKey(source);
}
