namespace PlayRoom.Game.Shell;

/// <summary>
/// A button's way to another scene by the usual fade-then-load: by catalogue number through the loading
/// screen, or by name directly. Used by scenes whose own controller does not lead there itself.
/// </summary>
public class SceneLink : Behaviour
{
    /// <summary>The destination's catalogue number, opened through the loading screen; -1 to open <see cref="sceneName"/> directly.</summary>
    public int sceneNumber = -1;
    public string sceneName = "";
    /// <summary>Other buttons that stop being pressable with this one, so no second transition can start.</summary>
    public List<SceneObject> linkedButtons = new();

    /// <summary>Bound to the button on this object: it stops being pressable and the scene changes.</summary>
    public void Open()
    {
        if (GetComponent<Button>() is { } button) button.Interactable = false;
        foreach (var o in linkedButtons)
            if (o.GetComponent<Button>() is { } other) other.Interactable = false;
        if (sceneNumber >= 0) StartSequence(SceneTransition.ThroughLoadingScreen(sceneNumber));
        else if (sceneName.Length > 0) StartSequence(SceneTransition.Directly(sceneName));
        else Log.Error($"SceneLink on '{Object.Path}' names no destination.");
    }
}
