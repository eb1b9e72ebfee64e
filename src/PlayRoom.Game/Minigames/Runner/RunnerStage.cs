namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// One level of the runner scene, as its catalogue entry made it: what the round's lists are when this level is the
/// one a visit keeps (<see cref="WashroomScript"/> takes them over), and how far the camera follows the germ.
/// </summary>
public class RunnerStage : Behaviour
{
    /// <summary>The camera's last stop along x, in world units.</summary>
    public float length;
    public List<SceneObject> sweets = new();
    public List<SceneObject> scrubbers = new();
    public List<SceneObject> enemies = new();
    /// <summary>The level's cells of the sweets-to-find row.</summary>
    public List<SceneObject> sweetsToFind = new();
    public SceneObject? door;
    public SceneObject? powerMushroom;
}
