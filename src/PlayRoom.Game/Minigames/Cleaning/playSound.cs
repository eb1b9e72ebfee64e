using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Cleaning;

/// <summary>
/// On a surface a cleaning tool works on (tagged "water", "web" or "dirt"): the matching tool entering its
/// trigger box starts that tool's cleaning loop on the scene's loop source; any collider leaving stops it.
/// </summary>
public class playSound : Behaviour
{
    public SoundClip? mopping;
    public SoundClip? brushing;
    public SoundClip? sponging;
    private bool doOnce;

    /// <summary>True while a loop this surface started plays (a matching tool is on it).</summary>
    public bool IsCleaning => doOnce;

    protected override void OnSceneStarted() => doOnce = false;

    protected override void OnTriggerEnter(BoxCollider other)
    {
        Log.Write(other.Owner.Tag);
        var row = Array.IndexOf(Table, (other.Owner.Name, Object.Tag));
        if (row < 0) return;
        if (row == BrushRow) Log.Write("web");
        if (doOnce) return;
        SoundManager.instance?.PlayLoop(row switch { 0 => mopping, BrushRow => brushing, _ => sponging });
        doOnce = true;
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        doOnce = false;
        SoundManager.instance?.StopLoop();
    }

    // Tool collider's object name and surface tag; the rows' loops are mopping, brushing, sponging.
    private static readonly (string Tool, string Surface)[] Table =
    [
        ("mopCollider", "water"),
        ("brushCollider", "web"),
        ("sponge", "dirt"),
    ];
    private const int BrushRow = 1;
}
