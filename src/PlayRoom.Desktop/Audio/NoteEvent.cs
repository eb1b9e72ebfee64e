namespace PlayRoom.Desktop.Audio;

/// <summary>
/// One written note or chord of a voice, placed on the voice's timeline in beats. A rest has no
/// pitches. <see cref="Line"/> is where it was written, for messages.
/// </summary>
public sealed record NoteEvent(double StartBeats, double LengthBeats, IReadOnlyList<int> MidiNotes, double Velocity, int Line)
{
    /// <summary>True for "-" rests.</summary>
    public bool IsRest => MidiNotes.Count == 0;
}
