using PlayRoom.Game.App;
using static PlayRoom.Game.Shell.SceneLooks;
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Storage;
using PlayRoom.Engine.Tweens;
using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.HiddenObject;

/// <summary>
/// The hidden-object search: the child drags the magnifying glass over the picture; when its lens touches
/// an item that is still hidden (in a frame in which the glass moves), the glass glides to the item's
/// viewing spot, the item's label turns green and the item plays its found animation. The last find
/// sends the glass home and pays the round's coins.
/// </summary>
public class PictureGameScript : RoundFrame, ITouchHandler
{
    public const string GlassName = "magnifyingGlass";
    private const string DragLayer = "Drag_Layer";
    private const string DefaultLayer = "Default_Layer";
    /// <summary>A found thing's word: a deep green that reads on the bar's cream (the bright 0, 1, 0 all but vanishes there).</summary>
    public static readonly Color FoundColour = new(0.08f, 0.42f, 0.18f, 1);
    private const float NodDegrees = 22f;
    /// <summary>Above the picture's foreground leaves and flowers, below the glass.</summary>
    private const int FoundSortingOrder = 10;

    /// <summary>The place of the next visit (its number among the places); the places take turns visit by visit.</summary>
    public const string NextPlaceKey = "SearchNextPlace";

    public static PictureGameScript? instance { get => GameSession.Current.PictureGameScript; set => GameSession.Current.PictureGameScript = value; }

    public SceneObject? itemBar;
    public List<SceneObject> arrayOfHiddenItems = new();
    public List<SceneObject> hiddenItemText = new();
    public List<Vector3> magnifyingGlassPosition = new();
    public List<string> itemAnimation = new();
    public SceneObject? magnifyingGlass;
    public float minX, maxX, minY, maxY;
    public SoundClip? foundSound;
    public SoundClip? buttonSound;
    public SoundClip? completeSound;
    public ParticleEffect? completePS;
    public SceneObject? startingPopUp;
    /// <summary>Each item's spoken word, in the order of the items (shortened with them).</summary>
    public List<SoundClip> itemWords = new();
    /// <summary>Each item's mark in the bar (inactive): child 0 the tick, child 1 a sparkle; shortened with the items.</summary>
    public List<SceneObject> foundMarks = new();
    /// <summary>Every place the scene holds (its backdrop and covers); a visit keeps one and drops the others.</summary>
    public List<SceneObject> places = new();
    /// <summary>The place of each item in the lists above (its name); empty when the scene holds one place.</summary>
    public List<string> itemPlaces = new();
    /// <summary>The start popup's picture of each place, in the order of <see cref="places"/>; a visit keeps its own.</summary>
    public List<Sprite> placePictures = new();

    private SceneObject? selectedItem;
    private SceneObject? item;
    private Vector3 location;
    private Vector3 previousPosition;
    private Vector3 magnifyingGlassInitialPosition;
    private Vector3 lastPosition;
    private bool _nodding;

    protected override SceneObject? IntroPopup => startingPopUp;
    // The popup shows the place this visit is in, not whichever picture the scene put there first.
    protected override Sprite? IntroInstructionImage => placePictures.Count == 1 ? placePictures[0] : null;
    protected override SoundClip? ClickSound => buttonSound;
    protected override SoundClip? RoundEndSound => completeSound;
    protected override ParticleEffect? RoundEndEffect => completePS;
    protected override float CoinInHeight => 310f;
    protected override float CoinOutHeight => 504f;
    // The search's back button leaves at once: nothing is stopped and it does not fade.
    protected override bool BackStopsSequences => false;
    protected override bool BackFadesButton => false;

    // The place is chosen as the scene is made, so nothing ever sees the others.
    protected override void OnCreated()
    {
        instance = this;
        KeepOnePlace();
    }

    protected override void InitializeRound() => InitializeGame();

