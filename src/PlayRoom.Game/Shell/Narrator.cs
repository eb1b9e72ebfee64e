namespace PlayRoom.Game.Shell;

/// <summary>
/// The game's one voice. Spoken lines play on a channel of their own, kept across scenes so a line said as the
/// scene changes (a game's name on its tile) is heard out. A new line replaces the one playing instead of
/// talking over it; effects play on other sources and keep overlapping. A line may be several clips said one
/// after another with a short pause between them (a letter's name, its sound, then a word). Silent while sound
/// is switched off.
/// </summary>
public class Narrator : Behaviour
{
    /// <summary>The kept object that holds the channel.</summary>
    public const string ObjectName = "Narrator";
    /// <summary>Real seconds between the clips of one line.</summary>
    public const double PauseSeconds = 0.3;

    private readonly List<SoundClip> _line = new();
    private int _next;
    private double _nextAt;

    /// <summary>Says a line, replacing the one playing; missing clips are left out.</summary>
    public static void Say(params SoundClip?[] clips)
    {
        if (Runtime.CurrentOrNull is not { } runtime) return;
        Channel(runtime).Speak(clips);
    }

    /// <summary>The clip being said now, if any.</summary>
    public SoundClip? Speaking => Source is { IsPlaying: true } source ? source.Clip : null;

    /// <summary>True while a line is being said or has clips still to say.</summary>
    public bool Busy => Speaking is not null || _next < _line.Count;

    private AudioSource? Source => GetComponent<AudioSource>();

    private void Speak(SoundClip?[] clips)
    {
        _line.Clear();
        foreach (var clip in clips)
            if (clip is not null) _line.Add(clip);
        _next = 0;
        _nextAt = Time.RealSeconds;
        Source?.Stop();
        SayNext();
    }

    protected override void OnFrame()
    {
        if (Source is not { } source) return;
        var volume = GameManager.soundState ? GameManager.soundValue : 0f;
        if (source.Volume != volume) source.Volume = volume;
        if (_next >= _line.Count || source.IsPlaying) return;
        // The pause between two clips of a line counts from the end of the first.
        if (_nextAt < 0) _nextAt = Time.RealSeconds + PauseSeconds;
        SayNext();
    }

    private void SayNext()
    {
        if (Source is not { } source || _next >= _line.Count || Time.RealSeconds < _nextAt) return;
        source.Volume = GameManager.soundState ? GameManager.soundValue : 0f;
        source.Clip = _line[_next++];
        source.Play();
        _nextAt = -1;
    }

    private static Narrator Channel(Runtime runtime)
    {
        if (runtime.KeptScene.Find(ObjectName)?.GetComponent<Narrator>() is { } kept) return kept;
        var holder = new SceneObject(ObjectName);
        holder.AddComponent<AudioSource>();
        var narrator = holder.AddComponent<Narrator>();
        runtime.Scene.AddRoot(holder);
        runtime.Keep(holder);
        return narrator;
    }
}
