/*
 * Taps the toys of the menu screens and checks that each gives one sound and one short motion, and
 * changes neither the scene nor the coins. Toys supplies the rows for the theory, which opens the
 * row's scene in a fresh game. The other test holds the opposite case, a tap on empty space that
 * must stay silent. Both note the length of Played before tapping and judge only what comes after
 * it.
 */
using PlayRoom.Engine.Physics;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Tests.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Reactions;

public sealed class MenuToyTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>Every toy of the main menu and the game choice, and the sound it answers with.</summary>
    public static TheoryData<string, string, string> Toys => new()
    {
        { "MainMenu", "Toys/Sun", "sun_shine" },
        { "MainMenu", "Toys/Ball", "ball_bounce" },
        { "MainMenu", "Toys/Blocks", "blocks_clack" },
        { "MainMenu", "Toys/Cloud0", "cloud_puff" },
        { "MainMenu", "Toys/Cloud1", "cloud_puff" },
        { "MainMenu", "Toys/Cloud2", "cloud_puff" },
        { "MainMenu", "Toys/Cloud3", "cloud_puff" },
        { "MainMenu", "Toys/Cloud4", "cloud_puff" },
        { "SelectionScene", "Toys/Ball", "ball_bounce" },
        { "SelectionScene", "Toys/Blocks", "blocks_clack" },
        { "SelectionScene", "Toys/Cloud2", "cloud_puff" },
        { "SelectionScene", "Toys/Cloud3", "cloud_puff" },
    };

    [Theory]
    [MemberData(nameof(Toys))]
    public void EveryToy_AnswersATap_WithItsSoundAndAMotion_AndTheScreenStaysAsItWas(string scene, string toy, string sound)
    {
        using var game = GameDriver.Start(_data.Path);
        // Stored before the scene opens, so it starts with the consent already answered.
        game.Runtime.Store.SetInt(AdsScript.ConsentKey, 1);
        game.Runtime.Store.SetInt(AdsScript.ConsentSetKey, 1);
        game.Open(scene);
        game.Advance(4);
        var coins = game.StoredInt("CurrentCoinAmount");
        var thing = game.Find(toy)!;
        var reaction = thing.GetComponent<Reaction>()!;
        var played = game.Played.Count;

        Assert.True(game.Tap(toy));
        // The whole tail is compared, so a second sound beside the toy's own fails too.
        Assert.Equal(new[] { sound }, game.Played.Skip(played));
        game.Advance(0.1);
        Assert.True(reaction.IsMoving, $"{toy} does not move");
        // With the 0.1 before it, the motion has 1.5 seconds to end.
        game.Advance(1.4);
        Assert.False(reaction.IsMoving);
        Assert.Equal(scene, game.SceneName);
        Assert.Equal(coins, game.StoredInt("CurrentCoinAmount"));
    }

    [Fact]
    public void ATapOnEmptySpaceInThePictureChoice_StillPlaysNothing()
    {
        using var game = GameDriver.StartAt(_data.Path, "PuzzleGame");
        var puzzle = game.Behaviour<PuzzleScript>()!;
        // Silence proves nothing while the screen is locked, so the taps wait until the puzzle and
        // its buttons take input.
        Assert.True(game.AdvanceUntil(() => !puzzle.IsLocked && game.Find("Selection/RocketButton")!.GetComponent<BoxCollider>() is { Enabled: true }, 3));
        var played = game.Played.Count;
        Assert.True(game.Tap(0, -4.2f));
        Assert.True(game.Tap(-7.8f, -0.5f));
        game.Advance(0.5);
        Assert.Equal(Array.Empty<string>(), game.Played.Skip(played));
    }
}
