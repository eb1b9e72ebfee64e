using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The scene's sound service: an effect source (clips played once, overlapping) and a loop source (one
/// repeating clip at a time). Its object is named "SoundManager" so volume changes can leave it out.
/// </summary>
public class SoundManager : Behaviour
{
    public static SoundManager? instance { get => GameSession.Current.SoundManager; set => GameSession.Current.SoundManager = value; }

    public AudioSource? effectSource;
    public AudioSource? loopSource;
    public SoundClip? buttonClick;

    protected override void OnCreated() => instance = this;

    /// <summary>Plays the clip once on the effect source, on top of whatever it already plays.</summary>
    public void PlayEffect(SoundClip? clip) => effectSource?.PlayOneShot(clip);

    /// <summary>Makes the clip the loop source's clip and starts it from its beginning.</summary>
    public void PlayLoop(SoundClip? clip)
    {
        if (loopSource is null) return;
        loopSource.Clip = clip;
        loopSource.Play();
    }

    /// <summary>Stops the loop source and clears its clip.</summary>
    public void StopLoop()
    {
        if (loopSource is null) return;
        loopSource.Stop();
        loopSource.Clip = null;
    }

    /// <summary>Sets the volume of both sources (0 to 1).</summary>
    public void ChangeVolume(float value)
    {
        if (effectSource is not null) effectSource.Volume = value;
        if (loopSource is not null) loopSource.Volume = value;
    }
}
