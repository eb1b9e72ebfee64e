using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Tests.Minigames;
using PlayRoom.Game.Tests.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Reactions;

/// <summary>The games' own answers to a tap are reactions too: the letter says itself again, a hidden thing giggles.</summary>
public sealed class GameReactionTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void TheLetter_SwellsAndSaysItselfAgain_WhenTapped()
    {
        using var game = GameDriver.StartAt(_data.Path, AlphabetRound.Scene);
        game.StartRound();
        var letter = game.Game().alphabetObject!;
        var reaction = letter.GetComponent<Reaction>()!;
        var spoken = game.Spoken.Count;
        Assert.True(game.Tap(letter.Path));
        Assert.Equal("letter_" + letter.Name.ToLowerInvariant(), game.Spoken.Skip(spoken).First());
        game.Advance(0.1);
        Assert.True(reaction.IsMoving);
        game.Advance(1);
        Assert.False(reaction.IsMoving);
        Assert.Equal(1.2f, letter.LocalScale.X, 4);
    }

    [Fact]
    public void AHiddenThing_WigglesAndGigglesByItsReaction_OnlyWhileTheSearchLetsTapsCount()
    {
        using var game = GameDriver.StartAt(_data.Path, PictureRound.Scene);
        var thing = game.Behaviour<PictureGameScript>()!.arrayOfHiddenItems[0];
        var reaction = thing.GetComponent<Reaction>()!;
        // Before the round starts the search takes no tap, and neither does the thing on its own.
        game.Advance(1);
        Assert.True(game.Tap(thing.Position.X, thing.Position.Y));
        Assert.Equal(0, reaction.Taps);

        game.StartSearch();
        Assert.True(game.Tap(thing.Position.X, thing.Position.Y));
        Assert.Equal(1, reaction.Taps);
        game.Advance(0.1);
        Assert.True(reaction.IsMoving);
    }
}
