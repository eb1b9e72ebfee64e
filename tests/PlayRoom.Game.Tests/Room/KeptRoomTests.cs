using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Room;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Room;

public sealed class KeptRoomTests : IDisposable
{
    private static readonly string[] Categories = RoomSteps.Categories;
    // A look for each tap category and a place for each dragged one, none of them the start look.
    private static readonly int[] Chosen = { 2, 1, 1, 2, 0, 1, 2, 1, 2 };
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static GameDriver Visit(string dataDir)
    {
        var game = GameDriver.Start(dataDir);
        game.Open("RoomDecoration");
        game.Advance(3.0);
        return game;
    }

    private static bool Shows(GameDriver game, int c, int j)
    {
        var area = game.Find($"RoomArt/{Categories[c]}/{Categories[c]}{j}")!;
        return c < 2 ? area.ActiveSelf : area.GetComponent<SpriteRenderer>()!.Color.A >= 1f;
    }

    private static void DecorateAllButTheLast(GameDriver game)
    {
        for (var c = 0; c < Categories.Length - 1; c++) RoomSteps.Decorate(game, c, Chosen[c]);
    }

    [Fact]
    public void Off_AsAlways_EveryVisitStartsFromTheSceneDescription()
    {
        using (var game = Visit(_data.Path)) DecorateAllButTheLast(game);
        using var again = Visit(_data.Path);
        for (var c = 0; c < Categories.Length - 1; c++) Assert.False(Shows(again, c, Chosen[c]), Categories[c]);
        Assert.True(Shows(again, 0, 0));
    }

    [Fact]
    public void On_TheSameRoomComesBackAfterARestart_WithTheCatalogueOpen_AndOnlyAPlacementCompletesIt()
    {
        using (var game = Visit(_data.Path))
        {
            CornerChoices.Set(CornerChoices.KeepRoomKey, 1);
            DecorateAllButTheLast(game);
            Assert.Equal(1, game.StoredInt(RoomDecoration.KeptKey(game.Find("RoomArt/Bed/Bed1")!)));
            Assert.Equal(0, game.StoredInt(RoomDecoration.KeptKey(game.Find("RoomArt/Bed/Bed0")!)));
        }
        using var again = Visit(_data.Path);
        for (var c = 0; c < Categories.Length - 1; c++)
        {
            Assert.True(Shows(again, c, Chosen[c]), $"{Categories[c]} {Chosen[c]} did not come back");
            for (var j = 0; j < 5; j++)
                if (j != Chosen[c]) Assert.False(Shows(again, c, j), $"{Categories[c]} {j} shows as well");
        }
        Assert.True(again.IsShown("Canvas/Grid"));
        Assert.False(again.IsShown("NextButton"));

        // The child goes on changing it; the last placement of this visit completes the room.
        var last = Categories.Length - 1;
        RoomSteps.Decorate(again, last, Chosen[last]);
        Assert.True(again.IsShown("NextButton"));
    }

    // The window closed while the bed still glided onto its place: the child saw it go in, so it is kept as placed,
    // for the jigsaw's picture of the room and for a kept room. It was lost, and the jigsaw after a restart lacked it.
    [Fact]
    public void AThingStillGlidingOntoItsPlaceWhenTheAppQuits_IsKeptAsPlaced()
    {
        using (var game = Visit(_data.Path))
        {
            CornerChoices.Set(CornerChoices.KeepRoomKey, 1);
            Assert.True(game.Press("BedButton"));
            game.Advance(2.2);
            Assert.True(game.Press("BedVariant1"));
            game.Advance(1 / 60.0);
            var place = game.Find("RoomArt/Bed/Bed1")!.Position;
            game.PointerDown(0, 0);
            game.PointerMove(place.X, place.Y);
            game.PointerUp();
            Assert.NotEqual(1, game.StoredInt(RoomLook.Key("Bed1")));
            game.Quit();
        }
        using var again = Visit(_data.Path);
        Assert.Equal(1, again.StoredInt(RoomLook.Key("Bed1")));
        Assert.Equal(0, again.StoredInt(RoomLook.Key("Bed0")));
        Assert.True(Shows(again, 2, 1), "the bed is not in the kept room");
    }
}
