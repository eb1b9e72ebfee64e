using PlayRoom.Game.App;
using static PlayRoom.Game.Shell.SceneLooks;
using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// The jigsaw's controller: the picture choice, the board and the shuffled queue of the chosen picture, the
/// bar of pieces, dragging a piece onto its slot, the countdown clock, the finished picture and the time-out.
/// The bar holds <see cref="puzzleToDrag"/>, entry k being the piece in slot k; the pieces not yet in the bar
/// wait in <see cref="puzzleContainer"/>. The frame's input lock keeps touches out while anything moves.
/// </summary>
public class PuzzleScript : RoundFrame, ITouchHandler
{
    private const string DragLayer = "Drag_Layer";
    private const string DefaultLayer = "Default_Layer";

    // World units between the picture buttons' centres on the choice screen.
    private const float ChoiceSpacing = 4.5f;
    // The choice's buttons: the child's room and two more, the pictures taking turns visit after visit.
    private const int ChoiceCount = 3;

    public static PuzzleScript? instance { get => GameSession.Current.PuzzleScript; set => GameSession.Current.PuzzleScript = value; }

    public SceneObject? puzzleSelectionObject;
    public SceneObject? puzzleSelectionTitle;
    public List<SceneObject> puzzleButtons = new();
    /// <summary>Each picture's cut, in the order of <see cref="puzzleButtons"/>: only the offered pictures are cut.</summary>
    public List<SceneObject> pictureCuts = new();
    public SceneObject? puzzleObject;
    public List<SceneObject> puzzles = new();
    public List<SceneObject> puzzleBarContent = new();
    public List<SceneObject> completePuzzleImage = new();
    public SceneObject? timer;
    public int maxMinute = 1;
    public int puzzleCount = 3;
    public float minX, maxX, minY, maxY;
    public SoundClip? selectionSound;
    public SoundClip? tappingSound;
    public SoundClip? clickSound;
    public SoundClip? correctSound;
    public SoundClip? gameoverSound;
    /// <summary>Said as the time-up popup grows in.</summary>
    public SoundClip? timeUpVoice;
    public SoundClip? endSound;
    public ParticleEffect? selectionPS;
    public ParticleEffect? endPS;
    public ParticleEffect? correctPS;
    public SceneObject? startingPop;
    public Sprite? startingPopTextImage;
    public SceneObject? gameoverPopUp;
    public int taskNumber;
    public float timerSpeed = 1f;
    /// <summary>One faint picture of the whole image per picture, shown on the board under its slots with it.</summary>
    public List<SceneObject> boardPictures = new();
    /// <summary>Played when a piece let go away from its slot goes back to the bar.</summary>
    public SoundClip? returnSound;
    /// <summary>A piece let go with its centre this close to its own slot's (world units) settles there too.</summary>
    public float snapDistance = 1.6f;

    private int timeCount;
    private int minute;
    private int puzzleNumber;
    private int index;
    private SceneObject? selectedItem;
    private Vector3 previousPosition;
    private Vector3 location;
    private Vector3 lastPosition;
    private Vector3 titlePreviousPosition;
    private readonly List<Vector3> buttonsPreviousPosition = new();
    // The numbers of the pictures on this visit's choice screen, left to right.
    private int[] offered = Array.Empty<int>();
    private readonly List<SceneObject> puzzlePieces = new();
    private readonly List<SceneObject> puzzleContainer = new();
    private readonly List<SceneObject?> puzzleToDrag = new();
    public List<Vector3> initialPosition = new();
    private readonly List<SceneObject> usedPuzzle = new();
    private readonly List<SceneObject> usedPuzzlePiece = new();
    private SceneObject? usedPuzzleContainer;
    private SceneObject? puzzleBoard;
    private bool isGameOver;
    // A piece's size in the bar (smaller for a coarse cut), given back when it returns there.
    private Vector3 barScale = Vector3.One;
    // Every text the clock can show, m:ss at index m * 60 + ss, made when the picture opens: a tick then
    // allocates nothing.
    private string[] clockTexts = Array.Empty<string>();

    private static float Speed => GameManager.gameSpeed;

    // ---- what tests and the benchmark read ----

