namespace PlayRoom.Game.Catalogues;

/// <summary>A found thing's animation: the state's name and its motion, amplitude and period.</summary>
public sealed record SearchMotion(string State, string Motion, float Amplitude, float Period);
