using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>Steps of an alphabet round as a child plays it, through real taps.</summary>
internal static class AlphabetRound
{
    public const string Scene = "AlphabetLearningScene";
    public const string StartButton = "Canvas/StartingPop/Start";

    public static AlphabetScript Game(this GameDriver game) => game.Behaviour<AlphabetScript>()!;

    /// <summary>Opens the game, presses the popup's start button and waits until the first set listens.</summary>
    public static void StartRound(this GameDriver game)
    {
        if (game.SceneName != Scene) game.Open(Scene);
        game.PressStart(StartButton);
    }

    public static SceneObject RightItem(this GameDriver game) =>
        game.Game().imageSet[0].Children.First(c => c.Name == game.Game().alphabetObject!.Name);

    public static SceneObject WrongItem(this GameDriver game) =>
        game.Game().imageSet[0].Children.First(c => c.Name != game.Game().alphabetObject!.Name);

    /// <summary>Taps the right item of every set until the round is complete.</summary>
    public static void SolveEverySet(this GameDriver game)
    {
        var sets = game.Game().imageSet.Count;
        for (var i = 0; i < sets; i++)
        {
            if (i > 0) game.WaitUntilListening();
            Assert.True(game.Tap(game.RightItem().Path));
        }
    }
}
