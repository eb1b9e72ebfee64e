namespace PlayRoom.Game.Shell;

/// <summary>A scene's controller that knows the child's next step, for the hint hand; null when there is none to show.</summary>
public interface IHintSource
{
    HintStep? NextHint();
}
