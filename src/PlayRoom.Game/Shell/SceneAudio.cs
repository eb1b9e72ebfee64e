namespace PlayRoom.Game.Shell;

/// <summary>
/// The groups of audio sources that the settings panel and the privacy popup turn up and down, found by
/// their objects' names across the scene and the kept objects (the music lives there): "BGMusic" is the
/// music, "SoundManager" (with its children) the sound service.
/// </summary>
public static class SceneAudio
{
    /// <summary>Finds the live sources of <paramref name="group"/> into <paramref name="found"/> and sets their volume.</summary>
    public static void SetVolume(SceneAudioGroup group, float volume, List<AudioSource> found)
    {
        found.Clear();
        foreach (var scene in Runtime.Current.Scenes)
            foreach (var c in scene.ComponentsOf<AudioSource>())
                if (c.IsLive && In(group, c.Owner)) found.Add((AudioSource)c);
        foreach (var source in found) source.Volume = volume;
    }

    private static bool In(SceneAudioGroup group, SceneObject owner) => group switch
    {
        SceneAudioGroup.AllButMusic => owner.Name != MainManager.MusicObjectName,
        SceneAudioGroup.AllButMusicAndService => owner.Name != MainManager.MusicObjectName && !IsService(owner),
        _ => owner.Name == MainManager.MusicObjectName,
    };

    // The sound service's two sources sit on the "SoundManager" object or on its children.
    private static bool IsService(SceneObject owner) =>
        owner.Name == nameof(SoundManager) || owner.Parent?.Name == nameof(SoundManager);
}