    /// <summary>This visit's place is the stored turn's; the next visit gets the next. The other places' things go.</summary>
    private void KeepOnePlace()
    {
        if (places.Count == 0) return;
        var turn = ((StoredSettings.GetInt(NextPlaceKey) % places.Count) + places.Count) % places.Count;
        StoredSettings.SetInt(NextPlaceKey, (turn + 1) % places.Count);
        var kept = places[turn].Name;
        if (turn < placePictures.Count) placePictures = new List<Sprite> { placePictures[turn] };
        foreach (var place in places.Where(p => p.Name != kept)) Drop(place);
        for (var i = Math.Min(itemPlaces.Count, arrayOfHiddenItems.Count) - 1; i >= 0; i--)
        {
            if (itemPlaces[i] == kept) continue;
            Drop(arrayOfHiddenItems[i]);
            if (hiddenItemText[i].Parent is { } label) Drop(label);
            arrayOfHiddenItems.RemoveAt(i);
            hiddenItemText.RemoveAt(i);
            magnifyingGlassPosition.RemoveAt(i);
            itemAnimation.RemoveAt(i);
            if (i < itemWords.Count) itemWords.RemoveAt(i);
            if (i < foundMarks.Count) foundMarks.RemoveAt(i);
        }
        places.RemoveAll(p => p.Name != kept);
        itemPlaces.RemoveAll(p => p != kept);
    }

    // Out of its parent at once, so the bar counts only the kept place's cells from the first frame.
    private static void Drop(SceneObject o)
    {
        o.SetParent(null);
        Objects.Destroy(o);
    }

    /// <summary>Set-up: the glass's home is noted, every item's stored key reads 0, and the popup grows in.</summary>
    public void InitializeGame()
    {
        stop = true;
        if (magnifyingGlass is not null) magnifyingGlassInitialPosition = magnifyingGlass.LocalPosition;
        foreach (var hidden in arrayOfHiddenItems) StoredSettings.SetInt(hidden.Name, 0);
        OpenIntroPopup();
    }

    protected override void OnStartPressed() => StoredSettings.SetInt(Object.Name + "Start", 1);

    // Play starts at once: the back button and the bar appear and the glass invites a touch.
    protected override void OnIntroClosed()
    {
        backButton?.SetActive(true);
        itemBar?.SetActive(true);
        SetAnimation(magnifyingGlass, true);
        stop = false;
    }

    protected override void OnFrame() => TouchDispatch.Route(this);

    /// <summary>Only the glass can be picked up, and only while no find or popup holds the input.</summary>
    public void OnTouchBegin()
    {
        location = TouchDispatch.PointerWorld();
        if (stop || magnifyingGlass is null) return;
        if (magnifyingGlass.GetComponent<BoxCollider>() is not { } box || !box.Bounds.Contains(location))
        {
            HintAt(location);
            return;
        }
        stop = true;
        selectedItem = magnifyingGlass;
        SetAnimation(magnifyingGlass, false);
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        SetLayer(magnifyingGlass, DragLayer);
        previousPosition = magnifyingGlass.Position;
    }

    /// <summary>The glass follows the finger inside its rectangle; a move that brings the lens onto a hidden item finds it.</summary>
    public void OnTouchMoved()
    {
        if (selectedItem is null) return;
        location = TouchDispatch.PointerWorld();
        var glass = selectedItem;
        glass.Position = new Vector3(Math.Clamp(location.X, minX, maxX), Math.Clamp(location.Y, minY, maxY), 0);
        if (Vector3.Distance(glass.Position, lastPosition) != 0 && glass.Name == GlassName && glass.ChildCount > 0)
        {
            var lens = glass.GetChild(0).GetComponent<BoxCollider>()?.Bounds ?? Box.Empty;
            for (var i = 0; i < arrayOfHiddenItems.Count; i++)
            {
                var itemBox = arrayOfHiddenItems[i].GetComponent<BoxCollider>()?.Bounds ?? Box.Empty;
                if (!itemBox.Overlaps(lens)) continue;
                Find(i);
                return;
            }
        }
        lastPosition = glass.Position;
    }

    /// <summary>Let go without a find: the glass jumps back to where it was picked up.</summary>
    public void OnTouchEnded()
    {
        if (selectedItem is null) return;
        selectedItem.Position = previousPosition;
        SetAnimation(selectedItem, true);
        SetLayer(selectedItem, DefaultLayer);
        selectedItem = null;
        stop = false;
    }

