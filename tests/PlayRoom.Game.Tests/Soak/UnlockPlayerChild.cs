using System.Globalization;
using PlayRoom.Game.Economy;

namespace PlayRoom.Game.Tests.Soak;

/// <summary>
/// The player half of the killed-unlock test, started as a plain program (<see cref="GameChildren"/>): the game
/// opens the room on a fresh folder, earns enough coins for every lock, prints "rich" with the count and a
/// "price KEY N" line per lock, then unlocks one lock after another through the unlock popup, each a random
/// part of the count-down apart in real time, until it is killed.
/// </summary>
internal static class UnlockPlayerChild
{
    public const string FolderVariable = "PLAYROOM_TEST_UNLOCK_PLAYER_DIR";
    public const string SeedVariable = "PLAYROOM_TEST_UNLOCK_PLAYER_SEED";

    internal static void Play(string folder)
    {
        var random = new Random(int.Parse(Environment.GetEnvironmentVariable(SeedVariable) ?? "1", CultureInfo.InvariantCulture));
        var output = Console.Out;
        using var game = GameDriver.StartAt(folder, "RoomDecoration");
        game.Advance(0.1);
        var unlocking = game.Behaviour<UnlockingScript>()!;
        var prices = unlocking.lockButton.Select(l => int.Parse(l.GetChild(0).GetComponent<Engine.Interface.Text>()!.Value, CultureInfo.InvariantCulture)).ToList();
        var rich = game.StoredInt(CoinPlayerChild.AmountKey) + prices.Sum();
        CoinCollectionSystem.instance!.ShowOnDisplay(prices.Sum(), true);
        while (game.StoredInt(CoinPlayerChild.AmountKey) != rich) game.Advance(GameDriver.FrameSeconds);
        output.WriteLine($"rich {rich}");
        for (var i = 0; i < prices.Count; i++) output.WriteLine($"price {unlocking.lockButton[i].Name} {prices[i]}");
        output.WriteLine("go");
        output.Flush();
        for (var i = 0; i < prices.Count; i++)
        {
            unlocking.DisplayUnlockPopUp(i);
            unlocking.UnlockButtonPressed();
            // Paced like the window's frames, so a kill lands anywhere in the count-downs.
            for (var f = random.Next(0, 42); f > 0; f--)
            {
                game.Advance(GameDriver.FrameSeconds);
                Thread.Sleep(16);
            }
        }
        game.Advance(1);
        output.WriteLine("all");
        output.Flush();
        Environment.Exit(0);
    }
}
