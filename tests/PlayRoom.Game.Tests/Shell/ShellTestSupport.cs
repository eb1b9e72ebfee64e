using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;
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

    public const string PrivacyAccept = "Canvas/PrivacyPopUp/Card/Accept";

    /// <summary>
    /// Waits for the main menu's entry animation to end and its buttons to become pressable, accepting the
    /// privacy notice of a first start on the way, as a parent would.
    /// </summary>
    public static void WaitForMenu(this GameDriver game) =>
        Assert.True(game.AdvanceUntil(() =>
        {
            if (game.IsShown(PrivacyAccept)) game.Press(PrivacyAccept);
            return game.Find("Canvas/Play")?.GetComponent<Button>()?.Interactable == true;
        }, 6), "the main menu's play button never became interactable");

    /// <summary>Starts the game on a data folder where the privacy notice was accepted at an earlier start; a given content folder replaces the game's.</summary>
    public static GameDriver StartAfterConsent(string dataDir, string? contentDirectory = null)
    {
        using (var first = GameDriver.StartAt(dataDir, "MainMenu", contentDirectory: contentDirectory)) first.Runtime.Store.SetInt(AdsScript.ConsentKey, 1);
        return GameDriver.StartAt(dataDir, "MainMenu", contentDirectory: contentDirectory);
    }
}
