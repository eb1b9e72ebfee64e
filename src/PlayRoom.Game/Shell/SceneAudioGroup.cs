namespace PlayRoom.Game.Shell;

/// <summary>Which audio sources a volume change reaches, by their objects' names.</summary>
public enum SceneAudioGroup
{
    /// <summary>Every source but the music ("BGMusic").</summary>
    AllButMusic,
    /// <summary>Every source but the music and the sound service ("SoundManager").</summary>
    AllButMusicAndService,
    /// <summary>The music sources only.</summary>
    Music,
}
