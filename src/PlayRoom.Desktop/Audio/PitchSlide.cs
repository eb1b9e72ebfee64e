namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Pitch glide of each note: from the written pitch to <see cref="Semitones"/> above it (below when
/// negative) over <see cref="TimeSeconds"/>; null time means over the note's held length.
/// </summary>
public sealed record PitchSlide(double Semitones, double? TimeSeconds);
