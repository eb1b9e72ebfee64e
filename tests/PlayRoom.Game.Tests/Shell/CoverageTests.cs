using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

/// <summary>Nothing the child reads, places or drags lies under another part of the interface.</summary>
public class CoverageTests
{
    private const float MostCovered = 0.1f;

    public static TheoryData<string> Scenes() => FirstFrameTests.Scenes();

    /// <summary>A scene as the child sees it once it has settled: a round begun, no popup up.</summary>
    private static GameDriver Settled(TempFolder data, string scene)
    {
        var game = DriverSteps.StartAfterConsent(data.Path);
        game.WaitForMenu();
        game.Open(scene);
        game.AdvanceUntil(() =>
        {
            foreach (var start in new[] { "Canvas/StartingPop/Start", "Canvas/StartingPopUp/Start" }) game.Press(start);
            return false;
        }, scene == SceneCatalogue.LoadingSceneName ? 1 : 7);
        return game;
    }

    // Labels, every other text and every button shown: nothing drawn after them lies over them (their own
    // parts, such as a lock mark on a variant, aside).
    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoTextOrButtonShown_IsCoveredByTheInterface(string scene)
    {
        using var data = new TempFolder();
        using var game = Settled(data, scene);
        if (scene == "RoomDecoration")
        {
            // With a row up too, as the child decorates.
            Assert.True(game.Press("BedButton"));
            game.Advance(1.2);
        }
        AssertNothingCovered(game);
        if (scene == "RoomDecoration")
        {
            // The finished room, as its completion leaves it: the catalogue gone, the next button up.
            foreach (var gone in new[] { "Canvas/Grid", "Canvas/GridBar", "Canvas/SettingsButton" }) game.Find(gone)!.SetActive(false);
            game.Find("Canvas/NextButton")!.SetActive(true);
            AssertNothingCovered(game);
        }
    }

    private static void AssertNothingCovered(GameDriver game)
    {
        var drawn = ScreenCoverage.Drawn(game.Runtime);
        for (var i = 0; i < drawn.Count; i++)
        {
            var owner = drawn[i].Element.Owner;
            if (drawn[i].Element is not Text && owner.GetComponent<Button>() is null) continue;
            var later = drawn.Skip(i + 1).Where(d => !d.Element.Owner.IsDescendantOf(owner)).ToList();
            var share = ScreenCoverage.Covered(drawn[i].Box, later.Select(d => d.Box));
            Assert.True(share <= MostCovered,
                $"{owner.Path} is {share:P0} under {string.Join(", ", later.Where(d => d.Box.Intersect(drawn[i].Box).Area > 0).Select(d => d.Element.Owner.Path))}");
        }
    }

    // With the catalogue and a row up, as when the child places something: every variant's place, shown placed,
    // lies clear of the interface; so does each copy where it waits to be dragged, and a copy being dragged is
    // drawn over the whole interface, lock marks included.
    [Fact]
    public void RoomPlacesAndWaitingCopies_AreClearOfTheInterface_AndADraggedCopyIsDrawnOverIt()
    {
        using var data = new TempFolder();
        using var game = Settled(data, "RoomDecoration");
        var room = game.Behaviour<PlayRoom.Game.Room.RoomDecoration>()!;
        var dragged = Enumerable.Range(0, room.content.Count).Where(c => room.items[c] is not null).ToList();
        Assert.True(game.Press(room.content[dragged[0]].Name));
        game.Advance(1.2);
        var drawn = ScreenCoverage.Drawn(game.Runtime).Select(d => d.Box).ToList();
        Assert.Contains(drawn, b => b.Area > 0);

        foreach (var c in dragged)
            foreach (var area in room.roomItems[c]!.Children)
            {
                var share = ScreenCoverage.Covered(ScreenCoverage.WorldBox(area.GetComponent<SpriteRenderer>()!), drawn);
                Assert.True(share <= MostCovered, $"the place {area.Path} is {share:P0} under the interface");
            }

        // A variant press makes its copy at the world origin, with the picture of its place.
        foreach (var c in dragged)
            foreach (var area in room.roomItems[c]!.Children)
            {
                var share = ScreenCoverage.Covered(ScreenCoverage.WorldBox(area.GetComponent<SpriteRenderer>()!, Vector3.Zero), drawn);
                Assert.True(share <= MostCovered, $"a copy of {area.Name} waiting to be dragged is {share:P0} under the interface");
            }

        var variant = room.content[dragged[0]].Name.Replace("Button", "Variant0");
        Assert.True(game.Press(variant));
        game.PointerDown(0, 0);
        game.PointerMove(0.5f, 0.2f);
        var dragLayer = game.Runtime.Scene.Roots.Single(r => r.Tag == "Dragable_items" && !r.IsDestroyed && r.ActiveInHierarchy)
            .GetComponent<SpriteRenderer>()!.SortingLayer;
        Assert.Contains(dragLayer, Camera.Main!.LayersOverInterface);
    }