    // A tap on a hidden thing: it answers with its reaction (a wiggle and a giggle), and the glass nods towards
    // it; nothing is found. The game says when a tap counts, so the thing's reaction does not listen itself.
    private void HintAt(Vector3 at)
    {
        var tapped = arrayOfHiddenItems.FirstOrDefault(i => i.GetComponent<BoxCollider>() is { } b && b.Bounds.Contains(at));
        if (tapped is null) return;
        tapped.GetComponent<Reaction>()?.Tapped(at);
        NodTowards(tapped.Position);
    }

    // The lens leans towards the thing twice, as a nod that says "look with me".
    private void NodTowards(Vector3 target)
    {
        if (_nodding || magnifyingGlass is not { } glass) return;
        _nodding = true;
        var toward = new Vector3(0, 0, target.X < glass.Position.X ? NodDegrees : -NodDegrees);
        var step = GameManager.gameSpeed - 0.25f;
        glass.TweenRotation(toward, step).OnComplete(() =>
            glass.TweenRotation(Vector3.Zero, step).OnComplete(() =>
                glass.TweenRotation(toward, step).OnComplete(() =>
                    glass.TweenRotation(Vector3.Zero, step).OnComplete(() => _nodding = false))));
    }

    private void ShowFoundMark(int index)
    {
        if (index >= foundMarks.Count) return;
        var mark = foundMarks[index];
        foundMarks.RemoveAt(index);
        mark.SetActive(true);
        if (mark.ChildCount > 0)
        {
            var tick = mark.GetChild(0);
            tick.LocalScale = Vector3.Zero;
            tick.TweenScale(1.25f, 0.18f).OnComplete(() => tick.TweenScale(1f, 0.12f));
        }
        if (mark.ChildCount > 1 && mark.GetChild(1).GetComponent<Image>() is { } sparkle)
        {
            var o = sparkle.Owner;
            o.LocalScale = new Vector3(0.3f);
            sparkle.Color = sparkle.Color with { A = 1 };
            o.TweenScale(1.6f, 0.6f);
            o.TweenRotation(new Vector3(0, 0, 90), 0.6f);
            sparkle.TweenAlpha(0f, 0.6f);
        }
    }

    private void Find(int i)
    {
        selectedItem = null;
        SetInteractable(backButton, false);
        var found = arrayOfHiddenItems[i];
        magnifyingGlass!.TweenPosition(magnifyingGlassPosition[i], GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            var index = arrayOfHiddenItems.IndexOf(found);
            if (index < 0) return;
            if (hiddenItemText[index].GetComponent<Text>() is { } label) label.Color = FoundColour;
            ShowFoundMark(index);
            found.GetComponent<Animator>()?.Play(itemAnimation[index]);
            // A found thing comes out from behind its leaves, so the child sees what was found.
            if (found.GetComponent<SpriteRenderer>() is { } picture) picture.SortingOrder = FoundSortingOrder;
            SoundManager.instance?.PlayEffect(foundSound);
            if (index < itemWords.Count) StartSequence(SayLater(itemWords[index]));
            item = found;
            StoredSettings.SetInt(found.Name, 1);
            arrayOfHiddenItems.RemoveAt(index);
            hiddenItemText.RemoveAt(index);
            magnifyingGlassPosition.RemoveAt(index);
            itemAnimation.RemoveAt(index);
            if (index < itemWords.Count) itemWords.RemoveAt(index);
            Invoke(nameof(NextItem), 1.5f);
        });
    }

    // The word follows the chime so that the two do not talk over each other.
    private static IEnumerator<Wait?> SayLater(SoundClip word)
    {
        yield return Wait.Seconds(0.45);
        Narrator.Say(word);
    }

    /// <summary>Ends the found animation; play goes on, or the glass goes home after the last find.</summary>
    public void NextItem()
    {
        item?.GetComponent<Animator>()?.ResetPlayer();
        if (arrayOfHiddenItems.Count > 0)
        {
            SetAnimation(magnifyingGlass, true);
            SetInteractable(backButton, true);
            stop = false;
            return;
        }
        itemBar?.SetActive(false);
        backButton?.SetActive(false);
        magnifyingGlass!.TweenLocalPosition(magnifyingGlassInitialPosition, GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            PlayRoundEndEffects();
            AdvancePacing();
            ReportLevelCompleted();
            BringCoin();
        });
    }
}
