using PlayRoom.Engine.Content;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Room;

namespace PlayRoom.Game.Tests.Room;

public class RoomCatalogueTests
{
    private const string Room = "catalogues/room.yaml";

    // The keys saved games hold: a lock mark's name is its stored key, so these never change.
    private static readonly string[] ShippedLockKeys =
    {
        "WallpaperLock4", "FloorLock4", "BedLock3", "BedLock4", "WindowLock3", "WindowLock4",
        "LampLock3", "LampLock4", "RugLock3", "RugLock4", "ShelfLock3", "ShelfLock4", "DoorLock",
    };

    [Fact]
    public void LockMarks_AreNamedByTheShippedKeys_InTheUnlockingOrder()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        var unlocking = game.Behaviour<UnlockingScript>()!;
        Assert.Equal(ShippedLockKeys, unlocking.lockButton.Select(l => l.Name));
        Assert.Equal(ShippedLockKeys[..^1], GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Room.LockedVariants.Select(v => v.LockName));
    }

    [Fact]
    public void StoreWrittenBeforeTheCatalogues_OpensWithItsCoinsAndEveryUnlock()
    {
        using var data = new TempFolder();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "SavedGame", "settings.db"), data.File("settings.db"));
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        game.Advance(3.0);

        Assert.Equal(137, game.StoredInt("CurrentCoinAmount"));
        Assert.Equal(137, game.Behaviour<CoinCollectionSystem>()!.CurrentCoin);
        Assert.Equal("137", game.Behaviour<CoinCollectionSystem>()!.coinTextObject!.GetComponent<Text>()!.Value);
        foreach (var key in ShippedLockKeys)
        {
            Assert.Equal(1, game.StoredInt(key));
            Assert.False(game.Find(key)!.ActiveSelf, $"{key} still shows");
        }
        Assert.True(game.Find("Door")!.GetComponent<BoxCollider>()!.Enabled);
    }

    // Each broken entry stops the load where it is written (linesIn: lines into the replaced text), naming the field.
    [Theory]
    [InlineData("{ id: 3, picture: bed_3, price: 40 }", "{ id: 3, picture: bed_3, price: forty }", "Bed.3.price", "whole number", 0)]
    [InlineData("{ id: 3, picture: bed_3, price: 40 }", "{ id: 3, picture: bed_3, price: 0 }", "Bed.3.price", "above 0", 0)]
    [InlineData("{ id: 2, picture: bed_2 }", "{ id: 2, picture: bed_9 }", "Bed.2.picture", "no sprite 'bed_9'", 0)]
    [InlineData("{ id: 1, picture: rug_1 }", "{ id: 1, picture: rug_1, colour: red }", "Rug.1.colour", "unknown field", 0)]
    [InlineData("{ id: 4, picture: lamp_4, price: 35 }", "{ id: 3, picture: lamp_4, price: 35 }", "Lamp.id", "'3' is used twice", 0)]
    [InlineData("{ id: 4, picture: lamp_4, price: 35 }", "{ id: 4-b, picture: lamp_4, price: 35 }", "Lamp.id", "not an id", 0)]
    [InlineData("{ id: 0, picture: wallpaper_0 }", "{ id: 0, picture: wallpaper_0, price: 5 }", "Wallpaper.0.price", "starting look", 0)]
    [InlineData("icon: category_floor\n    applied: tap", "icon: category_floor\n    applied: drag", "Floor.applied", "first two categories", 1)]
    [InlineData("icon: category_shelf\n    applied: drag", "icon: category_shelf\n    applied: slide", "Shelf.applied", "tap or drag", 1)]
    [InlineData("place: { position: [0.8, -2.3], sorting: 3, collider: [4.6, 1.4] }", "place: { position: [0.8, -2.3], sorting: 3 }", "Rug.place.collider", "is missing", 0)]
    public void BrokenEntry_StopsTheLoad_WithFileLineAndField(string find, string replacement, string field, string problem, int linesIn)
    {
        using var content = new ContentCopy();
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
        var line = content.Replace(Room, find, replacement);
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        Assert.Equal(Room, fault.File);
        Assert.Contains(problem, fault.Problem);
        Assert.Equal(line + linesIn, fault.Line);
    }

    [Theory]
    [InlineData("- { generated: room.rows, spacing: 200 }", "- { generated: room.rowz }", "generated", "nothing makes 'room.rowz'")]
    [InlineData("- { generated: room.rows, spacing: 200 }", "- { generated: room.rows, spacing: wide }", "spacing", "expected a number")]
    [InlineData("- { generated: room.art }", "- { generated: room.art, size: 2 }", "size", "takes no arguments")]
    public void BrokenUse_StopsTheLoad_InTheSceneFile(string find, string replacement, string field, string problem)
    {
        using var content = new ContentCopy();
        var line = content.Replace("scenes/RoomDecoration.yaml", find, replacement);
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        Assert.Equal("RoomDecoration.yaml", fault.File);
        Assert.Equal(line, fault.Line);
        Assert.Equal(field, fault.Field);
        Assert.Contains(problem, fault.Problem);
    }

    [Fact]
    public void NewVariantAndNewCategory_AreOneEntryEach_AndShowWhereTheyBelong()
    {
        using var content = new ContentCopy();
        content.Replace(Room, "      - { id: 4, picture: bed_4, price: 60 }\n",
            "      - { id: 4, picture: bed_4, price: 60 }\n      - { id: star, picture: bed_1, price: 15, place: { position: [-5.0, -2.2] } }\n");
        content.Replace(Room, "  - id: Shelf\n", """
              - id: Plant
                icon: category_lamp
                applied: drag
                place: { position: [5.6, -1.8], sorting: 4, collider: [1.2, 2.0] }
                shadow: { offset: -1.1, scale: 0.4 }
                variants:
                  - { id: 0, picture: lamp_1 }
                  - { id: 1, picture: lamp_2, price: 10 }
              - id: Shelf

            """);
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration", contentDirectory: content.Path);

        var room = game.Behaviour<RoomDecoration>()!;
        Assert.Equal(8, room.content.Count);
        Assert.Equal("PlantButton", room.content[6].Name);
        Assert.Equal("Dragable_items", room.content[6].Tag);
        Assert.Equal("RoomArt/Plant", room.roomItems[6].Path);
        Assert.Equal("DragTemplates/PlantCopy", room.items[6]!.Path);
        Assert.Equal(new[] { "PlantVariant0", "PlantVariant1" }, game.Find("Canvas/GridBar")!.GetChild(6).Children.Select(c => c.Name));
        Assert.Equal(new System.Numerics.Vector3(5.6f, -1.8f, 0), game.Find("RoomArt/Plant/Plant1")!.Position);
        Assert.Equal(new System.Numerics.Vector2(1.2f, 2.0f), game.Find("RoomArt/Plant/Plant1")!.GetComponent<BoxCollider>()!.Size);

        // The new bed: sixth in its row, its own spot, its lock mark named by its stored key.
        var bedRow = game.Find("Canvas/GridBar/BedRow")!;
        Assert.Equal("BedVariantstar", bedRow.GetChild(5).Name);
        Assert.Equal("BedLockstar", bedRow.GetChild(5).GetChild(1).Name);
        Assert.Equal(new System.Numerics.Vector3(-5.0f, -2.2f, 0), game.Find("RoomArt/Bed/Bedstar")!.Position);
        var unlocking = game.Behaviour<UnlockingScript>()!;
        Assert.Equal(new[] { "BedLock3", "BedLock4", "BedLockstar", "WindowLock3" }, unlocking.lockButton.Skip(2).Take(4).Select(l => l.Name));
        Assert.Contains("PlantLock1", unlocking.lockButton.Select(l => l.Name));
        Assert.Equal("DoorLock", unlocking.lockButton[^1].Name);
        Assert.Equal(unlocking.lockButton.Count, unlocking.toUnlockItem.Count);

        // A lock mark opens the offer for its own entry: the door's index follows every variant lock.
        var doorButton = game.Find("DoorLock")!.GetComponent<Button>()!;
        Assert.Equal(unlocking.lockButton.Count - 1, doorButton.OnClick[0].Argument);
        game.Runtime.Store.SetInt("BedLockstar", 1);
        game.Open("RoomDecoration");
        game.Advance(0.1);
        Assert.False(game.Find("BedLockstar")!.ActiveSelf);
        Assert.True(game.Find("PlantLock1")!.ActiveSelf);
    }
}
