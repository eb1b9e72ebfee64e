using PlayRoom.Game.Economy;

namespace PlayRoom.Game.Tests.Soak;

/// <summary>
/// The player half of the killed-game test, started as a plain program (<see cref="GameChildren"/>): the game
/// opens the room on the folder, prints "begin" with the count it found, then adds and spends coins through
/// the wallet until it is killed, sometimes leaving the scene while a change is still showing. It prints
/// "start" with the count a change leads to before the change begins, and "done" with it once it is stored.
/// </summary>
internal static class CoinPlayerChild
{
    public const string FolderVariable = "PLAYROOM_TEST_COIN_PLAYER_DIR";
    public const string SeedVariable = "PLAYROOM_TEST_COIN_PLAYER_SEED";
    public const string AmountKey = "CurrentCoinAmount";

    internal static void Play(string folder)
    {
        var random = new Random(int.Parse(Environment.GetEnvironmentVariable(SeedVariable) ?? "1", System.Globalization.CultureInfo.InvariantCulture));
        var output = Console.Out;
        using var game = GameDriver.StartAt(folder, "RoomDecoration");
        game.Advance(0.1);
        var count = game.StoredInt(AmountKey);
        output.WriteLine($"begin {count}");
        output.Flush();
        for (var change = 0; change < 100_000; change++)
        {
            var adding = count < 60 || random.Next(2) == 0;
            var amount = adding ? random.Next(1, 60) : random.Next(1, count + 1);
            var target = adding ? count + amount : count - amount;
            output.WriteLine($"start {target}");
            output.Flush();
            CoinCollectionSystem.instance!.ShowOnDisplay(amount, adding);
            if (random.Next(4) == 0)
            {
                // The child leaves while the change is still showing: it is applied as the scene ends.
                game.Advance(random.NextDouble() * 2);
                game.Open("RoomDecoration");
            }
            for (var frame = 0; game.StoredInt(AmountKey) != target; frame++)
            {
                if (frame > 600) throw new InvalidOperationException($"the change to {target} was never stored");
                game.Advance(GameDriver.FrameSeconds);
            }
            output.WriteLine($"done {target}");
            output.Flush();
            count = target;
        }
        Environment.Exit(0);
    }
}
