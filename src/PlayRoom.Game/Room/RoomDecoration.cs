using static PlayRoom.Game.Shell.SceneLooks;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Room;

/// <summary>
/// The room scene's controller: the catalogue panel of categories, the variant row of the open category,
/// tap-applied variants, dragging a copy of a furniture variant onto its placing area, and room completion.
/// The room starts from its scene description; what the child does here is kept only as its look for the
/// jigsaw (<see cref="RoomLook"/>), beside the lock keys written by the unlocking controller.
/// </summary>
public class RoomDecoration : Behaviour, ITouchHandler, IHintSource
{
    private const string DragTag = "Dragable_items";
    private const string DragLayer = "Drag_Layer";
    private const string DefaultLayer = "Default_Layer";
    private const float CheerSeconds = 1.4f;

    private static readonly Color HiddenLook = new(0.78431374f, 0.78431374f, 0.78431374f, 0f);
    private static readonly Color GhostLook = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);
    private static readonly Color PlacedLook = new(1f, 1f, 1f, 1f);

    public SceneObject? grid;
    public SceneObject? gridIn;
    public SceneObject? gridOut;
    public SceneObject? gridBar;
    public SceneObject? stnbtn;
    public List<SceneObject> content = new();
    public List<SceneObject> roomItems = new();
    public List<SceneObject?> items = new();
    public SceneObject? nextButton;
    public List<Sprite> buttonSprite = new();
    public List<Sprite> subButtonSprite = new();

    private SceneObject? selectedItem;
    private Vector3 location;
    private Vector3 previousPosition;
    private Vector3 lastPosition;
    private bool stop;
    private readonly List<SceneObject> roomContent = new();
    private int previousIndex;
    public List<int> previousIndexOfItems = new();
    private int selectedIndex;
    private int tempValue;
    private int tempOrder;
    private SceneObject? objectToDrag;
    private SceneObject? objectPlacingArea;
    public List<SceneObject?> objectPlacingAreaTemp = new();
    private bool firstTime;
    private bool isOut;
    private bool isSubGridOut;
    public ParticleEffect? completePS;
    public SoundClip? taskComplete;
    public SoundClip? ButtonClickSound;
    /// <summary>The teddy living in the room, who cheers with <see cref="teddyCheer"/> when the room is done.</summary>
    public Reaction? teddy;
    public ReactionAnswer? teddyCheer;

    // A second press of the back button must not start a second leaving sequence (nor advance the pacing twice).
    private bool _leaving;
    // The copy's glide onto its place; a category press can destroy the copy before it ends.
    private Tween? _snap;
    // The category and place of the glide running now, for a room that ends before it does.
    private (int Category, SceneObject Area)? _gliding;

    // The panel's and the row's places, fixed at scene start: each motion goes to one of them, so any number of
    // hide-and-show cycles ends where one does (moves added to the current place drifted a little each cycle).
    private Vector3 _panelShown;
    private Vector3 _panelHidden;
    private float _rowShownY;
    // The open category's button and the chosen variant are not interactable, yet must not look disabled.
    private static readonly Color ChosenTint = new(1f, 1f, 1f, 1f);
    private const float ChosenCategoryScale = 1.08f;
    private const string ChosenMarkName = "Chosen";
    private readonly Dictionary<Button, Color> _disabledTints = new();

    // ---- scene start ----

    protected override void OnSceneLoaded() =>
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.GameScene, SceneManager.ActiveSceneName);

    protected override void OnSceneStarted()
    {
        if (Camera.Main is { } camera) camera.Aspect = GameManager.cameraAspect;
        Input.MultiTouchEnabled = false;

        previousIndex = 0;
        selectedIndex = 0;
        tempValue = 0;
        firstTime = false;
        isOut = false;
        isSubGridOut = false;

        SetCategoriesInteractable(false, except: -1);
        previousIndexOfItems.Clear();
        objectPlacingAreaTemp.Clear();
        foreach (var _ in roomItems)
        {
            previousIndexOfItems.Add(0);
            objectPlacingAreaTemp.Add(null);
        }
        if (CornerChoices.KeepRoom) BringBackKeptRoom();
        // The room starts afresh (or as kept), so the look it is left with starts from here too.
        KeepLook();

        var panel = Need(grid, nameof(grid));
        var p = panel.LocalPosition;
        _panelShown = new Vector3(p.X - 236, 0, 0);
        _panelHidden = new Vector3(_panelShown.X + 230, -8, 0);
        _rowShownY = Need(gridBar, nameof(gridBar)).LocalPosition.Y + 182;
        panel.TweenLocalPosition(_panelShown, 1f).OnComplete(() => StartSequence(StartScroll()));
    }

    /// <summary>Scrolls the catalogue down once (one step per frame), then back to the top, and hands the catalogue over.</summary>
    private IEnumerator<Wait?> StartScroll()
    {
        var scrollbar = PanelScrollbar;
        while (true)
        {
            yield return Wait.Seconds(0.01);
            scrollbar.Value -= 0.01f;
            if (scrollbar.Value <= 0f) break;
        }
        scrollbar.Value = 1f;
        SetCategoriesInteractable(true, except: -1);
        isOut = true;
        Need(gridIn, nameof(gridIn)).SetActive(true);
    }

    // ---- catalogue panel and variant row ----

    /// <summary>The show/hide button of the catalogue panel.</summary>
    public void GridInside()
    {
        PlayClick();
        SetCategoriesInteractable(false, except: -1);
        var panel = Need(grid, nameof(grid));
        if (isOut)
        {
            isOut = false;
            panel.TweenLocalPosition(_panelHidden, 0.5f).OnComplete(() => SetToggleLook(gridIn, buttonSprite, 0));
        }
        else
        {
            isOut = true;
            panel.TweenLocalPosition(_panelShown, 0.5f).OnComplete(() =>
            {
                SetToggleLook(gridIn, buttonSprite, 1);
                SetCategoriesInteractable(true, except: selectedIndex);
            });
        }
    }

    /// <summary>The show/hide button of the variant row.</summary>
    public void SubGridInside()
    {
        PlayClick();
        var category = selectedIndex;
        var row = Row(category);
        foreach (var button in row.Children) SetInteractable(button, false);
        if (isSubGridOut)
        {
            isSubGridOut = false;
            MoveBar(_rowShownY - 150, () => SetToggleLook(gridOut, subButtonSprite, 0));
        }
        else
        {
            isSubGridOut = true;
            MoveBar(_rowShownY, () =>
            {
                SetToggleLook(gridOut, subButtonSprite, 1);
                ReleaseRow(category, row.Children, skipPlaced: true, skipStartLook: false);
                SetCategoriesInteractable(true, except: category);
            });
        }
    }

    /// <summary>A category button: opens the row of category <paramref name="index"/>.</summary>
    public void ContentPressed(int index)
    {
        PlayClick();
        roomContent.Clear();
        DestroyCopy();
        if (objectPlacingArea is not null)
        {
            var area = Picture(objectPlacingArea);
            area.Color = HiddenLook;
            area.SortingOrder = tempOrder;
            objectPlacingArea = null;
        }
        SetCategoriesInteractable(false, except: -1);

        var first = !firstTime;
        var row = Row(index);
        if (first)
        {
            firstTime = true;
            row.SetActive(true);
        }
        foreach (var button in row.Children)
        {
            SetInteractable(button, false);
            roomContent.Add(button);
        }
        var buttons = roomContent.ToList();

        if (first)
        {
            MoveBar(_rowShownY, () =>
            {
                ReleaseRow(index, buttons, skipPlaced: false, skipStartLook: true);
                SetCategoriesInteractable(true, except: index);
                previousIndex = index;
                Need(gridOut, nameof(gridOut)).SetActive(true);
                isSubGridOut = true;
            });
        }
        else if (isSubGridOut)
        {
            MoveBar(_rowShownY - 325, () =>
            {
                Row(previousIndex).SetActive(false);
                row.SetActive(true);
                MoveBar(_rowShownY, () =>
                {
                    ReleaseRow(index, buttons, skipPlaced: true, skipStartLook: false);
                    SetCategoriesInteractable(true, except: index);
                    previousIndex = index;
                });
            });
        }
        else
        {
            Row(previousIndex).SetActive(false);
            row.SetActive(true);
            MoveBar(_rowShownY, () =>
            {
                ReleaseRow(index, buttons, skipPlaced: true, skipStartLook: true);
                SetCategoriesInteractable(true, except: index);
                previousIndex = index;
                isSubGridOut = true;
                SetToggleLook(gridOut, subButtonSprite, 1);
            });
        }

        selectedIndex = index;
        tempValue = 0;
    }

    /// <summary>A variant button of the open row: applies the variant, or makes a copy of it to drag.</summary>
    public void RoomContentPressed(int index)
    {
        PlayClick();
        var c = selectedIndex;
        var room = roomItems[c];
        var row = Row(c);
        if (content[c].Tag != DragTag)
        {
            Log.Write(room.Name);
            var previous = previousIndexOfItems[c];
            room.GetChild(previous).SetActive(false);
            room.GetChild(index).SetActive(true);
            SetInteractable(row.GetChild(previous), true);
            Tick(row.GetChild(previous)).SetActive(false);
            SetInteractable(row.GetChild(index), false);
            Tick(row.GetChild(index)).SetActive(true);
            previousIndexOfItems[c] = index;
            objectPlacingAreaTemp[c] = room.GetChild(index);
            KeepLook();
            SoundManager.instance?.PlayEffect(taskComplete);
            TestRoomCompletion(afterPlacement: false);
            return;
        }

        DestroyCopy();
        if (!Tick(row.GetChild(tempValue)).ActiveSelf) SetInteractable(row.GetChild(tempValue), true);
        SetInteractable(row.GetChild(index), false);

        var area = room.GetChild(index);
        var template = c < items.Count ? items[c] : null;
        if (template is null)
            throw new InvalidOperationException($"'{Object.Path}': items has no template for dragged category {c} ('{content[c].Name}').");
        var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        Picture(copy).Sprite = Picture(area).Sprite;
        objectToDrag = copy;

        if (objectPlacingArea is not null) Picture(objectPlacingArea).Color = HiddenLook;
        objectPlacingArea = area;
        var areaPicture = Picture(area);
        if (objectPlacingAreaTemp[c] is null) areaPicture.Color = GhostLook;
        tempOrder = areaPicture.SortingOrder;
        areaPicture.SortingOrder = tempOrder + 1;
        if (index != 0) Picture(room.GetChild(tempValue)).SortingOrder = tempOrder;
        tempValue = index;
    }

    // ---- dragging ----

    protected override void OnFrame()
    {
        ShowChoices();
        if (!TouchDispatch.Route(this)) DragFromPicture();
    }

    /// <summary>
    /// A press on a furniture picture of the row that moves off the row: the copy is made as a tap on the picture
    /// would make it, under the finger, and the drag goes on without letting go. The press no longer clicks.
    /// A drop short of the place leaves the copy where a tap would have put it, to be grabbed again.
    /// </summary>
    private void DragFromPicture()
    {
        if (stop || selectedItem is not null || selectedIndex >= content.Count || content[selectedIndex].Tag != DragTag) return;
        var held = roomContent.FindIndex(b => b.GetComponent<Button>() is { IsHeld: true, CanBePressed: true });
        if (held < 0) return;
        var pointer = Canvas.ScreenToCanvas(Input.PointerScreenPosition);
        if (Need(gridBar, nameof(gridBar)).GetComponent<Image>() is { } row && row.ContainsCanvasPoint(pointer)) return;
        roomContent[held].GetComponent<Button>()!.TakeOverPress();
        RoomContentPressed(held);
        if (objectToDrag is not { } copy) return;
        location = TouchDispatch.PointerWorld();
        copy.Position = location;
        BeginDrag(copy);
        previousPosition = Vector3.Zero;
        lastPosition = location;
    }

    /// <summary>The pointer went down: picks the copy up when the press lands on it.</summary>
    public void OnTouchBegin()
    {
        location = TouchDispatch.PointerWorld();
        if (stop || objectToDrag is null) return;
        if (!Collider(objectToDrag).Bounds.Contains(location)) return;
        BeginDrag(objectToDrag);
        previousPosition = objectToDrag.Position;
        // Picking up a copy is a press like any other: it answers with the click, as the glass of the search does.
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
    }

    private void BeginDrag(SceneObject copy)
    {
        stop = true;
        selectedItem = copy;
        if (objectPlacingArea is not null) SetAnimation(objectPlacingArea, true);
        SetLayer(copy, DragLayer);
    }

    /// <summary>The pointer is held: the copy follows it and snaps as soon as it touches its placing area while moving.</summary>
    public void OnTouchMoved()
    {
        if (selectedItem is null) return;
        location = TouchDispatch.PointerWorld();
        var copy = selectedItem;
        copy.Position = location;
        if (Vector3.Distance(copy.Position, lastPosition) != 0 && copy.Tag == DragTag && objectPlacingArea is { } area
            && Collider(area).Bounds.Overlaps(Collider(copy).Bounds))
        {
            selectedItem = null;
            SetLayer(area, DefaultLayer);
            SetCategoriesInteractable(false, except: -1);
            foreach (var button in roomContent) SetInteractable(button, false);
            SetAnimation(area, false);
            var picture = Picture(area);
            picture.Color = GhostLook;
            picture.SortingOrder = tempOrder;
            Snap(selectedIndex, copy, area);
            return;
        }
        lastPosition = copy.Position;
    }

    // Apart from the move, so the completion step's captured values are made only on a snap, not every frame.
    private void Snap(int category, SceneObject copy, SceneObject area)
    {
        _gliding = (category, area);
        _snap = copy.TweenPosition(area.Position, GameManager.gameSpeed).OnComplete(() => Place(category, copy, area));
    }

    /// <summary>
    /// The room ends (the app closing, a scene change) while a thing glides onto its place: the child saw it go in,
    /// so it is kept as placed, as the glide's end would have kept it; the room and the jigsaw show it next time.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_gliding is not { } glide) return;
        _gliding = null;
        previousIndexOfItems[glide.Category] = tempValue;
        objectPlacingAreaTemp[glide.Category] = glide.Area;
        KeepLook();
    }

    /// <summary>The pointer came up without a snap: the copy goes back to where this drag began.</summary>
    public void OnTouchEnded()
    {
        if (selectedItem is null) return;
        var copy = selectedItem;
        copy.Position = previousPosition;
        if (objectPlacingArea is not null)
        {
            SetAnimation(objectPlacingArea, false);
            Picture(objectPlacingArea).Color = objectPlacingAreaTemp[selectedIndex] is null ? GhostLook : HiddenLook;
        }
        SetLayer(copy, DefaultLayer);
        SetAnimation(copy, true);
        selectedItem = null;
        stop = false;
    }

    private void Place(int c, SceneObject copy, SceneObject area)
    {
        _gliding = null;
        previousIndexOfItems[c] = tempValue;
        Objects.Destroy(copy);
        if (objectToDrag == copy) objectToDrag = null;
        if (objectPlacingAreaTemp[c] is { } old) Picture(old).Color = HiddenLook;
        objectPlacingAreaTemp[c] = area;
        Picture(area).Color = PlacedLook;
        objectPlacingArea = null;
        KeepLook();
        SetCategoriesInteractable(true, except: c);
        for (var j = 0; j < roomContent.Count; j++)
        {
            var button = roomContent[j];
            if (j == previousIndexOfItems[c]) Tick(button).SetActive(true);
            else if (IsLocked(button)) continue;
            else
            {
                SetInteractable(button, true);
                Tick(button).SetActive(false);
            }
        }
        SoundManager.instance?.PlayEffect(taskComplete);
        TestRoomCompletion(afterPlacement: true);
        stop = false;
    }

    private void TestRoomCompletion(bool afterPlacement)
    {
        if (objectPlacingAreaTemp.Any(a => a is null)) return;
        Need(nextButton, nameof(nextButton)).SetActive(true);
        completePS?.Play();
        SoundManager.instance?.PlayEffect(taskComplete);
        if (teddy is not null && teddyCheer is not null) teddy.Play(teddyCheer, CheerSeconds);
        Need(grid, nameof(grid)).SetActive(false);
        Need(gridBar, nameof(gridBar)).SetActive(false);
        stnbtn?.SetActive(false);
        if (afterPlacement) GameManager.instance?.ShowAdsOnScene();
    }

    /// <summary>The open category grows a little, keeps its colours and shows its ring; the chosen variant keeps its colours too.</summary>
    private void ShowChoices()
    {
        for (var i = 0; i < content.Count; i++)
        {
            var chosen = firstTime && i == selectedIndex;
            ShowChosen(content[i], chosen);
            var scale = chosen ? ChosenCategoryScale : 1f;
            if (content[i].LocalScale.X != scale) content[i].LocalScale = new Vector3(scale, scale, 1f);
            if (ChosenMark(content[i]) is { } mark && mark.ActiveSelf != chosen) mark.SetActive(chosen);
        }
        var dragged = selectedIndex < content.Count && content[selectedIndex].Tag == DragTag;
        for (var j = 0; j < roomContent.Count; j++)
        {
            var button = roomContent[j];
            ShowChosen(button, (button.ChildCount > 0 && Tick(button).ActiveSelf) || (dragged && objectToDrag is not null && j == tempValue));
        }
    }

    // A plain loop: this runs every frame and must not allocate.
    private static SceneObject? ChosenMark(SceneObject category)
    {
        for (var k = 0; k < category.ChildCount; k++)
            if (category.GetChild(k).Name == ChosenMarkName) return category.GetChild(k);
        return null;
    }

    private void ShowChosen(SceneObject o, bool chosen)
    {
        if (o.GetComponent<Button>() is not { } button) return;
        if (!_disabledTints.TryGetValue(button, out var own)) _disabledTints[button] = own = button.DisabledTint;
        button.DisabledTint = chosen ? ChosenTint : own;
    }

    // ---- the hint hand ----

    /// <summary>
    /// The child's next step: drag a waiting copy onto its place; else show the hidden panel; else tap a variant of
    /// the open row whose category is not done; else a category not done that can be seen, or scroll the list to one.
    /// </summary>
    public HintStep? NextHint()
    {
        if (_leaving || selectedItem is not null || _snap is { IsFinished: false } || Camera.Main is not { } camera) return null;
        if (objectToDrag is { } copy && objectPlacingArea is { } area)
        {
            var box = Collider(area).Bounds;
            var size = CanvasPoint(camera, box.Max) - CanvasPoint(camera, box.Min);
            return new HintStep(CanvasPoint(camera, copy.Position), CanvasPoint(camera, area.Position), size * 1.2f);
        }
        if (objectPlacingAreaTemp.Count == 0 || objectPlacingAreaTemp.All(a => a is not null)) return null;
        if (!isOut) return gridIn is not null && Reachable(gridIn) ? new HintStep(Middle(gridIn)) : null;
        if (firstTime && isSubGridOut && objectPlacingAreaTemp[selectedIndex] is null)
            foreach (var button in roomContent)
                if (Reachable(button)) return new HintStep(Middle(button));
        var wanted = -1;
        for (var i = 0; i < content.Count; i++)
        {
            if (objectPlacingAreaTemp[i] is not null) continue;
            if (Reachable(content[i])) return new HintStep(Middle(content[i]));
            if (wanted < 0) wanted = i;
        }
        if (wanted < 0 || Need(grid, nameof(grid)).GetChild(0).GetChild(0).GetComponent<InterfaceElement>() is not { } viewport) return null;
        // Out of the list's window: a drag on the list brings it in (up for one below, down for one above).
        var (min, max) = viewport.CanvasRect;
        var middle = (min + max) / 2;
        var up = Middle(content[wanted]).Y < middle.Y;
        var reach = (max.Y - min.Y) / 3;
        return new HintStep(middle - new Vector2(0, up ? reach : -reach), middle + new Vector2(0, up ? reach : -reach));
    }

    private static Vector2 CanvasPoint(Camera camera, Vector3 world) => Canvas.ScreenToCanvas(camera.WorldToScreen(world));

    private static Vector2 Middle(SceneObject o)
    {
        var (min, max) = o.GetComponent<InterfaceElement>()!.CanvasRect;
        return (min + max) / 2;
    }

    // Can be pressed, and nothing lies over its middle (a list's mask, a popup).
    private static bool Reachable(SceneObject o) =>
        o.GetComponent<Button>() is { CanBePressed: true } button
        && InterfaceInput.ButtonFor(InterfaceInput.HitTest(Runtime.Current.Scenes, Middle(o))) == button;

    // ---- leaving ----

    /// <summary>The back button: the minigames will return to the main menu; leaves for the selection screen.</summary>
    public void BackButtonPressed()
    {
        if (_leaving) return;
        _leaving = true;
        GameManager.sceneToReturnTo = 0;
        GameManager.instance?.ShowAdsOnScene();
        PlayClick();
        stop = true;
        StartSequence(GoBackToSelection());
    }

    private IEnumerator<Wait?> GoBackToSelection() => SceneTransition.Directly("SelectionScene");

    // ---- the kept room ----

    /// <summary>The stored key of a kept look or placement: named by the variant's object, which its catalogue id names.</summary>
    public static string KeptKey(SceneObject variantInRoom) => RoomLook.Key(variantInRoom.Name);

    // The room as the child left it: each kept look applied, each kept piece placed. No completion is announced:
    // only a placement during this visit does that.
    private void BringBackKeptRoom()
    {
        for (var c = 0; c < roomItems.Count && c < content.Count; c++)
        {
            var room = roomItems[c];
            var kept = -1;
            for (var k = 0; k < room.ChildCount && kept < 0; k++)
                if (StoredSettings.GetInt(KeptKey(room.GetChild(k))) == 1) kept = k;
            if (kept < 0) continue;
            var row = Row(c);
            var area = room.GetChild(kept);
            if (content[c].Tag != DragTag)
            {
                room.GetChild(previousIndexOfItems[c]).SetActive(false);
                if (row.ChildCount > previousIndexOfItems[c]) Tick(row.GetChild(previousIndexOfItems[c])).SetActive(false);
                area.SetActive(true);
            }
            else Picture(area).Color = PlacedLook;
            if (row.ChildCount > kept) Tick(row.GetChild(kept)).SetActive(true);
            previousIndexOfItems[c] = kept;
            objectPlacingAreaTemp[c] = area;
        }
    }

    // ---- helpers ----

    /// <summary>
    /// Stores what the room shows now, always (the jigsaw draws the room from it): each tap-applied category's look
    /// and each placed thing. With the grown-ups' choice on, the next visit brings it back.
    /// </summary>
    private void KeepLook()
    {
        var shown = new HashSet<SceneObject>();
        for (var c = 0; c < roomItems.Count; c++)
        {
            if (objectPlacingAreaTemp[c] is { } placed) shown.Add(placed);
            else if (content[c].Tag != DragTag)
                foreach (var look in roomItems[c].Children)
                    if (look.ActiveSelf) shown.Add(look);
        }
        RoomLook.Keep(roomItems.SelectMany(r => r.Children), shown.Contains);
    }

    /// <summary>Rule of release after a row motion: the placed variant, the start looks of categories 0 and 1, and locked variants stay taken away.</summary>
    private void ReleaseRow(int category, IReadOnlyList<SceneObject> buttons, bool skipPlaced, bool skipStartLook)
    {
        for (var j = 0; j < buttons.Count; j++)
        {
            if (skipPlaced && objectPlacingAreaTemp[category] is not null && j == previousIndexOfItems[category]) continue;
            if (skipStartLook && j == 0 && category is 0 or 1) continue;
            if (IsLocked(buttons[j])) continue;
            SetInteractable(buttons[j], true);
        }
    }

    /// <summary>A variant button with exactly two children is lockable; its lock mark's name is the stored key.</summary>
    private static bool IsLocked(SceneObject variantButton) =>
        variantButton.ChildCount == 2 && StoredSettings.GetInt(variantButton.GetChild(1).Name) != 1;

    /// <summary>Moves the row holder to local height <paramref name="y"/> over 1 s, then runs <paramref name="then"/>.</summary>
    private void MoveBar(float y, Action then)
    {
        var bar = Need(gridBar, nameof(gridBar));
        bar.TweenLocalPosition(new Vector3(bar.LocalPosition.X, y, 0), 1f).OnComplete(then);
    }

    private SceneObject Row(int category) => Need(gridBar, nameof(gridBar)).GetChild(category);

    private static SceneObject Tick(SceneObject variantButton) => variantButton.GetChild(0);

    private void SetCategoriesInteractable(bool interactable, int except)
    {
        for (var i = 0; i < content.Count; i++)
            SetInteractable(content[i], interactable && i != except);
    }

    private static void SetInteractable(SceneObject o, bool interactable)
    {
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{o.Path}' has no Button.");
        button.Interactable = interactable;
    }

    private static void SetToggleLook(SceneObject? toggle, List<Sprite> sprites, int which)
    {
        if (toggle?.GetComponent<Image>() is not { } image || which >= sprites.Count) return;
        image.Sprite = sprites[which];
        image.SetNativeSize();
    }

    private static SpriteRenderer Picture(SceneObject o) =>
        o.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"'{o.Path}' has no SpriteRenderer.");

    private static BoxCollider Collider(SceneObject o) =>
        o.GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"'{o.Path}' has no BoxCollider.");

    private void DestroyCopy()
    {
        if (objectToDrag is null) return;
        Objects.Destroy(objectToDrag);
        objectToDrag = null;
        // A copy destroyed while it glides never reaches the placing step, which is what frees the input
        // again; without this the room would accept no drag for the rest of the visit.
        if (_snap is { IsFinished: false })
        {
            _snap.Kill();
            _gliding = null;
            stop = false;
        }
    }

    private void PlayClick() => SoundManager.instance?.PlayEffect(ButtonClickSound);

    private Scrollbar PanelScrollbar =>
        Need(grid, nameof(grid)).GetChild(0).GetChild(2).GetComponent<Scrollbar>()
        ?? throw new InvalidOperationException($"'{grid!.Path}': child 0's child 2 has no Scrollbar.");

    private SceneObject Need(SceneObject? o, string field) =>
        o ?? throw new InvalidOperationException($"'{Object.Path}': {field} is not set in the scene description.");
}
