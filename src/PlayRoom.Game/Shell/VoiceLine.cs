namespace PlayRoom.Game.Shell;

/// <summary>
/// Words said aloud, the same words or picture the screen shows, for children who do not read yet. Said on
/// the <see cref="Narrator"/>'s channel once the scene has started (after <see cref="delaySeconds"/>), or, with
/// <see cref="atSceneStart"/> off, each time the code that shows its object (a popup) says it. A line
/// <see cref="firstVisitOnly"/> is said at the first start of its scene in a run, not on every return.
/// </summary>
public class VoiceLine : Behaviour
{
    public SoundClip? clip;
    /// <summary>Real seconds after the scene start, so the words begin as the screen shows them.</summary>
    public float delaySeconds;
    public bool atSceneStart = true;
    public bool firstVisitOnly;

    protected override void OnSceneStarted()
    {
        if (!atSceneStart) return;
        if (firstVisitOnly && !App.GameSession.Current.SaidOnce.Add(SceneManager.ActiveSceneName + "/" + Object.Path)) return;
        StartSequence(SpeakLater());
    }

    /// <summary>Says the line now, replacing whatever the narrator is saying; a line without a clip says nothing.</summary>
    public void Say() => Narrator.Say(clip);

    /// <summary>Says the line of <paramref name="shown"/>, the popup or card just shown, if it has one.</summary>
    public static void SayFor(SceneObject? shown) => shown?.GetComponent<VoiceLine>()?.Say();

    private IEnumerator<Wait?> SpeakLater()
    {
        if (delaySeconds > 0) yield return Wait.RealSeconds(delaySeconds);
        Say();
    }
}
