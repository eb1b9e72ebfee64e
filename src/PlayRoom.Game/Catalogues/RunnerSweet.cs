namespace PlayRoom.Game.Catalogues;

/// <summary>A sweet of a runner level: where it floats and the period of its bob.</summary>
public sealed record RunnerSweet(string Id, Vector2 Position, float Period, int Line)
{
    public string Name => "Sweet" + Id;
}
