/*
 * Checks the shipped room catalogue and how loading refuses a broken one. The first tests read the
 * catalogue or open the room with it, and hold its picture sizes, lock names, counts and prices to
 * fixed limits; one opens a saved store to see that its coins and unlocks survive. The theories
 * after them edit one text in a ContentCopy, load the copy and compare the file, line and problem
 * of the SceneLoadException, and mostly its field. The shipped content itself is only read.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Room;

namespace PlayRoom.Game.Tests.Room;

public class RoomCatalogueTests
{
    /// <summary>
    /// Relative to the content folder, and also the exact name a fault in the catalogue reports as
    /// its file.
    /// </summary>
    private const string Room = "catalogues/room.yaml";

    // The keys saved games hold: a lock mark's name is its stored key, so these never change.
    private static readonly string[] ShippedLockKeys =
    {
        "WallpaperLock4", "FloorLock4", "BedLock3", "BedLock4", "WindowLock3", "WindowLock4",
        "LampLock3", "LampLock4", "RugLock3", "RugLock4", "ShelfLock3", "ShelfLock4", "DoorLock",
    };

    // Every lock mark in the unlocking order: the shipped ones keep their names, the later ones join in catalogue order.
    private static readonly string[] LockKeys =
    {
        "WallpaperLock4", "FloorLock4", "BedLock3", "BedLock4", "WindowLock3", "WindowLock4", "LampLock3", "LampLock4",
        "RugLock3", "RugLock4", "RugLock5", "ShelfLock3", "ShelfLock4", "ClockLock4", "ClockLock5", "PaintingLock5", "DoorLock",
    };

    /// <summary>
    /// The most rounds of average pay that the whole shop may cost, beyond the starting coins.
    /// </summary>
    private const int FairRounds = 15;

    [Fact]
    public void RowButtons_ShowSmallPictures_NotFullWindowOnesDrawnSmall()
    {
        // A picture is made and kept at its own size, whatever size it is drawn at: a wall or floor drawn as a
        // tile of the row would hold a whole window's texture for a 120 x 96 button.
        var room = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Room;
        foreach (var v in room.Categories.SelectMany(c => c.Variants))
        {
            // The size is read from the svg tag itself, where width must be followed directly by
            // height; any other layout fails as unreadable and is not skipped.
            var svg = File.ReadAllText(Path.Combine(GameApp.DefaultContentDirectory, "sprites", v.ButtonPicture + ".svg"));
            var size = System.Text.RegularExpressions.Regex.Match(svg, "<svg[^>]*width=\"([0-9.]+)\" height=\"([0-9.]+)\"");
            Assert.True(size.Success, v.ButtonPicture);
            var pixels = double.Parse(size.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
                * double.Parse(size.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The limit is on the area: 120 x 96 is 11,520 and passes easily, while 1000 x 400
            // would be 400,000 and fail.
            Assert.True(pixels <= 300_000, $"{v.CategoryId} {v.Id}: its button shows '{v.ButtonPicture}' ({pixels} SVG pixels)");
        }
    }

    [Fact]
    public void LockMarks_AreNamedByTheShippedKeys_InTheUnlockingOrder()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        var unlocking = game.Behaviour<UnlockingScript>()!;
        // Compared as a sequence, so a lock in the wrong position fails as well as a wrong name.
        Assert.Equal(LockKeys, unlocking.lockButton.Select(l => l.Name));
        // The first set is the larger one: each shipped key must still be among the lock marks,
        // while later marks may be added.
        Assert.Subset(LockKeys.ToHashSet(), ShippedLockKeys.ToHashSet());
        // The door is no variant of the catalogue, so its key, the last, is cut off: 17 marks
        // stand against 16 locked variants.
        Assert.Equal(LockKeys[..^1], GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Room.LockedVariants.Select(v => v.LockName));
    }

    /// <summary>
    /// The counts are lower bounds, so the catalogue may grow; the icons are compared by name, so
    /// two categories sharing one would fail.
    /// </summary>
    [Fact]
    public void Room_HasNineCategoriesOrMore_OfSixVariantsOrMore_EachWithItsOwnIcon()
    {
        var room = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Room;
        Assert.InRange(room.Categories.Count, 9, int.MaxValue);
        Assert.All(room.Categories, c => Assert.InRange(c.Variants.Count, 6, int.MaxValue));
        Assert.Equal(room.Categories.Count, room.Categories.Select(c => c.Icon).Distinct().Count());
    }

    // The whole shop, the door included, costs no more than the starting coins and about fifteen rounds of the
    // games pay on average: every lock is within a child's reach.
    [Fact]
    public void EveryLock_IsBoughtWithinAboutFifteenRoundsOfPlay()
    {
        using var data = new TempFolder();
        var catalogues = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory);
        var pays = new List<int>();
        // The pay is read from each opened round without playing it. Each game is closed before
        // the next opens, as they use the same data folder.
        foreach (var minigame in catalogues.Minigames.Games)
        {
            using var round = GameDriver.StartAt(data.Path, minigame.Id);
            pays.Add(round.Behaviour<RoundFrame>()!.coinsToAward);
        }
        // Each game must pay at least one coin, which also keeps the average that is divided by
        // below above zero.
        Assert.All(pays, p => Assert.InRange(p, 1, int.MaxValue));

        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        game.Advance(3.0);
        var starting = game.Behaviour<CoinCollectionSystem>()!.CurrentCoin;
        // The price is the number written on the lock's first child, so this adds up what the
        // child sees, the door included.
        var prices = game.Behaviour<UnlockingScript>()!.lockButton
            .Select(l => int.Parse(l.GetChild(0).GetComponent<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(LockKeys.Length, prices.Count);
        // Part of a round counts as a whole one. With prices of 200, 50 coins to start and 10 a
        // round it is exactly 15 and passes; prices of 201 give 15.1, so 16, and fail.
        var rounds = Math.Ceiling((prices.Sum() - starting) / pays.Average());
        Assert.True(rounds <= FairRounds, $"the shop costs {prices.Sum()} coins: {rounds} rounds at {pays.Average()} a round after {starting} to start");
    }

    [Fact]
    public void StoreWrittenBeforeTheCatalogues_OpensWithItsCoinsAndEveryUnlock()
    {
        using var data = new TempFolder();
        // The saved store is copied before the game starts, so the game finds it at opening and
        // writes to the copy, not to the fixture.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "SavedGame", "settings.db"), data.File("settings.db"));
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        game.Advance(3.0);

        // The balance is checked in the store, in the coin system and in the text on the screen,
        // since each could go wrong alone.
        Assert.Equal(137, game.StoredInt("CurrentCoinAmount"));
        Assert.Equal(137, game.Behaviour<CoinCollectionSystem>()!.CurrentCoin);
        Assert.Equal("137", game.Behaviour<CoinCollectionSystem>()!.coinTextObject!.GetComponent<Text>()!.Value);
        // A stored 1 means unlocked, and the mark of that name must then be hidden.
        foreach (var key in ShippedLockKeys)
        {
            Assert.Equal(1, game.StoredInt(key));
            Assert.False(game.Find(key)!.ActiveSelf, $"{key} still shows");
        }
        Assert.True(game.Find("Door")!.GetComponent<BoxCollider>()!.Enabled);
    }

    // Each broken entry stops the load where it is written (linesIn: lines into the replaced text), naming the field.
    [Theory]
    [InlineData("{ id: 3, picture: bed_3, price: 20 }", "{ id: 3, picture: bed_3, price: forty }", "Bed.3.price", "whole number", 0)]
    [InlineData("{ id: 3, picture: bed_3, price: 20 }", "{ id: 3, picture: bed_3, price: 0 }", "Bed.3.price", "above 0", 0)]
    [InlineData("{ id: 2, picture: bed_2 }", "{ id: 2, picture: bed_9 }", "Bed.2.picture", "no sprite 'bed_9'", 0)]
    [InlineData("{ id: 1, picture: rug_1, thumbnail: rug_1_thumb }", "{ id: 1, picture: rug_1, thumbnail: rug_1_thumb, colour: red }", "Rug.1.colour", "unknown field", 0)]
    [InlineData("{ id: 4, picture: lamp_4, thumbnail: lamp_4_thumb, price: 10 }", "{ id: 3, picture: lamp_4, thumbnail: lamp_4_thumb, price: 10 }", "Lamp.id", "'3' is used twice", 0)]
    [InlineData("{ id: 4, picture: lamp_4, thumbnail: lamp_4_thumb, price: 10 }", "{ id: 4-b, picture: lamp_4, thumbnail: lamp_4_thumb, price: 10 }", "Lamp.id", "not an id", 0)]
    [InlineData("{ id: 0, picture: wallpaper_0, thumbnail: wallpaper_0_thumb }", "{ id: 0, picture: wallpaper_0, thumbnail: wallpaper_0_thumb, price: 5 }", "Wallpaper.0.price", "starting look", 0)]
    [InlineData("icon: category_floor\n    applied: tap", "icon: category_floor\n    applied: drag", "Floor.applied", "first two categories", 1)]
    [InlineData("icon: category_shelf\n    applied: drag", "icon: category_shelf\n    applied: slide", "Shelf.applied", "tap or drag", 1)]
    [InlineData("place: { position: [0.8, -2.3], sorting: 3, collider: [4.6, 1.4] }", "place: { position: [0.8, -2.3], sorting: 3 }", "Rug.place.collider", "is missing", 0)]
    public void BrokenEntry_StopsTheLoad_WithFileLineAndField(string find, string replacement, string field, string problem, int linesIn)
    {
        using var content = new ContentCopy();
        // Replace gives the line where the found text starts. In the Floor row that is the icon's
        // line and the fault lies in applied, one line further, so linesIn is 1.
        var line = content.Replace(Room, find, replacement) + linesIn;
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        Assert.Equal(Room, fault.File);
        Assert.Equal(line, fault.Line);
        Assert.Equal(field, fault.Field);
        Assert.Contains(problem, fault.Problem);
    }

    // A catalogue is read under the same bounds as a scene file: each refused at the catalogue's own line.
    [Theory]
    [InlineData("place: { position: [-5.4, -1.4]", "place: { position: [-5.4e9, -1.4]", "past the largest number", -3)] // the category's line
    [InlineData("  - id: Bed\n", "  - id: Bed\n    deep: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]\n", "nested more than 64 levels deep", 1)]
    [InlineData("  - id: Bed\n", "  - id: Bed\n    a: &a [x, x, x, x, x, x, x, x, x, x]\n    b: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\n    c: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\n    d: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\n    e: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\n    f: &f [*e, *e, *e, *e, *e, *e, *e, *e, *e, *e]\n", "nodes once its aliases are expanded", 6)]
    public void CatalogueBomb_StopsTheLoad_WithTheCataloguesFileAndLine(string find, string replacement, string problem, int linesIn)
    {
        using var content = new ContentCopy();
        // The offset runs from the replaced text to the line reported. The position too large is
        // reported at its category, three lines above; the deep list stands one line below the id;
        // the aliases grow tenfold a line from a to f, where they reach a million entries, six
        // lines below.
        var line = content.Replace(Room, find, replacement);
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        Assert.Equal(Room, fault.File);
        Assert.Contains(problem, fault.Problem);
        Assert.Equal(line + linesIn, fault.Line);
    }

    /// <summary>
    /// A scene names generated content and may pass it arguments. The rows cover a name that
    /// nothing makes, an argument of the wrong kind, and an argument to a generator that takes
    /// none.
    /// </summary>
    [Theory]
    [InlineData("- { generated: room.rows, spacing: 165 }", "- { generated: room.rowz }", "generated", "nothing makes 'room.rowz'")]
    [InlineData("- { generated: room.rows, spacing: 165 }", "- { generated: room.rows, spacing: wide }", "spacing", "expected a number")]
    [InlineData("- { generated: room.art }", "- { generated: room.art, size: 2 }", "size", "takes no arguments")]
    public void BrokenUse_StopsTheLoad_InTheSceneFile(string find, string replacement, string field, string problem)
    {
        using var content = new ContentCopy();
        var line = content.Replace("scenes/RoomDecoration.yaml", find, replacement);
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        // A fault in a scene gives the bare file name, without the scenes folder, unlike a fault
        // in the catalogue.
        Assert.Equal("RoomDecoration.yaml", fault.File);
        Assert.Equal(line, fault.Line);
        Assert.Equal(field, fault.Field);
        Assert.Contains(problem, fault.Problem);
    }
}
