/*
 * Checks that a scene's narrator speaks the right clip within a second of the scene's start, and
 * that switching sound off silences it by volume alone: the clip is still started and runs to its
 * end.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public sealed class VoiceLineTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // The teddy says what the screen writes, soon after the screen appears, and is silent with sound switched off.
    [Theory]
    [InlineData("FirstScene", "voice_intro", true)]
    [InlineData("SelectionScene", "voice_which_game", true)]
    [InlineData("PuzzleGame", "voice_pick_picture", true)]
    [InlineData("FirstScene", "voice_intro", false)]
    public void Scene_SpeaksItsWords_AtTheSoundVolume(string scene, string clip, bool soundOn)
    {
        using var game = GameDriver.StartAt(_data.Path, scene);
        // Set after the start but before the first advance, so it is in force when the line
        // begins.
        GameManager.soundState = soundOn;

        game.Advance(1.0);

        Assert.Contains(clip, game.Spoken);
        var voice = game.Behaviour<Narrator>()!.GetComponent<AudioSource>()!;
        Assert.Equal(soundOn ? 1f : 0f, voice.Volume);
        Assert.True(voice.IsPlaying);
        // The clip is already under way, so its full length carries the clock past its end.
        game.Advance(game.ClipSeconds(clip)!.Value);
        Assert.False(voice.IsPlaying);
    }
}
