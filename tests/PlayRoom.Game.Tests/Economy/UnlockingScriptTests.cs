/*
 * Checks buying locked things in the room, and the loading faults that keep a badly written shop
 * from starting. The play tests open the room with a chosen number of coins, open a row if the
 * lock is in one, press a lock mark and then answer the popup, which holds game time at 0 until it
 * is left. Coins, unlock keys and button states are read afterwards, often after a few seconds for
 * the spending to finish. The load tests need no game: ShopLoadFault writes a tiny scene and
 * returns the exception its loading throws.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Room;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Economy;

public sealed class UnlockingScriptTests : IDisposable
{
    /// <summary>
    /// The tint of a locked tile: 200/255 for red, green and blue, and 128/255 for alpha.
    /// </summary>
    private static readonly Color LockedLook = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);

    private readonly RoomSession _room = new();

    public void Dispose() => _room.Dispose();

    private GameDriver Game => _room.Game;

    /// <summary>
    /// The session also marks the starter coins as given, so the count a test asks for is not
    /// replaced by the grant.
    /// </summary>
    private void OpenRoom(int coins) => _room.Open(coins: coins);

    /// <summary>
    /// The bed locks can be pressed only once their row has opened, which the 2.2 s allow for. The
    /// door's lock is in no row and needs no such step.
    /// </summary>
    private void OpenBeds()
    {
        Assert.True(Game.Press("BedButton"));
        Game.Advance(2.2);
    }

    private void Press(string name) => _room.Press(name);

    private bool Shown(string name) => _room.Shown(name);

    [Fact]
    public void PriceEqualToTheCount_Unlocks_LeavesNoCoins_AndTheEntryStaysFreeInLaterVisits()
    {
        // Exactly the price of BedLock3, the edge at which the purchase must still succeed.
        OpenRoom(coins: 20);
        OpenBeds();

        Press("BedLock3");
        // Time stands still behind the popup, so each way out of it has to set the scale back to 1
        // or the room would stay frozen.
        Assert.Equal(0f, Game.TimeScale);
        Assert.True(Shown("UnlockPopUp"));
        Assert.False(Shown("Canvas/BackButton"));
        Assert.Equal("20", Game.Find("PopUpCanvas/UnlockPopUp/Panel/UnlockButton/Price/Amount")!.GetComponent<Text>()!.Value);

        Press("UnlockButton");
        Assert.Equal(1f, Game.TimeScale);
        Assert.False(Shown("UnlockPopUp"));
        Assert.Equal(1, Game.StoredInt("BedLock3"));
        Assert.Contains(new AnalyticsRecord("GamePlay", "CoinSpent", "RoomDecoration BedVariant3 is unlocked"), Game.Analytics);
        Assert.Contains("unlock", Game.Played);
        Assert.True(Game.Find("BedVariant3")!.GetComponent<Button>()!.Interactable);
        // The open lock shows for a quarter of a second of game time, then goes: on the tile's corner, where the lock was.
        Assert.Equal("unlock_corner", Game.Find("BedLock3")!.GetComponent<Image>()!.Sprite!.Name);
        // The press already ran one frame, so this looks at about 0.22 s, before the 0.25 s are
        // over, and the next step at about 0.32 s.
        Game.Advance(0.2);
        Assert.True(Shown("BedLock3"));
        Game.Advance(0.1);
        Assert.False(Shown("BedLock3"));

        Game.Advance(2.0);
        Assert.Equal(0, Game.StoredInt("CurrentCoinAmount"));
        Assert.True(Shown("Canvas/BackButton"));

        Game.Open("RoomDecoration");
        Game.Advance(3.0);
        Assert.False(Shown("BedLock3"));
        OpenBeds();
        Assert.True(Game.Find("BedVariant3")!.GetComponent<Button>()!.Interactable);
        // Buying one bed must not free its neighbour.
        Assert.False(Game.Find("BedVariant4")!.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData("BedLock3", "BedVariant3", 20)]
    [InlineData("DoorLock", "Door", 45)]
    public void OneCoinShort_ShowsNotEnoughCoins_ItsOkPutsTheLockBack(string lockMark, string entry, int price)
    {
        // One below the price: 19 coins for the bed, 44 for the door.
        OpenRoom(coins: price - 1);
        if (entry != "Door") OpenBeds();

        Press(lockMark);
        Press("UnlockButton");
        Assert.True(Shown("NotEnoughCoinPopUp"));
        Assert.Equal(price.ToString(), Game.Find("PopUpCanvas/NotEnoughCoinPopUp/Price/Amount")!.GetComponent<Text>()!.Value);
        Assert.Contains("voice_need_coins", Game.Played);
        Assert.Equal(0f, Game.TimeScale);
        Assert.False(Shown("Canvas/BackButton"));

        Press("PopUpCanvas/NotEnoughCoinPopUp/Panel/OkButton");
        Assert.Equal(1f, Game.TimeScale);
        Assert.False(Shown("NotEnoughCoinPopUp"));
        Assert.True(Shown(lockMark));
        Assert.True(Shown("Canvas/BackButton"));
        var e = Game.Find(entry)!;
        if (entry == "Door")
        {
            // The door keeps its colour; only its tap stays off.
            Assert.Equal(Color.White, e.GetComponent<SpriteRenderer>()!.Color);
            Assert.False(e.GetComponent<BoxCollider>()!.Enabled);
        }
        else
        {
            Assert.Equal(LockedLook, e.GetComponent<Image>()!.Color);
            Assert.False(e.GetComponent<Button>()!.Interactable);
        }
        Game.Advance(2.0);
        // Neither the unlock key nor the count may change, even after the time a spending would
        // need.
        Assert.Equal(0, Game.StoredInt(lockMark));
        Assert.Equal(price - 1, Game.StoredInt("CurrentCoinAmount"));
    }

    [Fact]
    public void TheDoor_OnceUnlocked_OpensToATap_AndTheCloseButtonLeavesALockAsItWas()
    {
        OpenRoom(coins: 100);
        var door = Game.Find("Door")!;
        Press("DoorLock");
        Press("CloseButton");
        Assert.Equal(1f, Game.TimeScale);
        Assert.False(Shown("UnlockPopUp"));
        Assert.True(Shown("DoorLock"));
        Assert.True(Shown("Canvas/BackButton"));

        // A locked door does not answer a tap.
        Game.PointerDown(door.Position.X, door.Position.Y - 1);
        Game.PointerUp();
        Assert.False(door.GetComponent<Reaction>()!.IsOn);

        Press("DoorLock");
        Press("UnlockButton");
        // The door has its own open-lock picture; the bed's tile uses unlock_corner.
        Assert.Equal("unlock", Game.Find("DoorLock")!.GetComponent<Image>()!.Sprite!.Name);
        Game.Advance(2.0);
        Assert.Equal(55, Game.StoredInt("CurrentCoinAmount"));
        // The same point as in the first tap, so the only difference is the lock: 100 - 45 leaves
        // 55 coins and a door that answers.
        Game.PointerDown(door.Position.X, door.Position.Y - 1);
        Game.PointerUp();
        Assert.True(door.GetComponent<Reaction>()!.IsOn);
        Assert.Equal("door_open", door.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void ASecondUnlockWhileTheFirstPriceIsStillShowing_CannotSpendTheSameCoinsTwice()
    {
        OpenRoom(coins: 50);
        // The wallpaper row is opened before the door is bought, because waiting for it afterwards
        // would let the first spending finish and the case would be missed.
        Assert.True(Game.Press("WallpaperButton"));
        Game.Advance(2.2);
        Press("DoorLock");
        Press("UnlockButton");
        // The door's 45 coins are still rising as "- 45"; the wallpaper's 20 must not be paid from them too.
        Press("WallpaperLock4");
        Press("UnlockButton");
        Assert.True(Shown("NotEnoughCoinPopUp"));
        // 50 - 45 leaves 5, too few for 20. A check against the count still on the screen, 50,
        // would let both through and end at -15.
        Assert.Equal(0, Game.StoredInt("WallpaperLock4"));
        Press("PopUpCanvas/NotEnoughCoinPopUp/Panel/OkButton");
        Game.Advance(2.0);
        Assert.Equal(5, Game.StoredInt("CurrentCoinAmount"));
    }

    [Fact]
    public void MinigameButton_LeavesForTheSelectionScreen_AndMakesTheMinigameReturnToTheRoom()
    {
        // No coins are needed, since this way out of the popup buys nothing.
        OpenRoom(coins: 0);
        OpenBeds();
        Press("BedLock4");
        Press("MinigameButton");
        Assert.Equal(1f, Game.TimeScale);
        Assert.Contains(new AnalyticsRecord("GamePlay", "MinigameButtonPressed", "RoomDecoration BedVariant4 minigame button pressed"), Game.Analytics);
        Assert.Equal(3, GameManager.buttonIndex);
        Assert.Equal(2, GameManager.sceneToReturnTo);
        // The popup no longer answers once the player is leaving, so nothing can be bought during
        // the change of scene.
        Assert.False(Game.Press("UnlockButton"));

        Game.Advance(2.0);
        Assert.Equal("SelectionScene", Game.SceneName);
        // The value is static and must survive the scene change, as the selection screen comes
        // between the room and the minigame.
        Assert.Equal(2, GameManager.sceneToReturnTo);
    }

    [Fact]
    public void APriceThatIsNoLongerANumber_NeverUnlocksForFree()
    {
        OpenRoom(coins: 100);
        OpenBeds();
        // The text is spoiled after loading, because a scene file with such a price does not load.
        // This reaches the check made at the time of purchase.
        Game.Find("BedLock3")!.GetChild(0).GetComponent<Text>()!.Value = "free";
        Press("BedLock3");
        // Game.Press is used for its lack of an assertion: whether the button can be pressed is
        // left open, and only the coins and the key matter.
        Game.Press("UnlockButton");
        Game.Advance(2.0);
        Assert.Equal(0, Game.StoredInt("BedLock3"));
        Assert.Equal(100, Game.StoredInt("CurrentCoinAmount"));
        Assert.Contains(Game.Log, l => l.Contains("BedLock3") && l.Contains("nothing is unlocked"));
    }

    // A shop of one lock mark, ChestLock (line 10), with the given button fields and price text; the load's fault.
    private static SceneLoadException ShopLoadFault(string lockButtonFields, string price)
    {
        // Deleted when the method returns. The load has thrown by then, and the exception carries
        // all that the tests read.
        using var content = new TempFolder();
        var scenes = Directory.CreateDirectory(content.File("scenes")).FullName;
        File.WriteAllText(Path.Combine(scenes, "Shop.yaml"), $$"""
            objects:
              - name: Unlocking
                components:
                  - UnlockingScript: { lockButton: [Canvas/ChestLock], toUnlockItem: [Canvas/Chest] }
              - name: Canvas
                components: [{ Canvas: {} }]
                children:
                  - name: Chest
                    components: [{ Image: {} }, { Button: {} }]
                  - name: ChestLock
                    components: [{ Image: {} }, { Button: {{lockButtonFields}} }]
                    children:
                      - name: Price
                        components: [{ Text: { value: "{{price}}" } }]
            """);

        // The game's assembly is passed in so that UnlockingScript can be resolved from its name
        // in the scene.
        return Assert.Throws<SceneLoadException>(() =>
            YamlSceneSource.Load(scenes, AssetLibrary.Load(content.Path), new[] { typeof(GameApp).Assembly }));
    }

    /// <summary>
    /// Several of these would pass a lenient number parser: a sign, a decimal point or a leading
    /// space. The first has a capital letter O in place of a zero.
    /// </summary>
    [Theory]
    [InlineData("4O")]
    [InlineData("-5")]
    [InlineData("4.0")]
    [InlineData(" 40")]
    [InlineData("")]
    public void APriceTextThatIsNotAPlainDecimalInteger_StopsTheLoad_NamingFileLockMarkAndText(string price)
    {
        // The button has no click entry here, which leaves the price text as the only fault.
        var e = ShopLoadFault("{}", price);

        Assert.Equal("Shop.yaml", e.File);
        Assert.Equal(10, e.Line);
        Assert.Equal("Canvas/ChestLock", e.ObjectPath);
        // The message quotes the text, so a leading space can be seen in it.
        Assert.Contains($"'{price}'", e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ALockMarkIndexPastTheLocks_StopsTheLoad_NamingFileAndLockMark(int index)
    {
        // The price is valid here, so the index alone is at fault. With one lock only 0 exists: 1
        // is just past the end and -1 just before the start. Doubled braces become single ones in
        // the YAML.
        var e = ShopLoadFault($"{{ onClick: [{{ target: Unlocking, operation: DisplayUnlockPopUp, argument: {index} }}] }}", "40");

        Assert.Equal($"Shop.yaml:10: object 'Canvas/ChestLock': Button.onClick: there is no lock {index}: lockButton holds 1, numbered from 0", e.Message);
    }
}
