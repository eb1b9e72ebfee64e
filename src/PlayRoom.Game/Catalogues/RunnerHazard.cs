namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A hazard of a runner level: a scrubber, a soap or a bubble. It walks <c>Distance</c> each way at <c>Speed</c> (0: it
/// stays) and rises and sinks by <c>Height</c> over <c>Period</c> seconds (0: it stays level).
/// </summary>
public sealed record RunnerHazard(string Id, Vector2 Position, float Distance, float Speed, float Height, float Period, int Line);
