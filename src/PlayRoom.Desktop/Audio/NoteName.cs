namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Note names in scientific pitch notation (C4 is middle C, A4 is 440 Hz), equal temperament.
/// A letter A-G, an optional sharp '#' or flat 'b', and an octave 0-9.
/// </summary>
public static class NoteName
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Called by the reader for each note token; false when the text is not a note name.</summary>
    public static bool TryParseMidi(string text, out int midi)
    {
        midi = 0;
        if (text.Length is < 2 or > 3)
            return false;
        var letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
            return false;
        var semitone = LetterSemitones[letter - 'A'];
        var index = 1;
        if (text.Length == 3)
        {
            if (text[1] == '#')
                semitone++;
            else if (text[1] == 'b')
                semitone--;
            else
                return false;
            index = 2;
        }
        var octaveChar = text[index];
        if (octaveChar is < '0' or > '9')
            return false;
        midi = (octaveChar - '0' + 1) * 12 + semitone;
        return true;
    }

    /// <summary>Frequency in Hz of a note name such as "F#5"; throws <see cref="ArgumentException"/> on a bad name.</summary>
    public static double Frequency(string name) =>
        TryParseMidi(name, out var midi)
            ? FrequencyOfMidi(midi)
            : throw new ArgumentException($"'{name}' is not a note name (examples: C4, F#5, Bb3)", nameof(name));

    /// <summary>Frequency in Hz of a (possibly fractional, for slides and vibrato) MIDI note number.</summary>
    public static double FrequencyOfMidi(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
