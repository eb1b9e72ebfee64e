using System.Numerics;

namespace PlayRoom.Desktop.Hosting;

/// <summary>Where the presses and releases of the mouse's left button come from.</summary>
public interface IButtonEvents
{
    /// <summary>Adds the presses (true) and releases (false) since the last call, oldest first, with their window points.</summary>
    void Take(List<(bool Down, Vector2 Window)> into);

    /// <summary>Drops what arrived, for frames that take no mouse input (a script is playing, nothing is shown yet).</summary>
    void Discard();
}
