namespace PlayRoom.Game.Shell;

/// <summary>
/// The groups of audio sources that the settings panel and the privacy popup turn up and down, found by
/// their objects' names across the scene and the kept objects (the music lives there).
/// </summary>
public static class SceneAudio
{
    /// <summary>Finds the live sources of <paramref name="group"/> into <paramref name="found"/> and sets their volume.</summary>
    public static void SetVolume(SceneAudioGroup group, float volume, List<AudioSource> found)
    {
        found.Clear();
        foreach (var scene in Runtime.Current.Scenes)
            foreach (var c in scene.ComponentsOf<AudioSource>())
                if (c.IsLive && In(group, c.Owner.Name)) found.Add((AudioSource)c);
        foreach (var source in found) source.Volume = volume;
    }

    private static bool In(SceneAudioGroup group, string name) => group switch
    {
        SceneAudioGroup.AllButMusic => name != MainManager.MusicObjectName,
        SceneAudioGroup.AllButMusicAndService => name != MainManager.MusicObjectName && name != nameof(SoundManager),
        _ => name == MainManager.MusicObjectName,
    };
}
