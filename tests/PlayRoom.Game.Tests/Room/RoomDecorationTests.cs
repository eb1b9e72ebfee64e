/*
 * Drives a running game through simulated presses, drags and time steps, and checks how the
 * decorating room answers. The constructor starts a game and waits out the panel's entrance;
 * Dispose closes it and removes its data directory. Categories are addressed by index: a tap
 * applies a variant in categories 0 and 1, while from 2 up it makes a copy that has to be dragged
 * onto its place. Most tests therefore call OpenCategory, then Apply or Place, and read the result
 * from the pictures' alpha, the ticks and whether a copy is still there.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Room;

public sealed class RoomDecorationTests : IDisposable
{
    /// <summary>
    /// Seconds in one step at 60 steps a second; Advance takes seconds.
    /// </summary>
    private const double Frame = 1 / 60.0;
    private static readonly string[] Categories = RoomSteps.Categories;
    private static readonly Color Placed = new(1, 1, 1, 1);

    /// <summary>
    /// Bed to Shelf. Clock and Painting (7 and 8) are dragged too but have their own test, because
    /// the tests fed from here count on five variants with 3 and 4 locked.
    /// </summary>
    public static TheoryData<int> DraggedCategories => new() { 2, 3, 4, 5, 6 };

    /// <summary>
    /// A fresh directory for each test instance, so nothing a game writes there reaches another
    /// test.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("playroom-room-").FullName;
    private readonly GameDriver _game;

    public RoomDecorationTests()
    {
        _game = GameDriver.Start(_dataDir);
        _game.Open("RoomDecoration");
        // The panel slides in for 1 s, then scrolls down once (a step per frame) before the catalogue opens.
        _game.Advance(3.0);
    }

    public void Dispose()
    {
        // The game goes first: a file it still held open could make the recursive delete fail.
        _game.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private Button ButtonOf(string name) => _game.Find(name)!.GetComponent<Button>()!;
    /// <summary>
    /// Area(2, 1) looks up "RoomArt/Bed/Bed1", the object marking where that variant belongs.
    /// </summary>
    private SceneObject Area(int c, int j) => _game.Find($"RoomArt/{Categories[c]}/{Categories[c]}{j}")!;
    private static SpriteRenderer Picture(SceneObject o) => o.GetComponent<SpriteRenderer>()!;
    private bool TickShown(int c, int j) => _game.IsShown($"Canvas/GridBar/{Categories[c]}Row/{Categories[c]}Variant{j}/Tick");

    /// <summary>
    /// The copy is a scene root such as "BedCopy". Null means that none is alive; SingleOrDefault
    /// throws on two, so each call also checks that there is at most one.
    /// </summary>
    private SceneObject? Copy(int c) =>
        _game.Runtime.Scene.Roots.SingleOrDefault(r => r.Name == Categories[c] + "Copy" && !r.IsDestroyed);

    private void ScrollCatalogue(bool toEnd) => RoomSteps.ScrollCatalogue(_game, toEnd);

    /// <summary>
    /// A refused press fails here with the category's name, before later steps go looking for a row
    /// that never opened. The 2.2 s let the row arrive.
    /// </summary>
    private void OpenCategory(int c)
    {
        // The first four categories show at the top of the list, the others once it is scrolled.
        ScrollCatalogue(toEnd: c >= 4);
        Assert.True(_game.Press(Categories[c] + "Button"), $"category {Categories[c]} could not be pressed");
        _game.Advance(2.2);
    }

    /// <summary>
    /// For categories 0 and 1 this changes the room at once; for the others it leaves a copy
    /// waiting at the origin, which is where DragCopyOnto puts the pointer down.
    /// </summary>
    private void Apply(int c, int j)
    {
        Assert.True(_game.Press($"{Categories[c]}Variant{j}"), $"{Categories[c]} variant {j} could not be pressed");
        _game.Advance(Frame);
    }

    /// <summary>Picks the copy up where it was made and moves it onto variant j's place in one step.</summary>
    private void Place(int c, int j, bool press = true)
    {
        // Pass press as false when the copy already waits at the origin; the drag then picks up
        // that one.
        if (press) Apply(c, j);
        RoomSteps.DragCopyOnto(_game, $"RoomArt/{Categories[c]}/{Categories[c]}{j}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TapCategory_AppliesEveryUnlockedVariant_StartLookAndLockedStayTakenAway(int c)
    {
        OpenCategory(c);
        // Variant 0 is the look the room starts with, so its button is already taken away; variant
        // 4 is locked.
        Assert.False(_game.Press($"{Categories[c]}Variant0"));
        Assert.False(_game.Press($"{Categories[c]}Variant4"));
        // Ending on 0 shows that the starting look can be chosen again once another has replaced
        // it.
        foreach (var j in new[] { 1, 2, 3, 0 })
        {
            Apply(c, j);
            var room = _game.Find($"RoomArt/{Categories[c]}")!;
            // Single throws if no child or several are active, so this also proves that the
            // previous look was switched off. It relies on the children standing in variant order.
            Assert.Equal(j, Enumerable.Range(0, room.ChildCount).Single(k => room.GetChild(k).ActiveSelf));
            Assert.Equal(j, Enumerable.Range(0, 5).Single(k => TickShown(c, k)));
            Assert.False(ButtonOf($"{Categories[c]}Variant{j}").Interactable);
        }
    }

    [Theory]
    [MemberData(nameof(DraggedCategories))]
    public void DraggedCategory_EveryUnlockedVariantSnapsOntoItsPlace(int c)
    {
        OpenCategory(c);
        Assert.False(_game.Press($"{Categories[c]}Variant3"));
        Assert.False(_game.Press($"{Categories[c]}Variant4"));
        for (var j = 0; j < 3; j++)
        {
            Place(c, j);
            Assert.Null(Copy(c));
            // Dragged pieces are shown and hidden by alpha, not by being active. After j = 1 the
            // five alphas must read 0, 1, 0, 0, 0, so the piece placed in the round before is
            // gone.
            for (var k = 0; k < 5; k++)
                Assert.Equal(k == j ? 1f : 0f, Picture(Area(c, k)).Color.A);
            Assert.Equal(Placed, Picture(Area(c, j)).Color);
            Assert.Equal("Default_Layer", Picture(Area(c, j)).SortingLayer);
            Assert.Equal(j, Enumerable.Range(0, 5).Single(k => TickShown(c, k)));
        }
    }

    /// <summary>The world point at the centre of an interface object (the camera sits at the origin).</summary>
    private Vector2 WorldCentre(string name)
    {
        var (min, max) = _game.Find(name)!.GetComponent<Image>()!.CanvasRect;
        // CanvasRect is in interface units and the camera shows 10 world units over the canvas
        // height. With a height of 768, a canvas y of 192 becomes 192 * 10 / 768 = 2.5.
        return (min + max) / 2 * (10f / Canvas.ReferenceHeight);
    }

    // A child presses a furniture picture and pulls it into the room without letting go.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PressOnAPictureThatMovesIntoTheRoom_DragsTheCopy_AndPlacesItOnReleaseOverItsArea(bool ontoPlace)
    {
        OpenCategory(3);
        var picture = WorldCentre("WindowVariant1");
        _game.PointerDown(picture.X, picture.Y);
        // A pull of only 0.3 must not make a copy yet.
        _game.PointerMove(picture.X, picture.Y + 0.3f);
        Assert.Null(Copy(3));

        // No Advance follows, so the copy has to appear under the finger while the move itself is
        // handled.
        _game.PointerMove(-3f, -1f);
        var copy = Copy(3)!;
        Assert.True(Vector3.Distance(new Vector3(-3f, -1f, 0), copy.Position) < 1e-4f, $"the copy is at {copy.Position}, not under the finger");
        Assert.Equal("Drag_Layer", Picture(copy).SortingLayer);
        Assert.Equal("window_1", Picture(copy).Sprite!.Name);

        // The point (4, 0) stands for a spot in the room away from the window's place.
        var target = ontoPlace ? Area(3, 1).Position : new Vector3(4f, 0f, 0);
        _game.PointerMove(target.X + 3.5f, target.Y + 2.5f);
        _game.PointerMove(target.X, target.Y);
        // The finger travels back to the picture before it lifts. Reaching the place must
        // therefore settle the placement by itself, and in the other case the release over the
        // picture must not count as a tap that makes another copy.
        _game.PointerMove(picture.X, picture.Y);
        _game.PointerUp();
        _game.Advance(GameManager.gameSpeed + 0.2);

        Assert.Equal(ontoPlace, TickShown(3, 1));
        // 0.5019608 is 128 / 255, the half-transparent ghost that marks a place while its copy
        // waits.
        Assert.Equal(ontoPlace ? 1f : 0.5019608f, Picture(Area(3, 1)).Color.A, 4);
        if (ontoPlace) Assert.Null(Copy(3));
        else
        {
            // Left where a tap would have made it; the release back over the picture made no second copy.
            Assert.Equal(Vector3.Zero, Copy(3)!.Position);
            Assert.Single(_game.Runtime.Scene.Roots, r => r.Name == "WindowCopy" && !r.IsDestroyed);
            // The copy went back to the origin, so it can be picked up there without another
            // press.
            Place(3, 1, press: false);
            Assert.True(TickShown(3, 1));
        }
    }

    /// <summary>How much of a world rectangle the shown interface covers, from 0 to 1 (sampled on a fine grid).</summary>
    private float HiddenByInterface(Vector2 min, Vector2 max)
    {
        const float toWorld = 10f / Canvas.ReferenceHeight;
        // Elements that are almost transparent and empty texts hide nothing and are left out. The
        // rest count as full rectangles, including any see-through parts of their pictures.
        var covers = InterfaceInput.ElementsInDrawOrder(_game.Runtime.Scenes)
            .Where(e => e is Image { Color.A: > 0.01f } || e is Text { Color.A: > 0.01f, Value.Length: > 0 })
            .Select(e => e.CanvasRect).Select(r => (Min: r.Min * toWorld, Max: r.Max * toWorld)).ToList();
        const int n = 40;
        var hidden = 0;
        for (var i = 0; i < n; i++)
            for (var k = 0; k < n; k++)
            {
                // Samples the centre of each cell in a 40 by 40 grid: i = 0 lies at 0.5 / 40 =
                // 0.0125 of the width. Any counts a point once however many elements cover it, so
                // the share cannot exceed 1.
                var p = min + (max - min) * new Vector2((i + 0.5f) / n, (k + 0.5f) / n);
                if (covers.Any(c => p.X >= c.Min.X && p.X <= c.Max.X && p.Y >= c.Min.Y && p.Y <= c.Max.Y)) hidden++;
            }
        return hidden / (float)(n * n);
    }

    // With the row up, a child must still see where each piece goes and the pieces already there.
    [Theory]
    [MemberData(nameof(DraggedCategories))]
    public void RowShown_HidesNoPlacingAreaByMoreThanAQuarter(int c)
    {
        OpenCategory(c);
        // Placing a piece first means the areas are measured in the state a child sees after
        // decorating, with the row still up.
        Place(c, 0);

        for (var j = 0; j < 5; j++)
        {
            var area = Area(c, j);
            // Abs keeps the half size positive for a mirrored picture: size (4, 2) at scale (-0.5,
            // 1) gives (1, 1). A negative half would swap the corners passed on below.
            var half = Picture(area).LocalSize * new Vector2(MathF.Abs(area.LossyScale.X), MathF.Abs(area.LossyScale.Y)) / 2;
            var centre = new Vector2(area.Position.X, area.Position.Y);
            Assert.InRange(HiddenByInterface(centre - half, centre + half), 0f, 0.25f);
        }
    }

    /// <summary>
    /// The box is built from position, size and scale alone; rotation plays no part in it.
    /// </summary>
    private (Vector2 Min, Vector2 Max) WorldRect(SceneObject o)
    {
        var half = Picture(o).LocalSize * new Vector2(MathF.Abs(o.LossyScale.X), MathF.Abs(o.LossyScale.Y)) / 2;
        var centre = new Vector2(o.Position.X, o.Position.Y);
        return (centre - half, centre + half);
    }

    // The wall's clock and picture: every free one hangs on its own place, which the interface, the door and the
    // other things' places leave wholly clear, so a child always sees where it goes and what is there.
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void WallThing_EveryFreeVariantHangsOnItsPlace_ClearOfTheInterfaceAndEveryOtherPlace(int c)
    {
        OpenCategory(c);
        var row = _game.Find($"Canvas/GridBar/{Categories[c]}Row")!;
        // ToList fixes the set before anything is placed. Placing a variant takes its button away,
        // and a lazy query read during the loop would see that.
        var free = Enumerable.Range(0, row.ChildCount).Where(j => ButtonOf($"{Categories[c]}Variant{j}").Interactable).ToList();
        // At least four variants are free and at least one is locked.
        Assert.InRange(free.Count, 4, row.ChildCount - 1);
        // Starts at 2 because wallpaper and floor have no place to drag to. For c = 7 this gives 2
        // to 6 and 8, each judged by the place of its variant 0, plus the door: seven boxes.
        var others = Enumerable.Range(2, Categories.Length - 2).Where(k => k != c).Select(k => WorldRect(Area(k, 0)))
            .Append(WorldRect(_game.Find("Door")!)).ToList();
        foreach (var j in free)
        {
            Place(c, j);
            Assert.Null(Copy(c));
            Assert.Equal(Placed, Picture(Area(c, j)).Color);
            Assert.Equal(j, Enumerable.Range(0, row.ChildCount).Single(k => TickShown(c, k)));
            var (min, max) = WorldRect(Area(c, j));
            // Exactly zero: not one of the 1600 sample points may be covered.
            Assert.Equal(0f, HiddenByInterface(min, max));
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so
            // boxes that merely touch pass: for x ranges 0..2 and 2..4, 2 < 2 is false.
            foreach (var (oMin, oMax) in others)
                Assert.False(min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y, $"{Categories[c]}{j} overlaps {oMin}..{oMax}");
        }
    }

    // The toggle that lowers the row is also the one that brings it back: it must stay whole on the screen.
    [Fact]
    public void RowToggle_StaysWhollyOnTheScreen_WithTheRowUpAndDown()
    {
        OpenCategory(2);
        var toggle = ButtonOf("GridOut");
        // The first pass measures with the row up, and its press lowers the row; the second
        // measures with it down and brings it back. Canvas coordinates have their zero at the
        // middle, hence the half sizes as limits.
        for (var press = 0; press < 2; press++)
        {
            var (min, max) = toggle.Graphic!.CanvasRect;
            Assert.True(min.X >= -Canvas.ReferenceWidth / 2 && max.X <= Canvas.ReferenceWidth / 2, $"x {min.X}..{max.X}");
            Assert.True(min.Y >= -Canvas.ReferenceHeight / 2 && max.Y <= Canvas.ReferenceHeight / 2, $"press {press}: y {min.Y}..{max.Y}");
            Assert.True(_game.Press("GridOut"));
            _game.Advance(1.2);
        }
    }

    // Taken away because chosen is not taken away because unusable: the chosen ones keep their colours.
    [Fact]
    public void ChosenCategoryAndVariant_LookChosen_LockedVariantLooksDisabled()
    {
        OpenCategory(2);
        Place(2, 1);

        var category = ButtonOf("BedButton");
        Assert.False(category.Interactable);
        // A white tint multiplies the colours by one, so a button that cannot be pressed still
        // looks untouched.
        Assert.Equal(Placed, category.DisabledTint);
        Assert.True(_game.IsShown("Canvas/Grid/ScrollView/Viewport/Content/BedButton/Chosen"));
        Assert.False(_game.IsShown("Canvas/Grid/ScrollView/Viewport/Content/WindowButton/Chosen"));
        Assert.False(ButtonOf("BedVariant1").Interactable);
        Assert.Equal(Placed, ButtonOf("BedVariant1").DisabledTint);
        Assert.True(ButtonOf("BedVariant4").DisabledTint.A < 0.6f, "a locked variant should still look disabled");
    }

    /// <summary>
    /// Counterpart of the pull into the room: a press lifted without moving leaves the copy at the
    /// origin on the ordinary layer. There is no Advance, so the copy must exist as soon as the
    /// pointer is up.
    /// </summary>
    [Fact]
    public void PlainTapOnAPicture_StillMakesTheCopyAtTheOrigin()
    {
        OpenCategory(6);
        var picture = WorldCentre("ShelfVariant2");

        _game.PointerDown(picture.X, picture.Y);
        _game.PointerUp();

        Assert.Equal(Vector3.Zero, Copy(6)!.Position);
        Assert.Equal("Default_Layer", Picture(Copy(6)!).SortingLayer);
        Assert.Equal(0.5019608f, Picture(Area(6, 2)).Color.A, 4);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void LockableVariant_IsReleasedOnlyWhenItsKeyReadsOne(int stored, bool released)
    {
        // The scene is already open when the key is written, so the lock has to be read after
        // that, by the time the category's row is up. The value 2 must count as locked just like
        // 0.
        _game.Runtime.Store.SetInt("BedLock3", stored);
        OpenCategory(2);
        Assert.Equal(released, ButtonOf("BedVariant3").Interactable);
        Assert.False(ButtonOf("BedVariant4").Interactable);
    }

    [Fact]
    public void PickingUpACopyThatStandsInTheRoom_Clicks()
    {
        const int bed = 2;
        OpenCategory(bed);
        Apply(bed, 1);
        // Counted after Apply, so clicks from the presses that led here drop out of the
        // comparison.
        var clicks = _game.Played.Count(p => p == ButtonSounds.ClickClipName);

        _game.PointerDown(0, 0);
        _game.Advance(Frame);

        Assert.Equal("Drag_Layer", Picture(Copy(bed)!).SortingLayer);
        Assert.Equal(clicks + 1, _game.Played.Count(p => p == ButtonSounds.ClickClipName));
    }

    [Fact]
    public void ReleaseShortOfTheTarget_ReturnsTheCopyToWhereTheDragBegan_GhostStays()
    {
        const int bed = 2;
        OpenCategory(bed);
        Apply(bed, 1);
        var copy = Copy(bed)!;
        var area = Area(bed, 1);
        Assert.Equal(0.5019608f, Picture(area).Color.A, 4);

        // A press away from the copy picks nothing up.
        _game.PointerDown(7, 4);
        _game.Advance(Frame);
        // The pointer is still held and comes close to the copy; a drag can only begin with the
        // press itself.
        _game.PointerMove(1, 1);
        _game.Advance(Frame);
        _game.PointerUp();
        _game.Advance(Frame);
        Assert.Equal(Vector3.Zero, copy.Position);

        _game.PointerDown(0, 0);
        _game.Advance(Frame);
        Assert.Equal("Drag_Layer", Picture(copy).SortingLayer);
        // The animator on the place runs only while the copy is being dragged.
        Assert.True(area.GetComponent<Animator>()!.Enabled);
        // Each step gets a frame of its own and stays short of the place, so the copy follows
        // without snapping.
        foreach (var (x, y) in new[] { (1f, 1f), (2f, 2.5f), (2.5f, 3.5f) })
        {
            _game.PointerMove(x, y);
            _game.Advance(Frame);
        }
        Assert.Equal(2.5f, copy.Position.X, 3);
        Assert.Equal(3.5f, copy.Position.Y, 3);
        _game.PointerUp();
        _game.Advance(Frame);

        Assert.Equal(Vector3.Zero, copy.Position);
        Assert.Equal("Default_Layer", Picture(copy).SortingLayer);
        // Stopping the animator is not enough: the alpha must also return to the ghost's value,
        // wherever the animation had got to.
        Assert.False(area.GetComponent<Animator>()!.Enabled);
        Assert.Equal(0.5019608f, Picture(area).Color.A, 4);

        // The same copy can still be placed.
        var target = area.Position;
        _game.PointerDown(0, 0);
        _game.Advance(Frame);
        _game.PointerMove(target.X, target.Y);
        // The pointer is still down here, so the piece settles on reaching its place and the later
        // release must change nothing.
        _game.Advance(GameManager.gameSpeed + 0.2);
        Assert.Equal(Placed, Picture(area).Color);
        _game.PointerUp();
        _game.Advance(Frame);
        Assert.Equal(Placed, Picture(area).Color);
    }

    [Fact]
    public void PlacingASecondVariant_HidesTheFirst_AndMovesTheTick()
    {
        const int bed = 2;
        OpenCategory(bed);
        Place(bed, 1);
        Apply(bed, 2);
        // With variant 1 in place, the tap on variant 2 shows no ghost: its alpha stays 0 instead
        // of 0.5019608.
        Assert.Equal(0f, Picture(Area(bed, 2)).Color.A);
        Place(bed, 2, press: false);

        Assert.Equal(0f, Picture(Area(bed, 1)).Color.A);
        Assert.Equal(Placed, Picture(Area(bed, 2)).Color);
        Assert.True(ButtonOf("BedVariant1").Interactable);
        Assert.False(TickShown(bed, 1));
        Assert.False(ButtonOf("BedVariant2").Interactable);
        Assert.True(TickShown(bed, 2));
    }

    [Fact]
    public void CategoryPressedWhileACopyGlidesIntoPlace_LeavesTheRoomDraggable()
    {
        const int bed = 2, window = 3;
        OpenCategory(bed);
        Apply(bed, 1);
        Assert.True(_game.Press("GridIn"));
        _game.Advance(0.6);
        // Showing the panel again gives the category buttons back 0.5 s later, while the bed still glides.
        Assert.True(_game.Press("GridIn"));
        _game.Advance(0.3);
        var target = Area(bed, 1).Position;
        _game.PointerDown(0, 0);
        _game.PointerMove(target.X, target.Y);
        _game.PointerUp();
        // 0.3 + 0.25 = 0.55 s after the panel was called back, just past the 0.5 s at which the
        // buttons return. The glide must still be running, which the live copy below confirms; a
        // change to either duration can break this window.
        _game.Advance(0.25);
        Assert.NotNull(Copy(bed));
        Assert.True(_game.Press("WindowButton"));
        _game.Advance(2.2);
        Assert.Null(Copy(bed));

        Place(window, 1);
        Assert.Equal(Placed, Picture(Area(window, 1)).Color);
        // The interrupted bed does not count as placed: its copy is gone and its place stays
        // empty.
        Assert.Equal(0f, Picture(Area(bed, 1)).Color.A);
    }

    // The panel and the row go to their own places, so twenty cycles end where one does.
    [Fact]
    public void HidingAndShowingThePanel_TwentyTimes_EndsWhereItStarted_AndKeepsCategoryZeroTakenAway()
    {
        var grid = _game.Find("Canvas/Grid")!;
        var start = grid.LocalPosition;
        for (var cycle = 0; cycle < 20; cycle++)
        {
            Assert.True(_game.Press("GridIn"));
            _game.Advance(0.7);
            // Compared without tolerance in each cycle, so a move relative to the current position
            // would show up as drift.
            Assert.Equal(new Vector3(start.X + 230, -8, 0), grid.LocalPosition);
            Assert.True(_game.Press("GridIn"));
            _game.Advance(0.7);
        }

        Assert.Equal(start, grid.LocalPosition);
        // Only Wallpaper's button must be out of use, although this test pressed no category.
        for (var c = 0; c < Categories.Length; c++)
            Assert.Equal(c != 0, ButtonOf(Categories[c] + "Button").Interactable);
    }

    [Fact]
    public void HidingTheRowWithItsToggle_AndShowingItWithACategory_TwentyTimes_EndsWhereItStarted()
    {
        var bar = _game.Find("Canvas/GridBar")!;
        Assert.True(_game.Press(Categories[0] + "Button"));
        _game.Advance(1.2);
        var shown = bar.LocalPosition;
        for (var cycle = 0; cycle < 20; cycle++)
        {
            Assert.True(_game.Press("GridOut"));
            _game.Advance(1.2);
            Assert.Equal(shown.Y - 150, bar.LocalPosition.Y, 3);
            // Alternates Floor and Bed (1, 2, 1, ...), so the button pressed is never the category
            // opened last. Both stand at the top of the list and need no scrolling.
            Assert.True(_game.Press(Categories[1 + cycle % 2] + "Button"));
            _game.Advance(1.2);
        }

        Assert.Equal(shown, bar.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DecoratingEveryCategory_CompletesTheRoom_OnlyAPlacementAdvancesThePacing(bool tapLast)
    {
        // The last entry decides the case: 0 completes the room with a tap, 8 with a dragged
        // placement.
        var order = tapLast ? new[] { 2, 3, 4, 5, 6, 7, 8, 1, 0 } : new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 };
        // The counter is static and may carry a value from other tests, so only its change is
        // compared.
        var pacing = GameManager.sceneCounter;
        foreach (var c in order[..^1])
        {
            OpenCategory(c);
            if (c < 2) Apply(c, 2); else Place(c, 1);
            Assert.False(_game.IsShown("NextButton"));
        }
        Assert.Equal(pacing, GameManager.sceneCounter);

        var last = order[^1];
        OpenCategory(last);
        // Taken just before the last step, which must add two sounds of its own.
        var successes = _game.Played.Count(p => p == "success");
        if (last < 2) Apply(last, 1); else Place(last, 1);

        Assert.True(_game.IsShown("NextButton"));
        Assert.True(_game.Find("CompleteParticles")!.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(2, _game.Played.Count(p => p == "success") - successes);
        Assert.False(_game.IsShown("Canvas/Grid"));
        Assert.False(_game.IsShown("Canvas/GridBar"));
        Assert.False(_game.IsShown("Canvas/SettingsButton"));
        // Of all the steps, only a drag that completes the room adds one; the eight earlier steps
        // left the counter alone, as checked above.
        Assert.Equal(tapLast ? pacing : pacing + 1, GameManager.sceneCounter);
    }

    [Fact]
    public void BackButton_LeavesForTheSelectionScreen_MinigamesThenReturnToTheMenu()
    {
        // A value other than 0, so the last check proves that leaving resets it.
        GameManager.sceneToReturnTo = 2;
        var pacing = GameManager.sceneCounter;
        Assert.True(_game.Press("BackButton"));
        _game.Advance(0.3);
        // A second press while the scene is already leaving. Its result is ignored because being
        // refused is fine; what matters is that the counter rises by one, not two.
        _game.Press("BackButton");
        _game.Advance(0.4);
        Assert.Equal(pacing + 1, GameManager.sceneCounter);
        Assert.Equal("RoomDecoration", _game.SceneName);
        // The room is still up 0.7 s after the first press; by 1.9 s the selection screen must
        // have replaced it.
        _game.Advance(1.2);
        Assert.Equal("SelectionScene", _game.SceneName);
        Assert.Equal(0, GameManager.sceneToReturnTo);
    }
}
