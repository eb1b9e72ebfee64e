namespace PlayRoom.Game.Shell;

/// <summary>A controller that takes the primary pointer as touches: begin, move while held, end.</summary>
public interface ITouchHandler
{
    void OnTouchBegin();
    void OnTouchMoved();
    void OnTouchEnded();
}
