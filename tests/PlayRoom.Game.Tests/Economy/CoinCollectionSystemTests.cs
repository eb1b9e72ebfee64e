/*
 * Runs the room scene on a temporary data folder and checks that the coin count on the screen and
 * the one in the store agree through grants, rewards, spendings, failed writes and early exits.
 * ShowOnDisplay starts a change, and Advance moves game time on so that a test can look before and
 * after the change is applied. A spending is stored at once and an addition only when it is
 * counted, so shown and stored counts may differ for a while. Tests that start the game twice use
 * the same folder, which is how they prove that a value was really saved.
 */
using Microsoft.Data.Sqlite;
using PlayRoom.Engine.Interface;
using PlayRoom.Game.App;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Shell;
using PlayRoom.Platform.Storage;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Economy;

public sealed class CoinCollectionSystemTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, kept across all the game starts within it.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("playroom-wallet-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// What the child sees, read from the label's text. Comparing it with StoredInt catches a
    /// display that drifts from the store.
    /// </summary>
    private static string Counter(GameDriver game) => game.Find("Canvas/CoinCounter/Count")!.GetComponent<Text>()!.Value;
    private static Text AmountText(GameDriver game) => game.Find("Canvas/CoinCounter/AmountText")!.GetComponent<Text>()!;

    /// <summary>
    /// The short advance lets the scene start and fill in its counter. The caller disposes the
    /// game, and must do so before starting another on the same folder.
    /// </summary>
    private GameDriver OpenRoom()
    {
        var game = GameDriver.Start(_dataDir);
        game.Open("RoomDecoration");
        game.Advance(0.1);
        return game;
    }

    [Fact]
    public void FirstStart_GrantsStarterCoinsOnce_LaterStartsReadTheStore()
    {
        using (var game = OpenRoom())
        {
            var grant = game.Behaviour<CoinCollectionSystem>()!.coinGivenToUseAtStart;
            // A grant of 0 would satisfy the later comparisons without proving that anything was
            // given.
            Assert.True(grant > 0);
            Assert.Equal(grant.ToString(), Counter(game));
            Assert.Equal(1, game.StoredInt("StarterCoinGiven"));
            Assert.Equal(grant, game.StoredInt("CurrentCoinAmount"));
            // 7 stands for a changed balance: a second grant on reopening would replace it or add
            // to it, and the counter would no longer read 7.
            game.Runtime.Store.SetInt("CurrentCoinAmount", 7);
            game.Open("RoomDecoration");
            game.Advance(0.1);
            Assert.Equal("7", Counter(game));
        }
        using (var again = OpenRoom())
        {
            Assert.Equal("7", Counter(again));
            Assert.Equal(7, again.StoredInt("CurrentCoinAmount"));
        }
    }

    [Fact]
    public void StoreThatRefusesWrites_KeepsShownAndStoredCountsEqual_TellsOnce_AndSavesOnceItCan()
    {
        int grant;
        using (var game = GameDriver.Start(_dataDir))
        {
            // Start-up is finished before the lock is taken, so the writes that fail are the ones
            // the room makes.
            game.Advance(0.1);
            // Another program holds the write lock: every write waits out the short busy time and fails.
            using var holder = new StoreWriteLock(_dataDir);

            game.Open("RoomDecoration");
            game.Advance(0.1);
            var wallet = game.Behaviour<CoinCollectionSystem>()!;
            grant = wallet.coinGivenToUseAtStart;
            Assert.Equal(grant.ToString(), Counter(game));
            // The running store answers with the new count although the write to disk has failed,
            // so the game goes on with correct numbers.
            Assert.Equal(grant, game.Runtime.Store.GetInt("CurrentCoinAmount"));
            Assert.Contains(game.Runtime.GuiState.Commands, c => c.Texture.Name == GameApp.SaveFailedNoticeSprite && c.Color.A > 0);

            wallet.ShowOnDisplay(10, isAdded: false);
            game.Advance(GameManager.gameSpeed + 0.1);
            Assert.Equal((grant - 10).ToString(), Counter(game));
            Assert.Equal(grant - 10, game.Runtime.Store.GetInt("CurrentCoinAmount"));
            // Both the grant and the spending fail to save, yet Assert.Single accepts just one
            // such log line.
            Assert.Contains("database is locked", Assert.Single(game.Log, line => line.Contains("cannot be saved")));
            game.Advance(6);
            Assert.DoesNotContain(game.Runtime.GuiState.Commands, c => c.Texture.Name == GameApp.SaveFailedNoticeSprite);
        }
        // The lock is declared inside the block, so it is released before the game is disposed.
        // The counts held back can then be written, and the new start finds grant - 10.
        using var again = GameDriver.Start(_dataDir);
        Assert.Equal(grant - 10, again.StoredInt("CurrentCoinAmount"));
    }

    // Timings with the scene's coinAnimationSpeed: an addition applies after 2 x 0.5 + 8 x speed + 0.5 s,
    // a spending after 0.5 s; both then fade for 0.25 + 0.5 s.
    [Theory]
    [InlineData(0, true, "+ 0")]
    [InlineData(12, true, "+ 12")]
    [InlineData(30, false, "- 30")]
    public void ShowOnDisplay_ShowsTheAmountThenAppliesItWhenTheTextHasRisen(int amount, bool isAdded, string text)
    {
        using var game = OpenRoom();
        var wallet = game.Behaviour<CoinCollectionSystem>()!;
        var start = game.StoredInt("CurrentCoinAmount");
        // gameSpeed serves as a duration here, 0.5 s. The moment is worked out from the scene's
        // own animation speed, so retuning that speed does not break the test.
        var applyAt = isAdded ? 2 * GameManager.gameSpeed + 8 * wallet.coinAnimationSpeed + GameManager.gameSpeed : GameManager.gameSpeed;
        var expected = isAdded ? start + amount : start - amount;
        // Resting places are noted before the change, to check at the end that text and coins are
        // back for the next one.
        var resting = game.Find("Canvas/CoinCounter/AmountText")!.LocalPosition;
        var coins = wallet.rewardCoins.Select(c => c.LocalPosition).ToList();
        var coinClipsBefore = game.Played.Count(p => p == "coin");

        wallet.ShowOnDisplay(amount, isAdded);
        game.Advance(1 / 60.0);
        Assert.Equal(isAdded, game.Find("Canvas/CoinCounter/Pile")!.LocalScale.X > 0);
        // A spending shows its text from the first frame, while an addition first plays its coins,
        // so its text is checked only further down.
        if (!isAdded)
        {
            Assert.Equal(text, AmountText(game).Value);
            Assert.Equal((0.5686275f, 0.007843138f, 0.007843138f), (AmountText(game).Color.R, AmountText(game).Color.G, AmountText(game).Color.B));
        }

        // With the frame already run this stops about 0.1 s before the change applies: for a
        // spending, at 0.40 s of 0.5 s. The next advance of 0.35 s ends about 0.25 s after it.
        game.Advance(applyAt - 0.12);
        Assert.Equal(text, AmountText(game).Value);
        Assert.Equal(start.ToString(), Counter(game));
        // A spending is stored when decided, an addition once it is counted.
        Assert.Equal(isAdded ? start : expected, game.StoredInt("CurrentCoinAmount"));

        game.Advance(0.35);
        Assert.Equal(expected.ToString(), Counter(game));
        Assert.Equal(expected, game.StoredInt("CurrentCoinAmount"));

        game.Advance(1.0);
        Assert.Equal(0f, AmountText(game).Color.A);
        Assert.Equal(resting, game.Find("Canvas/CoinCounter/AmountText")!.LocalPosition);
        Assert.Equal(0f, game.Find("Canvas/CoinCounter/Pile")!.LocalScale.X);
        Assert.Equal(coins, wallet.rewardCoins.Select(c => c.LocalPosition));
        Assert.All(wallet.rewardCoins, c => Assert.Equal(1f, c.LocalScale.X));
        // Each of the eight coins plays one clip, even for an amount of 0. Clips played before the
        // change are subtracted.
        Assert.Equal(isAdded ? 8 : 0, game.Played.Count(p => p == "coin") - coinClipsBefore);
    }

    // A change the child has seen start is never lost: cut short by a scene change or a quit, it is stored then.
    [Theory]
    [InlineData(50, true, false)]
    [InlineData(20, false, false)]
    [InlineData(50, true, true)]
    [InlineData(20, false, true)]
    public void AChangeCutShort_IsAppliedAndStoredWhenTheSceneEndsOrTheAppQuits(int amount, bool isAdded, bool quit)
    {
        var game = OpenRoom();
        var start = game.StoredInt("CurrentCoinAmount");
        var expected = isAdded ? start + amount : start - amount;
        game.Behaviour<CoinCollectionSystem>()!.ShowOnDisplay(amount, isAdded);
        // Both stops fall before the counter changes: an addition needs 1.5 s plus its eight coin
        // steps, a spending 0.5 s.
        game.Advance(isAdded ? 1.5 : 0.2);
        Assert.Equal(isAdded ? start : expected, game.StoredInt("CurrentCoinAmount"));

        if (quit)
        {
            game.Quit();
            game.Dispose();
            // The old game is disposed before the variable is reused, and the "using" below takes
            // over whichever game it ends up holding.
            game = OpenRoom();
        }
        else
        {
            game.Open("RoomDecoration");
            // Long enough for an addition to run its course, so a change applied on leaving and
            // then once more would show as a wrong count.
            game.Advance(4);
        }
        using (game)
        {
            Assert.Equal(expected, game.StoredInt("CurrentCoinAmount"));
            Assert.Equal(expected.ToString(), Counter(game));
        }
    }

    [Fact]
    public void AnUnreadableStarterFlag_NeverReplacesAStoredBalance()
    {
        // The real store creates the file and its table, and is closed before the raw connection
        // spoils the flag.
        using (var store = SqliteSettingsStore.Open(_dataDir, _ => { })) store.SetInts(("StarterCoinGiven", 1), ("CurrentCoinAmount", 500));
        // Without pooling, disposing the connection really closes the file, so it is not held when
        // the game opens it.
        using (var raw = new SqliteConnection($"Data Source={Path.Combine(_dataDir, SqliteSettingsStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var spoil = raw.CreateCommand();
            spoil.CommandText = "UPDATE settings SET value = 'not a number' WHERE key = 'StarterCoinGiven'";
            spoil.ExecuteNonQuery();
        }

        using var game = OpenRoom();
        // Taking an unreadable flag for "not given yet" would overwrite the 500 with the starter
        // grant. The balance is kept and the flag is put back to 1.
        Assert.Equal("500", Counter(game));
        Assert.Equal(500, game.StoredInt("CurrentCoinAmount"));
        Assert.Equal(1, game.StoredInt("StarterCoinGiven"));
    }

    [Fact]
    public void ARewardPastTheLargestCount_HoldsTheCountThere()
    {
        using var game = OpenRoom();
        // 50 more would pass the largest int by 45 and wrap to a negative count in plain
        // arithmetic. The room is reopened so that the wallet starts from this value.
        game.Runtime.Store.SetInt("CurrentCoinAmount", int.MaxValue - 5);
        game.Open("RoomDecoration");
        game.Advance(0.1);

        game.Behaviour<CoinCollectionSystem>()!.ShowOnDisplay(50, isAdded: true);
        game.Advance(4);

        Assert.Equal(int.MaxValue, game.StoredInt("CurrentCoinAmount"));
        Assert.Equal(int.MaxValue.ToString(), Counter(game));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void CheckAmount_CountsAnEqualAmountAsEnough(int overCount, bool expected)
    {
        using var game = OpenRoom();
        var count = game.StoredInt("CurrentCoinAmount");
        // With a count of 30, asking for 30 is enough and asking for 31 is not.
        Assert.Equal(expected, game.Behaviour<CoinCollectionSystem>()!.CheckAmount(count + overCount));
    }
}
