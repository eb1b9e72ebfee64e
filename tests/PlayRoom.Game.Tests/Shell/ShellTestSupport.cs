using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

internal static class DriverSteps
{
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
