/*
 * Checks note names against twelve-tone tuning, where a semitone multiplies the frequency by
 * 2^(1/12): C4 lies nine semitones below A4, so 440 * 2^(-9/12) = 261.6256 Hz. Malformed names
 * must make TryParseMidi return false.
 */
using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class NoteNameTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.6256)]
    [InlineData("F#5", 739.9888)]
    [InlineData("Bb3", 233.0819)]
    [InlineData("A#3", 233.0819)]
    [InlineData("A0", 27.5)]
    [InlineData("C8", 4186.009)]
    [InlineData("e2", 82.4069)]
    public void Frequency_FollowsEqualTemperamentFromA440(string name, double hz) =>
        Assert.Equal(hz, NoteName.Frequency(name), 3);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("C10")]
    [InlineData("-")]
    public void TryParseMidi_RejectsWhatIsNotANoteName(string text) =>
        Assert.False(NoteName.TryParseMidi(text, out _));
}
