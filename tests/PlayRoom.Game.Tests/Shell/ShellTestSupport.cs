using PlayRoom.Engine.Interface;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

internal static class DriverSteps
{
    /// <summary>Advances frame by frame until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public static bool AdvanceUntil(this GameDriver game, Func<bool> condition, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += 1.0 / 60)
        {
            if (condition()) return true;
            game.Advance(1.0 / 60);
        }
        return condition();
    }

    /// <summary>Waits for the main menu's entry animation to end and its buttons to become pressable.</summary>
    public static void WaitForMenu(this GameDriver game) =>
        Assert.True(game.AdvanceUntil(() => game.Find("Canvas/Play")?.GetComponent<Button>()?.Interactable == true, 5),
            "the main menu's play button never became interactable");
}