    // The runner's cleaning tools rest clear of the counters, and one in hand, until it is back on its hook, is
    // drawn over the whole interface.
    [Fact]
    public void RunnerTools_RestClearOfTheInterface_AndAreDrawnOverItWhileInHand()
    {
        using var data = new TempFolder();
        using var game = Settled(data, "RunningGame");
        var drawn = ScreenCoverage.Drawn(game.Runtime).Select(d => d.Box).ToList();
        var tools = game.Runtime.Scene.ComponentsOf<PlayRoom.Game.Minigames.Cleaning.CleaningTool>().ToList();
        Assert.Equal(3, tools.Count);
        foreach (var tool in tools)
        {
            var share = ScreenCoverage.Covered(ScreenCoverage.WorldBox(tool.GetComponent<SpriteRenderer>()!), drawn);
            Assert.True(share <= MostCovered, $"{tool.Object.Name} rests {share:P0} under the interface");
        }

        var brush = tools.Single(t => t.Object.Name == "Brush");
        var sprite = brush.GetComponent<SpriteRenderer>()!;
        var own = sprite.SortingLayer;
        game.PointerDown(brush.Object.Position.X, brush.Object.Position.Y);
        game.PointerMove(brush.Object.Position.X + 1, brush.Object.Position.Y + 2);
        Assert.True(brush.IsDragging);
        Assert.Contains(sprite.SortingLayer, Camera.Main!.LayersOverInterface);
        game.PointerUp();
        game.Advance(0.2);
        Assert.Contains(sprite.SortingLayer, Camera.Main!.LayersOverInterface);
        game.Advance(brush.returnSeconds);
        Assert.Equal(own, sprite.SortingLayer);
    }

    // Every variant's button shows the thing big enough to be told at a glance (no strip, no sliver), and a
    // locked one its lock and price on the tile's top corner, leaving the thing in sight.
    [Fact]
    public void EveryVariantPicture_ReadsAtTheRowsSize_WithItsLockOnACorner()
    {
        using var data = new TempFolder();
        using var game = Settled(data, "RoomDecoration");
        var room = game.Behaviour<PlayRoom.Game.Room.RoomDecoration>()!;
        var bar = room.gridBar!;
        var locks = 0;
        for (var c = 0; c < room.content.Count; c++)
            foreach (var variant in bar.GetChild(c).Children)
            {
                var image = variant.GetComponent<Image>()!;
                var drawn = image.DrawnSize;
                Assert.True(MathF.Min(drawn.X, drawn.Y) >= 0.5f * MathF.Min(image.Size.X, image.Size.Y) && drawn.X * drawn.Y >= 0.4f * image.Size.X * image.Size.Y,
                    $"{variant.Name} shows {image.Sprite!.Name} at {drawn.X:0} x {drawn.Y:0} in its {image.Size.X:0} x {image.Size.Y:0} tile");
                if (variant.ChildCount != 2) continue;
                locks++;
                var price = variant.GetChild(1).GetChild(0).LocalPosition;
                Assert.True(price.X > image.Size.X / 4 && price.Y > 0, $"the lock of {variant.Name} is not on a top corner of its tile");
            }
        Assert.True(locks > 0);
    }
}
