using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Core;

namespace PlayRoom.Testing.Fakes;

/// <summary>
/// A mixer without a sound device: it remembers what was asked of it, for tests and headless runs. A source's
/// own clip of known length (a recorded clip) stops playing once that much real time has passed, unless it loops;
/// a clip of unknown length plays until it is stopped.
/// </summary>
public sealed class RecordingMixer : IAudioMixer
{
    private readonly Dictionary<AudioSource, (SoundClip Clip, double StartedAt)> _playing = new();

    /// <summary>Every play request, in order: (object name, clip name, one-shot).</summary>
    public List<(string Source, string Clip, bool OneShot)> Played { get; } = new();

    private static double Now => Runtime.CurrentOrNull?.Clock.RealSeconds ?? 0;

    public void Play(AudioSource source, SoundClip clip, bool oneShot)
    {
        Played.Add((source.Owner.Name, clip.Name, oneShot));
        if (!oneShot) _playing[source] = (clip, Now);
    }

    public void Stop(AudioSource source) => _playing.Remove(source);
    public void Changed(AudioSource source) { }

    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p)
        && (source.Loop || p.Clip.Seconds is not { } seconds || Now - p.StartedAt < seconds);
}
