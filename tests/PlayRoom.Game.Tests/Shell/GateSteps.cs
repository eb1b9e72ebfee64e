using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

internal static class GateSteps
{
    /// <summary>The main menu's grown-ups' corner.</summary>
    public const string MenuCorner = "Canvas/GrownUps";

    /// <summary>Holds the corner's quiet button for <paramref name="seconds"/> (frames of 1/60 s), then lets go.</summary>
    public static void HoldGrownUps(this GameDriver game, string corner, double seconds)
    {
        var (min, max) = game.Find(corner + "/Hold")!.GetComponent<Image>()!.CanvasRect;
        var middle = (min + max) / 2;
        game.PointerDownCanvas(middle.X, middle.Y);
        game.Advance(seconds - GameDriver.FrameSeconds);
        game.PointerUp();
    }

    /// <summary>The numbers the gate asks for, read from its words as a grown-up reads them.</summary>
    public static int[] Asked(this GameDriver game, string corner) =>
        game.Find(corner + "/Gate/Card/Words")!.GetComponent<Text>()!.Value.Split(", ")
            .Select(w => Enumerable.Range(0, 100).Single(n => NumberWords.Of(n) == w)).ToArray();

    /// <summary>Taps the digits of the asked numbers on the keypad.</summary>
    public static void AnswerGate(this GameDriver game, string corner)
    {
        foreach (var n in game.Asked(corner))
        {
            Assert.True(game.Press($"{corner}/Gate/Card/Key{n / 10}"));
            Assert.True(game.Press($"{corner}/Gate/Card/Key{n % 10}"));
        }
    }

    /// <summary>Holds the corner's button and answers the gate: the corner is open.</summary>
    public static void OpenCorner(this GameDriver game, string corner = MenuCorner)
    {
        game.HoldGrownUps(corner, GrownUpGate.HoldSeconds + 0.1);
        game.AnswerGate(corner);
        Assert.True(game.IsShown(corner + "/Corner"));
    }

    /// <summary>A copy of the content whose build has a web page, for the ways out to it.</summary>
    public static ContentCopy WithWebPage()
    {
        var content = new ContentCopy();
        content.Replace("scenes/MainMenu.yaml", "WebPage: { address: \"\" }", $"WebPage: {{ address: \"{WebPageAddress}\" }}");
        return content;
    }

    public const string WebPageAddress = "https://playroom.test/";
}