    /// <summary>The input lock: while true a touch begin is ignored.</summary>
    public bool IsLocked => stop;
    public bool IsGameOver => isGameOver;
    /// <summary>The numbers of the pictures this visit offers, left to right.</summary>
    public IReadOnlyList<int> Offered => offered;
    /// <summary>The chosen picture's number.</summary>
    public int PuzzleNumber => puzzleNumber;
    /// <summary>The piece being dragged, or null.</summary>
    public SceneObject? SelectedItem => selectedItem;
    /// <summary>The bar: entry k is the piece in slot k (null while that slot is refilled).</summary>
    public IReadOnlyList<SceneObject?> Bar => puzzleToDrag;
    /// <summary>The pieces waiting for the bar, in shuffled order.</summary>
    public IReadOnlyList<SceneObject> Queue => puzzleContainer;
    /// <summary>The board slots still waiting for their piece.</summary>
    public IReadOnlyList<SceneObject> OpenSlots => puzzlePieces;

    protected override SceneObject? IntroPopup => startingPop;
    protected override Sprite? IntroInstructionImage => startingPopTextImage;
    protected override SoundClip? ClickSound => clickSound;
    protected override SoundClip? RoundEndSound => endSound;
    protected override ParticleEffect? RoundEndEffect => endPS;
    protected override float CoinInHeight => 307f;
    protected override float CoinOutHeight => 461f;
    protected override bool BackDisablesButton => true;

    // ---- scene start and the picture choice ----

    protected override void OnCreated() => instance = this;

    // This visit's pictures are chosen before the cuts run (they come later in the scene), and the others are
    // never cut: nine pictures' pieces would be readied as art for three.
    protected override void OnSceneLoaded()
    {
        offered = PictureTurns.TakeTurn(puzzleButtons.Count, ChoiceCount);
        for (var i = 0; i < pictureCuts.Count; i++) pictureCuts[i].SetActive(offered.Contains(i));
        for (var i = 0; i < puzzleButtons.Count; i++) puzzleButtons[i].SetActive(offered.Contains(i));
    }

    // The frame has set the camera, switched multi-touch off, locked input and reported the scene start.
    protected override void InitializeRound()
    {
        titlePreviousPosition = Need(puzzleSelectionTitle, nameof(puzzleSelectionTitle)).LocalPosition;
        foreach (var button in puzzleButtons) buttonsPreviousPosition.Add(button.LocalPosition);
        InitializeSelection();
    }

    /// <summary>The picture buttons fly in one after another, then the title drops in; then the choice is open.</summary>
    public void InitializeSelection()
    {
        var back = Need(backButton, nameof(backButton));
        ImageOf(back).Color = Color.White;
        ButtonOf(back).Interactable = true;

        var step = Speed - 0.15f;
        if (offered.Length == 0) throw Fault("puzzleButtons holds no buttons; the choice screen needs a picture");
        var title = Need(puzzleSelectionTitle, nameof(puzzleSelectionTitle));
        FlyIn(0, puzzleButtons[offered[0]].LocalPosition.Y, step, () =>
            title.TweenLocalPosition(new Vector3(title.LocalPosition.X, 2.33f, 0), step).OnComplete(() =>
            {
                foreach (var i in offered) ColliderOf(puzzleButtons[i]).Enabled = true;
                stop = false;
            }));
    }

    /// <summary>The <paramref name="k"/>-th offered button flies to its place, then the next; three sit at x -4.5, 0 and 4.5.</summary>
    private void FlyIn(int k, float y, float step, Action then)
    {
        if (k == offered.Length)
        {
            then();
            return;
        }
        var x = (k - (offered.Length - 1) / 2f) * ChoiceSpacing;
        puzzleButtons[offered[k]].TweenLocalPosition(new Vector3(x, y, 0), step).OnComplete(() => FlyIn(k + 1, y, step, then));
    }

    protected override void OnFrame() => TouchDispatch.Route(this);

    /// <summary>The pointer went down: chooses a picture on the choice screen, or picks a piece up from the bar.</summary>
    public void OnTouchBegin()
    {
        location = TouchDispatch.PointerWorld();
        if (stop) return;
        foreach (var i in offered)
        {
            if (!ColliderOf(puzzleButtons[i]).Bounds.Contains(location)) continue;
            ChoosePicture(i);
            break;
        }
        PickUp();
    }

    private void ChoosePicture(int i)
    {
        stop = true;
        var button = puzzleButtons[i];
        if (selectionPS is not null)
        {
            selectionPS.MoveTo(button.Position);
            selectionPS.Play();
        }
        PlayEffect(selectionSound);
        var back = Need(backButton, nameof(backButton));
        ButtonOf(back).Interactable = false;
        ImageOf(back).TweenAlpha(0f, Speed);
        var step = Speed - 0.15f;
        button.TweenScale(1.05f, step).OnComplete(() =>
            button.TweenScale(0.9f, step).OnComplete(() =>
            {
                puzzleNumber = i;
                StartSequence(GoToGame());
            }));
    }

