using PlayRoom.Engine.Core;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// An interface button: a press (pointer down and up on it) calls its bound operations in order, but only
/// while its object is shown and the button is interactable. Its touch area is its object's image (or text).
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public List<Binding> OnClick { get; set; } = new();
    /// <summary>Tint of the button's image while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);
    /// <summary>True while the pointer holds the button down (the host draws it pressed in).</summary>
    public bool IsHeld { get; internal set; }

    // Set when game code took the press over (a drag that began on the button); the release then clicks nothing.
    internal bool PressTaken;

    /// <summary>
    /// The press holding this button will not click when it ends: a drag that began on it took it over. From
    /// now on the rest of that gesture (hold and release) is the world's, as if it had begun there.
    /// </summary>
    public void TakeOverPress()
    {
        if (!IsHeld) return;
        IsHeld = false;
        PressTaken = true;
        if (Runtime.CurrentOrNull is { } runtime) runtime.Input.PointerTakenByInterface = false;
    }

    public bool CanBePressed => IsLive && Interactable;

    /// <summary>The element that catches touches for this button.</summary>
    public InterfaceElement? Graphic => Owner.GetComponent<Image>() ?? (InterfaceElement?)Owner.GetComponent<Text>();

    /// <summary>Runs the bound operations, as a completed click does.</summary>
    public void Click()
    {
        foreach (var b in OnClick.ToArray()) b.Invoke();
    }

    protected internal override void OnCloned() => OnClick = new List<Binding>(OnClick);
}
