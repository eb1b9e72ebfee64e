/*
 * Plays the hidden-object scene through a GameDriver, from set-up to the coins being paid and the
 * next scene loading. Most tests call StartSearch first, then either tap the scene or drag the
 * magnifying glass over an item. A find removes the item from arrayOfHiddenItems, sets its stored
 * key to 1 and marks its label in the bar. InputLocked is true while the glass is held and also
 * while a find plays out, so tests read it to learn whether a press was taken.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

public class PictureGameTests : IDisposable
{
    private const string CoinKey = "CurrentCoinAmount";
    /// <summary>
    /// Taken from the game's script, so a change of colour there reaches these tests, including the
    /// contrast check.
    /// </summary>
    private static readonly Color Green = PictureGameScript.FoundColour;
    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public PictureGameTests() => _game = GameDriver.StartAt(_data.Path, PictureRound.Scene);

    public void Dispose()
    {
        // The game goes first, because it was started on the folder that is deleted next.
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// A cell's child 1 is its word and child 2 its tick mark. Cells keep the order the items had
    /// when the search began, so the index must come from a list taken before any find.
    /// </summary>
    private Color LabelColour(int itemIndexInScene) =>
        _game.Find("Canvas/ItemBar")!.GetChild(itemIndexInScene).GetChild(1).GetComponent<Text>()!.Color;

    // The words of the things to find are the child's list: no button or counter may sit on it.
    [Fact]
    public void ItemBar_SharesNoSpotWithTheButtonsOrTheCoinCounter()
    {
        _game.StartSearch();
        var bar = _game.Find("Canvas/ItemBar")!.GetComponent<Image>()!.CanvasRect;
        foreach (var other in new[] { "Canvas/BackButton", "Canvas/Settings", "Canvas/CoinCounter" })
        {
            Assert.True(_game.IsShown(other), other);
            var (min, max) = _game.Find(other)!.GetComponent<Image>()!.CanvasRect;
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching edges pass: a button ending at x = 100 is clear of a bar starting at 100.
            var apart = max.X <= bar.Min.X || min.X >= bar.Max.X || max.Y <= bar.Min.Y || min.Y >= bar.Max.Y;
            Assert.True(apart, $"{other} {min}..{max} lies on the item bar {bar.Min}..{bar.Max}");
        }
    }

    [Fact]
    public void SetUp_WritesEveryItemKeyAsZero_AndStartWritesTheStartKey()
    {
        _game.Advance(1.0 / 60);
        var items = _game.Search().arrayOfHiddenItems.Select(i => i.Name).ToList();
        Assert.True(items.Count >= 6);
        // HasKey tells a key written as zero from one never written.
        Assert.All(items, key => { Assert.True(_game.Runtime.Store.HasKey(key)); Assert.Equal(0, _game.StoredInt(key)); });
        Assert.False(_game.IsShown("Canvas/ItemBar"));
        Assert.False(_game.IsShown("Canvas/BackButton"));

        _game.StartSearch();
        Assert.Equal(1, _game.StoredInt("PictureGameStart"));
        Assert.True(_game.IsShown("Canvas/ItemBar"));
        Assert.True(_game.IsShown("Canvas/BackButton"));
        Assert.True(_game.Glass().GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void ItemsFoundInReverseOrder_TurnGreenAndStayGreen_ThenTheRoundCompletesAndPays()
    {
        // This is static and outlives the driver, so the test sets it itself before expecting the
        // round to end in RoomDecoration.
        GameManager.sceneToReturnTo = 2;
        _game.StartSearch();
        var search = _game.Search();
        // Copied, because the game's own list shrinks with each find while the loop still needs
        // the first indices.
        var items = search.arrayOfHiddenItems.ToList();
        var coins = _game.StoredInt(CoinKey);

        // Going backwards shows that a label is matched to its item and not to the number of finds
        // so far. With six items and k = 3, labels 3 to 5 must be green and 0 to 2 must not.
        for (var k = items.Count - 1; k >= 0; k--)
        {
            _game.FindItem(items[k]);
            Assert.Equal(1, _game.StoredInt(items[k].Name));
            for (var j = k; j < items.Count; j++) Assert.Equal(Green, LabelColour(j));
            for (var j = 0; j < k; j++) Assert.NotEqual(Green, LabelColour(j));
        }
        Assert.Equal(items.Count, _game.Played.Count(c => c == "chime"));

        // After the last find the bar and the back button go, and the glass glides home.
        Assert.True(_game.AdvanceUntil(() => !_game.IsShown("Canvas/ItemBar"), 3));
        Assert.False(_game.IsShown("Canvas/BackButton"));
        Assert.True(_game.AdvanceUntil(() => _game.Analytics.Any(r => r.Key == "LevelCompleted"), 2));
        Assert.Equal(new Vector3(7.2f, 1.8f, 0), _game.Glass().LocalPosition);
        // Single also fails if the completion was reported twice.
        Assert.Equal("PictureGameLevel Completed", _game.Analytics.Single(r => r.Key == "LevelCompleted").Label);
        Assert.Contains("complete", _game.Played);
        Assert.Equal(items.Count, _game.Played.Count(c => c.StartsWith("voice_found_")));
        // The stored amount must equal the balance before the round plus the award exactly; more
        // than that does not end the wait.
        Assert.True(_game.AdvanceUntil(() => _game.StoredInt(CoinKey) == coins + search.coinsToAward, 8), "the coins were never paid");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 10));
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "RoomDecoration", 5));
    }

    [Theory]
    [InlineData("HiddenItems/GardenLadybug")]
    [InlineData("HiddenItems/GardenBird")]
    public void ATapOnAHiddenThing_WigglesAndGigglesIt_TheGlassNodsTowardsIt_AndNothingIsFound(string path)
    {
        _game.StartSearch();
        var thing = _game.Find(path)!;
        var hidden = _game.Search().arrayOfHiddenItems.Count;
        Assert.True(_game.Tap(thing.Position.X, thing.Position.Y));
        Assert.Single(_game.Played, "giggle");
        _game.Advance(0.1);
        Assert.NotEqual(Quaternion.Identity, thing.Rotation);
        // Z is in degrees and positive to the left. The range from 1 to 90 rules out a glass that
        // stands still as well as one leaning right, whether that reads as -10 or 350.
        var lean = Euler.FromQuaternion(_game.Glass().Rotation).Z;
        Assert.True(lean > 1 && lean < 90, $"the glass leans {lean} degrees; it should lean left, towards the thing");
        Assert.False(_game.Search().InputLocked);
        // Another tap giggles again while the first wiggle runs.
        Assert.True(_game.Tap(thing.Position.X, thing.Position.Y));
        Assert.Equal(2, _game.Played.Count(c => c == "giggle"));

        _game.Advance(2);
        // The dot product of two unit quaternions is 1 when they are equal. A value above 0.9999
        // allows about 1.6 degrees, so rounding left over from the wiggle does not fail the test.
        Assert.True(Quaternion.Dot(Quaternion.Identity, thing.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, _game.Glass().Rotation) > 0.9999f);
        Assert.Equal(hidden, _game.Search().arrayOfHiddenItems.Count);
        Assert.Equal(0, _game.StoredInt(thing.Name));
        Assert.DoesNotContain("chime", _game.Played);
        Assert.All(Enumerable.Range(0, hidden), j => Assert.NotEqual(Green, LabelColour(j)));
    }

    [Fact]
    public void AFoundThing_GetsATickAndASparkleInTheBar_InAGreenThatReadsOnTheCream()
    {
        _game.StartSearch();
        var items = _game.Search().arrayOfHiddenItems.ToList();
        // Each mark holds the tick as child 0 and the sparkle as child 1.
        var marks = Enumerable.Range(0, items.Count).Select(j => _game.Find("Canvas/ItemBar")!.GetChild(j).GetChild(2)).ToList();
        Assert.All(marks, m => Assert.False(m.ActiveInHierarchy));

        _game.HoldGlassTo(new Vector2(items[2].Position.X, items[2].Position.Y), steps: 1);
        // Letting go at once does not cancel the find: the tick still has to come up afterwards.
        _game.PointerUp();
        Assert.True(_game.AdvanceUntil(() => marks[2].ActiveInHierarchy, 2), "no tick came up");
        Assert.Equal("tick", marks[2].GetChild(0).GetComponent<Image>()!.Sprite!.Name);
        _game.Advance(0.1);
        Assert.True(marks[2].GetChild(1).GetComponent<Image>()!.Color.A > 0.3f, "the sparkle shows");
        _game.Advance(1);
        Assert.Equal(1f, marks[2].GetChild(0).LocalScale.X, 3);
        Assert.True(marks[2].GetChild(1).GetComponent<Image>()!.Color.A < 0.05f, "the sparkle has faded");
        Assert.Single(marks, m => m.ActiveInHierarchy);

        // The bar's cells are cream (#FFE3B3 at their darkest): the word's green must stand out on it.
        Assert.True(Contrast(Green, new Color(1f, 0xE3 / 255f, 0xB3 / 255f, 1)) >= 4.5, "the green does not read on the bar");
    }

    /// <summary>
    /// Contrast ratio of two colours, from 1 for equal ones to 21 for black on white. Alpha is
    /// ignored.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        // Turns an sRGB channel in the range 0 to 1 into linear light, which the weighted sum
        // below needs.
        static double Lin(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so white gives 1 and black 0, and the ratio is 1.05 / 0.05 =
        // 21.
        static double L(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        // Sorted by brightness, so the order of the arguments does not matter.
        var (hi, lo) = (Math.Max(L(a), L(b)), Math.Min(L(a), L(b)));
        return (hi + 0.05) / (lo + 0.05);
    }

    [Fact]
    public void GlassHeldStillOverAnItem_FindsNothingUntilItMoves()
    {
        _game.StartSearch();
        var item = _game.Search().arrayOfHiddenItems[0];
        var count = _game.Search().arrayOfHiddenItems.Count;
        var at = new Vector2(item.Position.X, item.Position.Y);

        // The glass is put down over the item by one move; a second press-and-hold there must not find it.
        _game.HoldGlassTo(at, steps: 1);
        Assert.True(_game.AdvanceUntil(() => _game.Search().arrayOfHiddenItems.Count < count, 2));
        _game.PointerUp();
        // Input stays locked after a find; a press made before this wait would be ignored and the
        // check below would prove nothing.
        _game.WaitUntilListening();
        var next = _game.Search().arrayOfHiddenItems[0];
        var grip = _game.GlassGrip();
        _game.PointerDown(grip.X, grip.Y);
        _game.Advance(0.5);
        Assert.Equal(count - 1, _game.Search().arrayOfHiddenItems.Count);

        // Over an item already found, moving finds nothing either.
        _game.PointerMove(at.X + 0.05f, at.Y);
        _game.Advance(0.2);
        Assert.Equal(count - 1, _game.Search().arrayOfHiddenItems.Count);
        // The same item is still first in the list, so nothing was swapped while the count stayed
        // equal.
        Assert.Same(next, _game.Search().arrayOfHiddenItems[0]);
    }

    [Fact]
    public void LettingGoAwayFromItems_PutsTheGlassBackWhereItWasPickedUp()
    {
        _game.StartSearch();
        var home = _game.Glass().Position;
        var layer = _game.Glass().GetChild(0).GetComponent<SpriteRenderer>()!;

        _game.HoldGlassTo(new Vector2(-2f, -0.9f));
        Assert.Equal("Drag_Layer", layer.SortingLayer);
        Assert.False(_game.Glass().GetComponent<Animator>()!.Enabled);
        _game.PointerUp();

        // No time is advanced after the release, so the glass must be back at once, unlike the
        // glide that follows a find.
        Assert.Equal(home, _game.Glass().Position);
        Assert.Equal("Default_Layer", layer.SortingLayer);
        Assert.True(_game.Glass().GetComponent<Animator>()!.Enabled);
        Assert.False(_game.Search().InputLocked);
    }

    [Theory]
    [InlineData(-30f, -30f, -8.1f, -4.3f)]
    [InlineData(30f, 30f, 8.1f, 2.9f)]
    public void DraggedGlass_StaysInsideItsRectangle(float x, float y, float ex, float ey)
    {
        _game.StartSearch();
        var grip = _game.GlassGrip();
        _game.PointerDown(grip.X, grip.Y);
        // Only the signs of x and y count: they choose a corner of the screen. The pair -30, -30
        // sends the pointer to (0, 0), and the glass must stop at -8.1, -4.3.
        _game.Runtime.Input.ReportPointerMove(new Vector2(x < 0 ? 0 : _game.Runtime.Screen.Width, y < 0 ? 0 : _game.Runtime.Screen.Height));
        _game.Advance(1.0 / 60);
        var p = _game.Glass().Position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Fact]
    public void OnlyTheGlassCanBePickedUp_AndAfterAFindOnlyOnceTheGlideAndThePauseAreOver()
    {
        _game.StartSearch();
        var item = _game.Search().arrayOfHiddenItems[0];
        _game.PointerDown(item.Position.X, item.Position.Y);
        // A press that picks up the glass locks input, so an open lock shows that the item was not
        // picked up.
        Assert.False(_game.Search().InputLocked);
        _game.PointerUp();

        _game.HoldGlassTo(new Vector2(item.Position.X, item.Position.Y), steps: 1);
        _game.PointerUp();
        Assert.False(_game.Press("Canvas/BackButton"));
        // The glide takes 1.0 s and NextItem follows 1.5 s later; until then a touch on the glass is ignored.
        _game.Advance(2.3);
        // 2.3 s is still short of the 2.5 s that glide and pause take together; the further 0.3 s
        // below passes it.
        Assert.True(_game.Search().InputLocked);
        var grip = _game.GlassGrip();
        _game.PointerDown(grip.X, grip.Y);
        Assert.True(_game.Search().InputLocked);
        _game.PointerUp();
        _game.Advance(0.3);
        Assert.False(_game.Search().InputLocked);
        Assert.Null(item.GetComponent<Animator>()!.CurrentState);
        _game.PointerDown(grip.X, grip.Y);
        // The same press at the same spot now locks input, so the earlier one failed because of
        // the timing and not the place.
        Assert.True(_game.Search().InputLocked);
    }

    [Fact]
    public void AGlassNotNamedMagnifyingGlass_NeverFindsAnything()
    {
        _game.StartSearch();
        // The find depends on the object's name, so renaming the glass in the scene would stop the
        // game from finding things.
        _game.Glass().Name = "glass";
        var item = _game.Search().arrayOfHiddenItems[0];
        _game.HoldGlassTo(new Vector2(item.Position.X, item.Position.Y), steps: 3);
        _game.Advance(1);
        Assert.Contains(item, _game.Search().arrayOfHiddenItems);
    }

    [Fact]
    public void BackButton_LeavesForTheSelectionScreenThroughTheLoadingScreen()
    {
        _game.StartSearch();
        Assert.True(_game.Press("Canvas/BackButton"));
        Assert.False(_game.IsShown("Canvas/BackButton"));
        Assert.Contains("click", _game.Played);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3));
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "SelectionScene", 5));
    }
}