    private IEnumerator<Wait?> GoToGame()
    {
        yield return Wait.Seconds(0.8);
        var fader = ScreenFader.instance;
        if (fader is not null) fader.FadingDirection = 1;
        yield return Wait.RealSeconds(fader?.FadingSpeed ?? 0.8f);
        yield return Wait.Seconds(0.8);
        if (fader is not null) fader.FadingDirection = -1;
        InitializeGame();
    }

    // ---- the play screen ----

    /// <summary>Opens the play screen of the chosen picture: its board, its shuffled queue and a full bar, then the intro popup.</summary>
    public void InitializeGame()
    {
        var p = puzzleNumber;
        if (p >= puzzles.Count || p >= puzzleBarContent.Count || p >= completePuzzleImage.Count)
            throw Fault($"picture {p} needs a board, a bar content and a complete picture (puzzles {puzzles.Count}, puzzleBarContent {puzzleBarContent.Count}, completePuzzleImage {completePuzzleImage.Count})");
        // With no whole minute the clock would count below zero and never run out.
        if (maxMinute < 1) throw Fault($"maxMinute is {maxMinute}; the clock needs at least 1 minute");
        index = 0;
        timeCount = 60;
        minute = maxMinute;
        isGameOver = false;
        clockTexts = new string[(maxMinute + 1) * 60];
        for (var i = 0; i < clockTexts.Length; i++) clockTexts[i] = $"{i / 60}:{i % 60:00}";
        var clock = Need(timer, nameof(timer));
        TextOf(clock).Value = ClockText(minute, 0);

        Need(puzzleSelectionObject, nameof(puzzleSelectionObject)).SetActive(false);
        Need(puzzleObject, nameof(puzzleObject)).SetActive(true);
        clock.SetActive(!CornerChoices.RelaxedClock);
        puzzles[p].SetActive(true);
        if (p < boardPictures.Count) boardPictures[p].SetActive(true);
        puzzleBarContent[p].SetActive(true);
        usedPuzzleContainer = puzzleBarContent[p];
        puzzleBoard = puzzles[p];

        foreach (var slot in puzzles[p].Children) puzzlePieces.Add(slot);
        foreach (var piece in puzzleBarContent[p].Children)
        {
            puzzleContainer.Add(piece);
            usedPuzzle.Add(piece);
        }
        if (puzzleContainer.Count < puzzleCount || initialPosition.Count < puzzleCount)
            throw Fault($"a bar of {puzzleCount} slots needs as many pieces (picture {p} has {puzzleContainer.Count}) and slot positions (initialPosition has {initialPosition.Count})");
        ShufflePuzzle();
        for (var k = 0; k < puzzleCount; k++)
        {
            puzzleToDrag.Add(puzzleContainer[0]);
            puzzleContainer.RemoveAt(0);
        }
        OpenIntroPopup();
    }

    /// <summary>Puts the queue in a uniformly random order, drawing pieces without replacement.</summary>
    public void ShufflePuzzle() => ShuffleInPlace(puzzleContainer);

    // The intro popup has shrunk away: the back button comes back while the bar fills.
    protected override void OnIntroClosed()
    {
        var back = Need(backButton, nameof(backButton));
        ImageOf(back).TweenAlpha(1f, Speed).OnComplete(() => ButtonOf(back).Interactable = true);
        FillBar(0);
    }

    /// <summary>Slides the bar's pieces into their slots one after another; after the last, play begins.</summary>
    private void FillBar(int slot)
    {
        if (slot < puzzleToDrag.Count)
        {
            puzzleToDrag[slot]!.TweenLocalPosition(initialPosition[slot], Speed - 0.4f).OnComplete(() => FillBar(slot + 1));
            return;
        }
        foreach (var piece in puzzleToDrag) ColliderOf(piece!).Enabled = true;
        // The first second is taken at once when play begins.
        timeCount--;
        minute--;
        TextOf(Need(timer, nameof(timer))).Value = ClockText(minute, timeCount);
        StartSequence(StartTimer());
        stop = false;
    }

    // ---- dragging ----

    private void PickUp()
    {
        for (var k = 0; k < puzzleToDrag.Count; k++)
        {
            var piece = puzzleToDrag[k];
            if (piece is null || !ColliderOf(piece).Bounds.Contains(location)) continue;
            stop = true;
            selectedItem = piece;
            PlayEffect(tappingSound);
            barScale = piece.LocalScale;
            piece.SetParent(Object);
            piece.LocalScale = Vector3.One;
            SetLayer(piece, DragLayer);
            RendererOf(piece).MaskInteraction = MaskInteraction.None;
            index = k;
            previousPosition = piece.Position;
            return;
        }
    }

