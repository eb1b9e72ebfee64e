namespace PlayRoom.Engine.Audio;

/// <summary>
/// A sound asset, known by name: a synthesized description (sounds/NAME.yaml) or a recorded clip
/// (sounds/NAME.wav). Recorded clips know their playing time from the file; a synthesized one's is known
/// only once the host has rendered it, so <see cref="Seconds"/> is null for it.
/// </summary>
public sealed record SoundClip(string Name)
{
    /// <summary>Playing time in seconds, for recorded clips.</summary>
    public double? Seconds { get; init; }

    /// <summary>The recorded file, for recorded clips.</summary>
    public string? FilePath { get; init; }

    public bool IsRecorded => FilePath is not null;

    public override string ToString() => Name;
}
