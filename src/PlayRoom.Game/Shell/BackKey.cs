namespace PlayRoom.Game.Shell;

/// <summary>
/// What the back key (Escape) does where this sits. On a popup or panel: while it is open and the topmost one
/// open, the key presses <see cref="button"/>, its own close, no, later or exit button; a popup without one
/// (consent must be given by its own button) keeps the key from reaching anything under it. With
/// <see cref="sceneBack"/> it sits on the scene's back button, pressed when no popup is open.
/// </summary>
public class BackKey : Behaviour
{
    /// <summary>The button the key presses; on the scene's back button, that button itself when left empty.</summary>
    public SceneObject? button;

    /// <summary>This is the scene's back button, not a popup.</summary>
    public bool sceneBack;

    /// <summary>The button the key stands for, if any.</summary>
    public Button? Target => (button ?? (sceneBack ? Owner : null))?.GetComponent<Button>();
}