    /// <summary>The pointer is held: the piece follows it inside the rectangle and lands as soon as it touches its own slot while moving.</summary>
    public void OnTouchMoved()
    {
        var piece = selectedItem;
        if (piece is null) return;
        location = TouchDispatch.PointerWorld();
        piece.Position = new Vector3(Math.Clamp(location.X, minX, maxX), Math.Clamp(location.Y, minY, maxY), 0);
        if (Vector3.Distance(piece.Position, lastPosition) != 0 && puzzleToDrag.Contains(piece))
        {
            var box = ColliderOf(piece).Bounds;
            for (var i = 0; i < puzzlePieces.Count; i++)
            {
                var slot = puzzlePieces[i];
                // The name is the cheaper test, so it goes first; the result is the same either way.
                if (slot.Name != piece.Name || !ColliderOf(slot).Bounds.Overlaps(box)) continue;
                Place(piece, slot);
                return;
            }
        }
        lastPosition = piece.Position;
    }

    /// <summary>The pointer came up: close to the piece's own slot the piece settles there, elsewhere it goes back to its place in the bar.</summary>
    public void OnTouchEnded()
    {
        var piece = selectedItem;
        if (piece is null) return;
        location = TouchDispatch.PointerWorld();
        var at = new Vector3(Math.Clamp(location.X, minX, maxX), Math.Clamp(location.Y, minY, maxY), 0);
        if (puzzleToDrag.Contains(piece) && OwnSlotNear(piece, at) is { } slot)
        {
            piece.Position = at;
            Place(piece, slot);
            return;
        }
        ReturnToBar(piece);
        SoundManager.instance?.StopLoop();
        PlayEffect(returnSound);
        selectedItem = null;
        stop = false;
    }

    // Little hands let go a moment early: a piece let go near its own open slot is taken as placed.
    private SceneObject? OwnSlotNear(SceneObject piece, Vector3 at)
    {
        foreach (var slot in puzzlePieces)
            if (slot.Name == piece.Name && Vector2.Distance(new Vector2(slot.Position.X, slot.Position.Y), new Vector2(at.X, at.Y)) <= snapDistance)
                return slot;
        return null;
    }

    private void ReturnToBar(SceneObject piece)
    {
        SetLayer(piece, DefaultLayer);
        RendererOf(piece).MaskInteraction = MaskInteraction.VisibleInsideMask;
        piece.Position = previousPosition;
        piece.SetParent(puzzleBarContent[puzzleNumber]);
        piece.LocalScale = barScale;
    }

    private void Place(SceneObject piece, SceneObject slot)
    {
        selectedItem = null;
        var s = slot.Position;
        var step = Speed - 0.15f;
        piece.TweenPosition(new Vector3(s.X, s.Y + 0.5f, 0), step).OnComplete(() =>
            piece.TweenPosition(new Vector3(s.X, s.Y, 0), step).OnComplete(() => Landed(piece, slot)));
    }

    private void Landed(SceneObject piece, SceneObject slot)
    {
        RendererOf(slot).Color = Color.White;
        piece.SetActive(false);
        usedPuzzlePiece.Add(slot);
        puzzlePieces.Remove(slot);
        // The clock ran out while the piece was on its way: the bar is cleared and the round is over, so
        // the piece settles quietly and neither a refill nor the completion follows.
        if (isGameOver) return;
        if (correctPS is not null)
        {
            correctPS.MoveTo(slot.Position);
            correctPS.Play();
        }
        PlayEffect(correctSound);
        puzzleToDrag[index] = null;
        if (puzzlePieces.Count > 0) UpdateArray();
        else PuzzleComplete();
    }

    /// <summary>After a placement: the pieces after the emptied slot move up one by one, then the last slot takes the next queued piece.</summary>
    public void UpdateArray()
    {
        if (isGameOver) return;
        var step = Speed - 0.4f;
        if (index == puzzleToDrag.Count - 1)
        {
            puzzleToDrag.RemoveAt(puzzleToDrag.Count - 1);
            if (puzzleContainer.Count > 0)
            {
                var next = puzzleContainer[0];
                puzzleToDrag.Add(next);
                puzzleContainer.RemoveAt(0);
                next.TweenLocalPosition(initialPosition[index], step).OnComplete(() =>
                {
                    if (!isGameOver) stop = false;
                });
            }
            else stop = false;
            foreach (var piece in puzzleToDrag) ColliderOf(piece!).Enabled = true;
        }
        else if (puzzleToDrag[index] is null)
        {
            var moving = puzzleToDrag[index + 1]!;
            puzzleToDrag[index] = moving;
            moving.TweenLocalPosition(initialPosition[index], step).OnComplete(() =>
            {
                if (isGameOver) return;
                puzzleToDrag[index + 1] = null;
                index++;
                UpdateArray();
            });
        }
        else stop = false;
    }

