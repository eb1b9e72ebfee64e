using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>Steps every minigame built on the round frame shares.</summary>
internal static class RoundSteps
{
    /// <summary>Presses the intro popup's start button as soon as it can be pressed and waits until the round listens.</summary>
    public static void PressStart(this GameDriver game, string startButton)
    {
        Assert.True(game.AdvanceUntil(() => game.Press(startButton), 3), "the start button never became pressable");
        game.WaitUntilListening();
    }

    /// <summary>Waits until the scene's round takes input again, or until <paramref name="orUntil"/> holds.</summary>
    public static void WaitUntilListening(this GameDriver game, Func<bool>? orUntil = null) =>
        Assert.True(game.AdvanceUntil(() => !game.Behaviour<RoundFrame>()!.InputLocked || orUntil?.Invoke() == true, 5),
            "the round never took input again");
}
