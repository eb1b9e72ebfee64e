namespace PlayRoom.Desktop.Audio;

/// <summary>
/// One track of a clip: how it sounds and what it plays. <see cref="Notes"/> holds one pass of the
/// written sequence; <see cref="Repeat"/> says how many passes the voice plays back to back.
/// </summary>
public sealed record VoiceDescription(
    string Name,
    Waveform Wave,
    double Duty,
    double Volume,
    Envelope Envelope,
    Vibrato? Vibrato,
    PitchSlide? Slide,
    FilterSettings? LowPass,
    FilterSettings? HighPass,
    double Gate,
    int Repeat,
    IReadOnlyList<NoteEvent> Notes)
{
    /// <summary>Length in beats of one pass of <see cref="Notes"/>, rests included.</summary>
    public double PassBeats => Notes.Count == 0 ? 0 : Notes[^1].StartBeats + Notes[^1].LengthBeats;

    /// <summary>Length in beats of all passes.</summary>
    public double TotalBeats => PassBeats * Repeat;
}
