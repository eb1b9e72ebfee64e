using PlayRoom.Engine.Input;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// Makes the button on its object an on-screen control: while the button is held (and can be pressed)
/// it adds <see cref="AxisValue"/> to the named axis <see cref="Axis"/>, and the frame it is pressed in it
/// presses the named button <see cref="ButtonName"/>. Keys add to the same axis and button.
/// </summary>
public sealed class OnScreenControl : Component
{
    /// <summary>The axis this control moves ("Horizontal"); null or empty for none.</summary>
    public string? Axis { get; set; }
    /// <summary>What the control adds to the axis while held (-1 for left, 1 for right).</summary>
    public float AxisValue { get; set; }
    /// <summary>The named button this control presses ("Jump"); null or empty for none.</summary>
    public string? ButtonName { get; set; }

    private bool _wasDown;

    /// <summary>Feeds every live control's state into this frame's axes and buttons; called after the pointer was handled.</summary>
    internal static void Feed(InputState input, IReadOnlyList<Scene> scenes)
    {
        input.BeginOnScreenAxes();
        for (var s = 0; s < scenes.Count; s++)
        {
            var controls = scenes[s].ComponentsOf<OnScreenControl>();
            for (var i = 0; i < controls.Count; i++)
            {
                var c = (OnScreenControl)controls[i];
                var button = c.Owner.GetComponent<Button>();
                var down = c.IsLive && button is { IsHeld: true };
                var counts = down && button!.CanBePressed;
                if (counts && c.Axis is { Length: > 0 } axis) input.AddOnScreenAxis(axis, c.AxisValue);
                // Only the press itself is a button press: a button held through a pause does not press again.
                if (counts && !c._wasDown && c.ButtonName is { Length: > 0 } name) input.PressVirtualButtonNow(name);
                c._wasDown = down;
            }
        }
    }
}
