namespace PlayRoom.Engine.Audio;

/// <summary>A sound asset, known by name (a sound description of the content).</summary>
public sealed record SoundClip(string Name)
{
    public override string ToString() => Name;
}
