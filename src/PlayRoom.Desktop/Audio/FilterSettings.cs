namespace PlayRoom.Desktop.Audio;

/// <summary>
/// A resonant two-pole filter on each note. The cutoff moves from <see cref="CutoffHz"/> to
/// <see cref="ToHz"/> over the note's held length when a sweep is given; <see cref="Resonance"/> is the Q (0.707 is flat).
/// </summary>
public sealed record FilterSettings(double CutoffHz, double? ToHz, double Resonance);