    // ---- the clock and the time-out ----

    private IEnumerator<Wait?> StartTimer()
    {
        var clock = Need(timer, nameof(timer));
        var text = TextOf(clock);
        var tick = Wait.Seconds(timerSpeed);
        while (true)
        {
            // Waits are immutable: one serves every tick until the tick's length changes.
            if (tick is SecondsWait { Duration: var d } && d != timerSpeed) tick = Wait.Seconds(timerSpeed);
            yield return tick;
            // The grown-ups' relaxed clock: hidden and standing still, so it never runs out; normal again, it goes on.
            var relaxed = CornerChoices.RelaxedClock;
            if (clock.ActiveSelf == relaxed) clock.SetActive(!relaxed);
            if (relaxed) continue;
            timeCount--;
            // Always two digits of seconds: m:ss from 10 up, m:0s below.
            text.Value = ClockText(minute, timeCount);
            if (timeCount == 0)
            {
                if (minute == 0)
                {
                    TimeOut();
                    yield break;
                }
                timeCount = 60;
                minute--;
            }
        }
    }

    private string ClockText(int minutes, int seconds) => clockTexts[minutes * 60 + seconds];

    private void TimeOut()
    {
        stop = true;
        if (selectedItem is { } held)
        {
            selectedItem = null;
            ReturnToBar(held);
        }
        PlayEffect(gameoverSound);
        Narrator.Say(timeUpVoice);
        puzzleToDrag.Clear();
        isGameOver = true;
        var back = Need(backButton, nameof(backButton));
        ButtonOf(back).Interactable = false;
        ImageOf(back).Color = new Color(1, 1, 1, 0);
        var popup = Need(gameoverPopUp, nameof(gameoverPopUp));
        popup.TweenScale(1f, Speed).OnComplete(() =>
        {
            ButtonOf(popup.GetChild(2)).Interactable = true;
            ButtonOf(popup.GetChild(3)).Interactable = true;
            AnalyticsReport.Send(analyticsScenes.MiniGame, analyticsGameEvents.LevelFailed, SceneManager.ActiveSceneName + "Level Failed By Time Out");
        });
    }

    /// <summary>A game-over popup button: true plays the jigsaw again from its picture choice, false leaves the round.</summary>
    public void GameoverButtonPressed(bool condition)
    {
        PlayEffect(clickSound);
        var popup = Need(gameoverPopUp, nameof(gameoverPopUp));
        ButtonOf(popup.GetChild(2)).Interactable = false;
        ButtonOf(popup.GetChild(3)).Interactable = false;
        popup.TweenScale(0f, Speed).OnComplete(() => StartSequence(condition ? BackToSelection() : GoBack()));
    }

    private IEnumerator<Wait?> BackToSelection() => SceneTransition.Directly("PuzzleGame");

    // ---- the finished picture ----

    /// <summary>The last slot is filled: the clock stops and the whole picture fades in, then the reward.</summary>
    public void PuzzleComplete()
    {
        StopAllSequences();
        var back = Need(backButton, nameof(backButton));
        ButtonOf(back).Interactable = false;
        ImageOf(back).Color = new Color(1, 1, 1, 0);
        puzzleToDrag.Clear();
        RendererOf(completePuzzleImage[puzzleNumber]).TweenAlpha(1f, Speed).OnComplete(() =>
        {
            TaskComplete();
            AdvancePacing();
            ReportLevelCompleted();
            BringCoin();
        });
    }

    // ---- helpers ----

    private static void PlayEffect(SoundClip? clip) => SoundManager.instance?.PlayEffect(clip);


    private static BoxCollider ColliderOf(SceneObject o) =>
        o.GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"'{o.Path}' has no BoxCollider.");

    private static SpriteRenderer RendererOf(SceneObject o) =>
        o.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"'{o.Path}' has no SpriteRenderer.");

    private static Image ImageOf(SceneObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"'{o.Path}' has no Image.");

    private static Button ButtonOf(SceneObject o) =>
        o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{o.Path}' has no Button.");

    private static Text TextOf(SceneObject o) =>
        o.GetComponent<Text>() ?? throw new InvalidOperationException($"'{o.Path}' has no Text.");

    private SceneObject Need(SceneObject? o, string field) => o ?? throw Fault($"{field} is not set in the scene description");

    private InvalidOperationException Fault(string what) => new($"'{Object.Path}' (PuzzleScript): {what}.");
}
