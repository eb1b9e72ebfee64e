namespace PlayRoom.Desktop.Audio;

/// <summary>Pitch wobble of each note: <see cref="DepthSemitones"/> either way, <see cref="RateHz"/> times a second, starting after <see cref="DelaySeconds"/>.</summary>
public sealed record Vibrato(double RateHz, double DepthSemitones, double DelaySeconds);
