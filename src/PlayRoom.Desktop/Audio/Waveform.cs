namespace PlayRoom.Desktop.Audio;

/// <summary>The oscillator shape of one voice, named in YAML by its lower-case name.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Pulse wave; its duty cycle comes from the voice's <c>duty</c>.</summary>
    Square,
    Saw,
    /// <summary>Random values re-drawn 32 times per period of the note's pitch, so higher notes sound brighter.</summary>
    Noise,
}
