namespace PlayRoom.Game.Catalogues;

/// <summary>A hazard of a runner level: a scrubber (standing still) or a soap that patrols <c>Distance</c> each way at <c>Speed</c>.</summary>
public sealed record RunnerHazard(string Id, Vector2 Position, float Distance, float Speed, int Line);
