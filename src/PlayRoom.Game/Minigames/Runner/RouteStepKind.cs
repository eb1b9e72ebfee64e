namespace PlayRoom.Game.Minigames.Runner;

/// <summary>What one step of a runner route does.</summary>
public enum RouteStepKind
{
    /// <summary>Hold the arrow towards an x until the germ passes it.</summary>
    RunTo,
    /// <summary>One press of the jump button, then land.</summary>
    Leap,
    /// <summary>Stand still for some seconds.</summary>
    Wait,
    /// <summary>Stand still until a moving thing (a floating bubble) passes a height or an x.</summary>
    Until,
}
