namespace PlayRoom.Game.Catalogues;

/// <summary>A runner level: the sweets to collect and the hazards on the way (its platforms are the scene's own).</summary>
public sealed record RunnerLevel(string Id, IReadOnlyList<RunnerSweet> Sweets, IReadOnlyList<RunnerHazard> Scrubbers, IReadOnlyList<RunnerHazard> Soaps, int Line);
