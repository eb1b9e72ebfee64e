namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Loudness shape of every note of a voice: rise over <see cref="AttackSeconds"/>, fall to
/// <see cref="SustainLevel"/> over <see cref="DecaySeconds"/>, hold while the note is held, then fade
/// to silence over <see cref="ReleaseSeconds"/>.
/// </summary>
public sealed record Envelope(double AttackSeconds, double DecaySeconds, double SustainLevel, double ReleaseSeconds)
{
    /// <summary>Used when a voice gives no envelope: a quick, slightly plucked note.</summary>
    public static Envelope Default { get; } = new(0.005, 0.1, 0.7, 0.05);
}
