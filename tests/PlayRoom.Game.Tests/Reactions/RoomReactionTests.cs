/*
 * Taps the things of the decoration room and checks their sound, their motion and their return to
 * rest. The constructor opens the room for each test from a fixed store, and the tests share that
 * game through _game. A dragged thing answers only once it is in its place, so tests that need one
 * call PlaceFirst, which scrolls the catalogue, opens the category and drags the copy home. Sounds
 * pile up in Played, so most tests note its length before a tap and read what follows.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Tests.Room;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Reactions;

public sealed class RoomReactionTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// The order matters: PlaceFirst takes the position in this list to decide which end of the
    /// catalogue to scroll to. Wallpaper and Floor are left out because a press alone applies them.
    /// </summary>
    private static readonly string[] Dragged = { "Bed", "Window", "Lamp", "Rug", "Shelf", "Clock", "Painting" };

    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    /// <summary>
    /// The store is filled before the room opens, because the room reads it then. The starter coins
    /// are marked as given, so the balance stays at the 20 that the tests compare with, and
    /// DoorLock at 1 leaves the door open to a tap.
    /// </summary>
    public RoomReactionTests()
    {
        _game = GameDriver.Start(_data.Path);
        _game.Runtime.Store.SetInt("StarterCoinGiven", 1);
        _game.Runtime.Store.SetInt("CurrentCoinAmount", 20);
        _game.Runtime.Store.SetInt("DoorLock", 1);
        _game.Open("RoomDecoration");
        _game.Advance(3.0);
    }

    /// <summary>
    /// The game goes first, since its store lies in the folder that is deleted after it.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Every reacting thing of the room: where a child taps it (null: its box's middle), the sound it answers with
    /// first, and the part of it that moves (null: the thing itself; else it stays put).
    /// </summary>
    public static TheoryData<string, float[]?, string, string?> Things => new()
    {
        { "RoomArt/Wallpaper/Wallpaper0", new[] { -8.2f, 1.8f }, "shimmer", null },
        { "RoomArt/Floor/Floor0", new[] { 5f, -3.1f }, "glint", null },
        { "RoomArt/Bed/Bed0", null, "boing", null },
        { "RoomArt/Window/Window0", null, "curtain", null },
        { "RoomArt/Lamp/Lamp0", null, "switch_on", null },
        { "RoomArt/Rug/Rug0", null, "ripple", null },
        { "RoomArt/Shelf/Shelf0", null, "squeak", "Figure/Arm" },
        // The teddy sitting on top is tapped as its shelf: it waves, the wall behind does not glint.
        { "RoomArt/Shelf/Shelf0", new[] { 2.05f, 0.4f }, "squeak", "Figure/Arm" },
        { "RoomArt/Clock/Clock0", null, "chime", null },
        { "RoomArt/Painting/Painting0", null, "glint", null },
        { "Door", null, "whoosh", null },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void EveryThingInTheRoom_AnswersATap_WithItsSoundAndAMotion_AndNothingElseHappens(string path, float[]? at, string sound, string? part)
    {
        // Every dragged thing is placed for every row, because an empty place does not answer and
        // the tap would reach the wall behind it.
        foreach (var c in Dragged) PlaceFirst(c);
        var thing = _game.Find(path)!;
        // For the shelf this is RoomArt/Shelf/Shelf0/Figure/Arm; without a part, the thing and the
        // mover are the same object.
        var mover = part is null ? thing : _game.Find($"{path}/{part}")!;
        Assert.True(mover.ActiveInHierarchy, $"{path}/{part} is not shown");
        var reaction = thing.GetComponent<Reaction>()!;
        var point = at is null ? BoxMiddle(thing) : new Vector2(at[0], at[1]);
        var played = _game.Played.Count;
        // The rest pose and colour are taken after the placing and before the tap, so they are
        // what the thing has to come back to.
        var pose = (thing.LocalPosition, thing.LocalScale, thing.LocalRotation);
        var partPose = (mover.LocalPosition, mover.LocalScale, mover.LocalRotation);
        var colour = Picture(thing).Color;

        Assert.True(_game.Tap(point.X, point.Y));
        // The click is dropped from the list; what remains must be the one expected sound and
        // nothing more.
        Assert.Equal(new[] { sound }, _game.Played.Skip(played).Where(c => c != "click"));
        _game.Advance(0.1);
        Assert.True(reaction.IsMoving, $"{path} does not move");
        // Either a changed pose or a changed colour will do, as a glint need not move anything.
        // The pose is the mover's, the colour the thing's own.
        var moved = (mover.LocalPosition, mover.LocalScale, mover.LocalRotation) != partPose || Picture(thing).Color != colour;
        Assert.True(moved, $"{path} neither moves nor glints");
        if (part is not null) Assert.Equal(pose, (thing.LocalPosition, thing.LocalScale, thing.LocalRotation));
        // Short, and it settles where it began.
        _game.Advance(1.4);
        Assert.False(reaction.IsMoving, $"{path} still moves after 1.5 s");
        Assert.Equal(pose, (thing.LocalPosition, thing.LocalScale, thing.LocalRotation));
        Assert.Equal(partPose, (mover.LocalPosition, mover.LocalScale, mover.LocalRotation));
        Assert.Equal(colour, Picture(thing).Color);
        // It answers again, and no tap on it paid anything or picked anything up.
        Assert.True(_game.Tap(point.X, point.Y));
        // Both taps must have been counted, the second after the thing had come to rest.
        Assert.Equal(2, reaction.Taps);
        Assert.Equal(20, _game.StoredInt("CurrentCoinAmount"));
        // Picking something up would leave a root object such as BedCopy in the scene.
        Assert.DoesNotContain(_game.Runtime.Scene.Roots, r => r.Name.EndsWith("Copy", StringComparison.Ordinal) && !r.IsDestroyed);
    }

    [Fact]
    public void TheLamp_SwitchesItsLightOnAndOff_AndTheLightGoesWithTheLamp()
    {
        PlaceFirst("Lamp");
        var lamp = _game.Find("RoomArt/Lamp/Lamp0")!;
        var light = _game.Find("RoomArt/Lamp/Lamp0/Part")!;
        var middle = BoxMiddle(lamp);
        Assert.False(light.ActiveInHierarchy);
        Assert.True(_game.Tap(middle.X, middle.Y));
        Assert.True(light.ActiveInHierarchy);
        Assert.True(_game.Tap(middle.X, middle.Y));
        Assert.False(light.ActiveInHierarchy);
        Assert.Contains("switch_off", _game.Played);

        // Lit, then another lamp takes its place: the light does not stay behind.
        Assert.True(_game.Tap(middle.X, middle.Y));
        // PlaceFirst has already opened the lamp category, so its second variant can be pressed
        // straight away.
        Assert.True(_game.Press("LampVariant1"));
        _game.Advance(Frame);
        RoomSteps.DragCopyOnto(_game, "RoomArt/Lamp/Lamp1");
        Assert.False(light.ActiveInHierarchy);
    }

    [Fact]
    public void ACopyWaitingToBeDragged_TakesTheTap_AndAPlaceNotYetFilledDoesNotAnswer()
    {
        ScrollCatalogue(toEnd: false);
        Assert.True(_game.Press("BedButton"));
        _game.Advance(2.2);
        Assert.True(_game.Press("BedVariant0"));
        _game.Advance(Frame);
        var played = _game.Played.Count;

        // The copy lies over the wallpaper at the origin: picking it up is not a tap on the wall.
        _game.PointerDown(0, 0);
        _game.Advance(Frame);
        // The layer shows that the copy was really picked up; without this, a pointer that hit
        // nothing would pass the silence check below. Single also demands that just one copy
        // exists.
        Assert.Equal("Drag_Layer", _game.Runtime.Scene.Roots.Single(r => r.Name == "BedCopy").GetComponent<SpriteRenderer>()!.SortingLayer);
        _game.PointerUp();
        Assert.DoesNotContain("shimmer", _game.Played.Skip(played));

        // The bed's place shows only as a ghost: the wall behind it answers, not the bed.
        var place = BoxMiddle(_game.Find("RoomArt/Bed/Bed0")!);
        // Tapped only after the silence check, because both checks read from the same mark and
        // this tap is meant to sound the shimmer.
        Assert.True(_game.Tap(place.X, place.Y));
        Assert.Equal(0, _game.Find("RoomArt/Bed/Bed0")!.GetComponent<Reaction>()!.Taps);
        Assert.Contains("shimmer", _game.Played.Skip(played));
    }

    [Fact]
    public void Teddy_AnswersEveryTap_WithASoundOrALineAndAMotion_NeverTheSameTwiceRunning()
    {
        // A fixed seed gives the same picks on each run, so twelve taps can be relied on to bring
        // both a spoken line and a plain sound.
        Rng.Seed(29);
        var teddy = _game.Find("Teddy")!;
        var reaction = teddy.GetComponent<Reaction>()!;
        var middle = BoxMiddle(teddy);
        var answers = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var played = _game.Played.Count;
            Assert.True(_game.Tap(middle.X, middle.Y));
            var heard = _game.Played.Skip(played).Where(c => c != "click").ToList();
            // Exactly one answer a tap, which also keeps the list below at one entry per tap for
            // comparing neighbours.
            Assert.Single(heard);
            answers.Add(heard[0]);
            _game.Advance(0.1);
            Assert.True(reaction.IsMoving);
            _game.Advance(1.0);
            Assert.False(reaction.IsMoving);
        }
        // The list is paired with itself shifted by one: twelve answers make eleven pairs of
        // neighbours, and no pair may match.
        Assert.All(answers.Zip(answers.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Contains(answers, a => a.StartsWith("voice_teddy_", StringComparison.Ordinal));
        Assert.Contains(answers, a => !a.StartsWith("voice_", StringComparison.Ordinal));
        Assert.Equal(20, _game.StoredInt("CurrentCoinAmount"));
    }

    [Fact]
    public void Teddy_CheersWhenTheRoomIsDone()
    {
        // These two are done by the press on the look, with no dragging. With the seven dragged
        // ones after them, every category has been decorated, which is what completes the room.
        foreach (var (category, look) in new[] { ("Wallpaper", "WallpaperVariant1"), ("Floor", "FloorVariant1") })
        {
            ScrollCatalogue(toEnd: false);
            Assert.True(_game.Press(category + "Button"));
            _game.Advance(2.2);
            Assert.True(_game.Press(look));
            _game.Advance(Frame);
        }
        foreach (var c in Dragged) PlaceFirst(c);
        Assert.Contains("voice_teddy_cheer", _game.Spoken);
        Assert.True(_game.Find("Teddy")!.GetComponent<Reaction>()!.IsMoving);
    }

    private static SpriteRenderer Picture(SceneObject o) => o.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The middle of the tap box in the scene, not the object's position, as the box need not be
    /// centred on it. Needs a BoxCollider on the object.
    /// </summary>
    private static Vector2 BoxMiddle(SceneObject o)
    {
        var c = o.GetComponent<BoxCollider>()!.Bounds.Center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Opens a dragged category and puts its first variant in its place, then lowers the row.</summary>
    private void PlaceFirst(string category)
    {
        // Bed and Window, at 0 and 1, are reached from the start of the row; Lamp, at 2, and those
        // after it from the end.
        ScrollCatalogue(toEnd: Array.IndexOf(Dragged, category) >= 2);
        Assert.True(_game.Press(category + "Button"), $"{category} could not be opened");
        _game.Advance(2.2);
        Assert.True(_game.Press(category + "Variant0"));
        _game.Advance(Frame);
        RoomSteps.DragCopyOnto(_game, $"RoomArt/{category}/{category}0");
        // A ghost is see-through, so full alpha proves that the copy landed. A failed drag stops
        // here and not in a later, less clear check.
        Assert.Equal(1f, _game.Find($"RoomArt/{category}/{category}0")!.GetComponent<SpriteRenderer>()!.Color.A);
    }

    private void ScrollCatalogue(bool toEnd) => RoomSteps.ScrollCatalogue(_game, toEnd);
}
