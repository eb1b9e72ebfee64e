namespace PlayRoom.Engine.Interface;

/// <summary>Clips the drawing of its object's descendants to its rectangle (a scrolled list's window).</summary>
public sealed class RectMask : InterfaceElement
{
    public RectMask() => RaycastTarget = false;
}
