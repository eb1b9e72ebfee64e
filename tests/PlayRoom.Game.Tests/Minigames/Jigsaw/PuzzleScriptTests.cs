/*
 * Plays the jigsaw scene through a GameDriver, from the picture choice through dealing, dragging
 * and the clock to payout or time-out. Play chooses a picture, presses the popup's start button
 * and returns once input is unlocked; only then are there pieces to drag. Drag leaves the finger
 * down, so the caller decides when to let go, and PlaceAll repeats it until no slot is open. The
 * helpers look up PuzzleScript at each use, since reopening or replaying the scene makes a new
 * one, and they reach scene objects by names built from the picture's id.
 */
using System.Numerics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.App;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Game.Tests.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Minigames.Jigsaw;

public sealed class PuzzleScriptTests : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second, used as the tolerance when the clock's running time is
    /// measured.
    /// </summary>
    private const double Frame = 1 / 60.0;
    // Every picture of the catalogue, by number; the choice offers three of them per visit.
    private static readonly string[] Pictures = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Jigsaw.Pictures.Select(p => p.Id).ToArray();

    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public PuzzleScriptTests() => _game = GameDriver.StartAt(_data.Path, "PuzzleGame");

    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    private PuzzleScript Puzzle => _game.Behaviour<PuzzleScript>()!;
    private string ClockText => _game.Find("Canvas/Clock")!.GetComponent<PlayRoom.Engine.Interface.Text>()!.Value;
    /// <summary>The <paramref name="k"/>-th button of this visit's choice, left to right.</summary>
    private SceneObject Button(int k) => _game.Find($"Selection/{Name(k)}Button")!;
    /// <summary>
    /// Goes from a position in the choice to a catalogue number through Offered, and from there to
    /// the id. The position alone would name the wrong picture, because the offer changes between
    /// visits.
    /// </summary>
    private string Name(int k) => Pictures[Puzzle.Offered[k]];
    private SceneObject Part(int k, string part) => _game.Find($"Play/{Name(k)}{part}")!;
    /// <summary>
    /// A slot bears the same name as its piece, so the piece's name finds its place on the board
    /// being played.
    /// </summary>
    private SceneObject SlotOf(SceneObject piece) => _game.Find($"Play/{Pictures[Puzzle.PuzzleNumber]}Board/{piece.Name}")!;
    private SceneObject Piece(int slot) => Puzzle.Bar[slot]!;
    /// <summary>
    /// The stored positions are local to the Pieces object, so its world matrix turns them into the
    /// world positions that pieces are compared with. The pattern matches any value and merely
    /// gives the matrix a name, so the default is not reached.
    /// </summary>
    private Vector3 BarSlot(int slot) => _game.Find($"Play/{Pictures[Puzzle.PuzzleNumber]}Pieces")!.WorldMatrix is var m
        ? Vector3.Transform(Puzzle.initialPosition[slot], m) : default;

    private void Tap(Vector3 at)
    {
        _game.PointerDown(at.X, at.Y);
        _game.PointerUp();
    }

    private void WaitForChoice() =>
        Assert.True(_game.AdvanceUntil(() => !Puzzle.IsLocked && Puzzle.Offered.Count == 3 && Button(2).GetComponent<PlayRoom.Engine.Physics.BoxCollider>()!.Enabled, 3),
            "the picture choice never opened");

    /// <summary>Chooses a picture, dismisses the intro popup and waits until the bar is full and play has begun.</summary>
    private void Play(int picture, int maxMinute = 2)
    {
        // Set before a picture is chosen, because the clock is set up from it on the way into
        // play.
        Puzzle.maxMinute = maxMinute;
        WaitForChoice();
        Tap(Button(picture).Position);
        // The condition itself presses the button, again at each step, until a press is accepted.
        Assert.True(_game.AdvanceUntil(() => _game.Press("Canvas/StartingPopUp/Start"), 5), "the intro popup's start button never became pressable");
        Assert.True(_game.AdvanceUntil(() => !Puzzle.IsLocked, 2), "play never began after the start button");
    }

    /// <summary>Picks up the piece of bar slot <paramref name="slot"/> and moves it to <paramref name="to"/>.</summary>
    private SceneObject Drag(int slot, Vector3 to)
    {
        var piece = Piece(slot);
        // The start point is read once, while the piece still rests in the bar; the pointer then
        // jumps to the target in a single move.
        var from = piece.Position;
        _game.PointerDown(from.X, from.Y);
        _game.PointerMove(to.X, to.Y);
        return piece;
    }

    private void PlaceAll()
    {
        while (Puzzle.OpenSlots.Count > 0)
        {
            // Bar slot 0 is used each time because the bar closes up after a placement, so a new
            // piece stands there as long as any is left.
            Drag(0, SlotOf(Piece(0)).Position);
            _game.PointerUp();
            // After the last piece the input need not be unlocked again, so the absence of open
            // slots ends the wait as well.
            Assert.True(_game.AdvanceUntil(() => !Puzzle.IsLocked || Puzzle.OpenSlots.Count == 0, 2), "the bar never settled");
        }
    }

    [Fact]
    public void A_tap_before_the_title_has_landed_does_nothing_and_two_quick_taps_choose_only_the_first()
    {
        _game.Advance(0.5);
        Assert.True(Puzzle.IsLocked);
        // Aims at x = -4.5, where the first button comes to rest, while the title is still moving.
        // The missing whoosh afterwards shows that this tap chose nothing.
        Tap(new Vector3(-4.5f, Button(0).Position.Y, 0));
        WaitForChoice();
        Assert.DoesNotContain("whoosh", _game.Played);
        Assert.Equal(2.33f, _game.Find("Selection/Title")!.LocalPosition.Y, 3);
        Assert.Equal(new[] { -4.5f, 0f, 4.5f }, Enumerable.Range(0, 3).Select(i => Button(i).LocalPosition.X));

        Tap(Button(1).Position);
        Tap(Button(2).Position);
        Assert.Single(_game.Played, "whoosh");
        Assert.True(_game.AdvanceUntil(() => _game.Find("Play")!.ActiveSelf, 4), "the play screen never opened");
        Assert.Equal(Puzzle.Offered[1], Puzzle.PuzzleNumber);
        Assert.True(Part(1, "Board").ActiveSelf);
        Assert.False(Part(2, "Board").ActiveSelf);
        Assert.False(_game.Find("Selection")!.ActiveSelf);
        // The bar takes three pieces of the shuffled queue; the other six wait.
        Assert.Equal(3, Puzzle.Bar.Count);
        Assert.Equal(6, Puzzle.Queue.Count);
        // Three in the bar and six in the queue must carry nine different names, so no piece is
        // dealt twice or lost.
        Assert.Equal(9, Puzzle.Bar.Concat(Puzzle.Queue).Select(p => p!.Name).Distinct().Count());
        Assert.Equal("2:00", ClockText);
    }

    [Fact]
    public void A_clock_of_no_whole_minute_is_refused_with_the_field_named()
    {
        Puzzle.maxMinute = 0;
        WaitForChoice();
        Tap(Button(0).Position);
        // The condition is never true, so time simply runs until the game throws from inside a
        // step. Without the exception the wait would end after 4 seconds and the assertion would
        // fail.
        var error = Assert.Throws<InvalidOperationException>(() => _game.AdvanceUntil(() => false, 4));
        Assert.Contains("'Puzzle' (PuzzleScript): maxMinute is 0", error.Message);
    }

    [Fact]
    public void Two_visits_choosing_the_same_picture_deal_the_pieces_in_different_orders()
    {
        string Deal()
        {
            WaitForChoice();
            Tap(Button(0).Position);
            Assert.True(_game.AdvanceUntil(() => Puzzle.Bar.Count == 3, 5), "the bar was never dealt");
            // The bar followed by the queue is the full order of the deal, so a difference
            // anywhere among the nine pieces counts.
            return string.Join(",", Puzzle.Bar.Concat(Puzzle.Queue).Select(p => p!.Name));
        }
        var first = Deal();
        _game.Open("PuzzleGame");
        Assert.NotEqual(first, Deal());
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(16, 4)]
    public void The_grown_ups_piece_count_cuts_the_board_into_that_many_cells_and_every_piece_lands_in_its_own(int count, int side)
    {
        // The constructor's scene started under the earlier piece count, so the scene is opened
        // again after the choice is stored.
        CornerChoices.Set(CornerChoices.JigsawPiecesKey, count);
        _game.Open("PuzzleGame");
        Play(1);
        var board = Part(1, "Board");
        Assert.Equal(count, board.ChildCount);
        Assert.Equal(count, Part(1, "Pieces").ChildCount);
        // One slot per cell of a side x side grid over the picture, each showing its own cut piece.
        var cell = Part(1, "Complete").GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.X / side;
        // Turns positions measured from the board's centre into column and row. On a 4 x 4 board
        // the outer centres lie at -1.5 and 1.5 cells, giving -1.5 + 2 - 0.5 = 0 and 1.5 + 2 - 0.5
        // = 3. The y is negated because it grows upwards while rows count downwards. The set drops
        // duplicates, so a full count means that no two slots share a cell.
        var cells = board.Children.ToList().Select(s => ((int)MathF.Round(s.LocalPosition.X / cell + side / 2f - 0.5f), (int)MathF.Round(-s.LocalPosition.Y / cell + side / 2f - 0.5f))).ToHashSet();
        Assert.Equal(count, cells.Count);
        Assert.All(cells, c => Assert.True(c.Item1 is >= 0 && c.Item1 < side && c.Item2 >= 0 && c.Item2 < side, $"{c} is off the grid"));
        Assert.All(board.Children.ToList(), s => Assert.Contains($".{side}x{side}.", s.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        PlaceAll();
        Assert.True(_game.AdvanceUntil(() => Part(1, "Complete").GetComponent<SpriteRenderer>()!.Color.A >= 1, 2), "the round never completed");
    }

    [Fact]
    public void The_relaxed_clock_is_hidden_and_never_runs_out_and_runs_again_once_normal()
    {
        CornerChoices.Set(CornerChoices.RelaxedClockKey, 1);
        Play(0, maxMinute: 1);
        Assert.False(_game.IsShown("Canvas/Clock"));
        // Ten minutes pass on a one-minute clock, far beyond the point where it would normally end
        // the round.
        _game.Advance(10 * 60);
        Assert.False(Puzzle.IsGameOver);
        Assert.False(_game.IsShown("Canvas/Clock"));

        // Changed in the middle of the round without reopening the scene, so the clock has to
        // follow the setting while it runs.
        CornerChoices.Set(CornerChoices.RelaxedClockKey, 0);
        Assert.True(_game.AdvanceUntil(() => Puzzle.IsGameOver, 62), "the normal clock never ran out");
    }

    [Fact]
    public void The_clock_runs_from_0_59_to_0_00_and_times_out_59_seconds_after_play_begins()
    {
        Play(0, maxMinute: 1);
        var began = _game.Runtime.Clock.GameSeconds;
        // Starts with the text already showing, so that 0:59 is recorded and the comparison with
        // the last entry has something to look at.
        var shown = new List<string> { ClockText };
        Assert.True(_game.AdvanceUntil(() =>
        {
            // Records a text only when it changes, so the list holds each value once, however many
            // frames it stays.
            if (shown[^1] != ClockText) shown.Add(ClockText);
            return Puzzle.IsGameOver;
        }, 61), "the clock never ran out");
        var expected = Enumerable.Range(0, 60).Reverse().Select(s => $"0:{s:00}");
        Assert.Equal(expected, shown);
        // The 60 values from 0:59 to 0:00 have 59 one-second ticks between them, hence 59 and not
        // 60, give or take two frames.
        Assert.InRange(_game.Runtime.Clock.GameSeconds - began, 59 - 2 * Frame, 59 + 2 * Frame);
        Assert.Contains("time_up", _game.Played);
        Assert.Equal("voice_time_up", _game.Spoken[^1]);
    }

    [Fact]
    public void A_minute_shows_m_00_for_one_tick_before_the_next_minute_and_pausing_or_the_back_button_stops_the_clock()
    {
        Play(0, maxMinute: 2);
        Assert.Equal("1:59", ClockText);
        // Shortens a tick from a second to 0.02 s, so that the minute boundary is reached quickly.
        Puzzle.timerSpeed = 0.02f;
        var shown = new List<string>();
        Assert.True(_game.AdvanceUntil(() =>
        {
            // The count is tested first because shown[^1] throws on an empty list.
            if (shown.Count == 0 || shown[^1] != ClockText) shown.Add(ClockText);
            return ClockText == "0:58";
        }, 5), "the clock never reached 0:58");
        Assert.Equal(new[] { "1:01", "1:00", "0:59", "0:58" }, shown.TakeLast(4));

        // The settings panel stops game time, and the clock with it.
        Assert.True(_game.Press("Canvas/Settings"));
        var paused = ClockText;
        _game.Advance(1);
        Assert.Equal(paused, ClockText);
        Assert.True(_game.AdvanceUntil(() => _game.Press("Canvas/SettingsPanel/Card/Close"), 2), "the settings panel could not be closed");
        // Play resumes only when the time scale is 1 again and the back button is visible;
        // pressing back sooner could meet the closing panel.
        Assert.True(_game.AdvanceUntil(() => _game.TimeScale == 1 && _game.IsShown("Canvas/BackButton"), 2), "the game never came back from the settings panel");

        Assert.True(_game.Press("Canvas/BackButton"));
        // Ticks of 0.02 s would have run the clock out within the second before the fade ends.
        var clock = ClockText;
        _game.Advance(1.2);
        Assert.Equal(clock, ClockText);
        Assert.False(Puzzle.IsGameOver);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3), "the back button never left for the loading screen");
    }

    [Fact]
    public void A_piece_over_another_slot_is_not_placed_and_goes_back_to_its_bar_slot_on_release()
    {
        Play(0);
        var piece = Piece(1);
        // Any slot with another name will do, since a piece belongs only to the slot that shares
        // its name.
        var other = Part(0, "Board").Children.First(s => s.Name != piece.Name);
        Drag(1, other.Position);
        Assert.Same(piece, Puzzle.SelectedItem);
        // While held, the piece is drawn on the drag layer and free of the mask, so it stays
        // visible outside the bar. Letting go has to restore both, as checked below.
        Assert.Equal("Drag_Layer", piece.GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.Equal(MaskInteraction.None, piece.GetComponent<SpriteRenderer>()!.MaskInteraction);
        // Dragged beyond the rectangle, it stays on its edge.
        _game.PointerMove(20, -20);
        // The pointer at (20, -20) lies past the right and lower limits, so each axis is held at
        // its own limit.
        Assert.Equal(new Vector3(Puzzle.maxX, Puzzle.minY, 0), piece.Position);
        _game.PointerMove(other.Position.X, other.Position.Y);
        Assert.True(piece.ActiveSelf);
        Assert.Contains(SlotOf(piece), Puzzle.OpenSlots);

        _game.PointerUp();
        // The return is immediate: no time is advanced between letting go and these checks, and
        // the next touch is accepted at once.
        Assert.False(Puzzle.IsLocked);
        Assert.Same(Part(0, "Pieces"), piece.Parent);
        Assert.Equal(Vector3.One, piece.LocalScale);
        Assert.True(Vector3.Distance(BarSlot(1), piece.Position) < 1e-4f);
        Assert.Equal("Default_Layer", piece.GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.Equal(MaskInteraction.VisibleInsideMask, piece.GetComponent<SpriteRenderer>()!.MaskInteraction);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_board_shows_the_chosen_picture_faintly_between_the_slot_outlines_and_the_pieces(int picture)
    {
        Play(picture);
        for (var p = 0; p < Pictures.Length; p++)
            Assert.Equal(p == Puzzle.Offered[picture], _game.Find($"Play/{Pictures[p]}Ghost")!.ActiveInHierarchy);
        var faint = Part(picture, "Ghost").GetComponent<SpriteRenderer>()!;
        var whole = Part(picture, "Complete").GetComponent<SpriteRenderer>()!;
        Assert.Equal(whole.Sprite, faint.Sprite);
        Assert.InRange(faint.Color.A, 0.15f, 0.5f);
        var slot = SlotOf(Piece(0));
        // The ghost's order must lie between that of the slot's outline and that of the slot's own
        // picture, so a filled slot covers it.
        Assert.InRange(faint.SortingOrder, slot.GetChild(0).GetComponent<SpriteRenderer>()!.SortingOrder, slot.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(Part(picture, "Board").Position, faint.Owner.Position);
    }

    // Offsets from the piece's own slot where the finger comes up; the piece never touched the slot's box.
    [Theory]
    [InlineData(1.45f, 0f, true)]
    [InlineData(0f, -1.45f, true)]
    [InlineData(-1.5f, 0.4f, true)]
    [InlineData(2.2f, 0f, false)]
    [InlineData(1.5f, 1.5f, false)]
    public void A_piece_let_go_near_its_own_slot_settles_there_and_one_let_go_farther_goes_back_with_a_soft_sound(float dx, float dy, bool settles)
    {
        Play(0);
        var piece = Piece(0);
        var slot = SlotOf(piece);
        // The offset (-1.5, 0.4) is about 1.55 units away and settles, while (1.5, 1.5) is about
        // 2.12 away and does not. Both stay within 1.5 on each axis, so the reach is not judged by
        // each axis separately.
        Drag(0, slot.Position + new Vector3(dx, dy, 0));
        Assert.Same(piece, Puzzle.SelectedItem); // not placed while moving
        _game.PointerUp();
        if (settles)
        {
            Assert.True(_game.AdvanceUntil(() => !piece.ActiveSelf, 1), "the piece never settled in its slot");
            Assert.DoesNotContain(slot, Puzzle.OpenSlots);
            Assert.Equal(Color.White, slot.GetComponent<SpriteRenderer>()!.Color);
            Assert.DoesNotContain("slide_back", _game.Played);
        }
        else
        {
            // A piece that goes back leaves the input unlocked, unlike a placement, after which
            // the bar has to shift.
            Assert.False(Puzzle.IsLocked);
            Assert.True(Vector3.Distance(BarSlot(0), piece.Position) < 1e-4f);
            Assert.Contains(slot, Puzzle.OpenSlots);
            // Single also fails when the sound is played twice for one return.
            Assert.Single(_game.Played, "slide_back");
        }
    }

    [Fact]
    public void Placing_the_piece_of_slot_0_shifts_the_bar_up_and_slides_the_next_queued_piece_into_slot_2()
    {
        Play(0);
        // Taken before the drag, since placing a piece moves the others up in the bar and removes
        // the first one from the queue.
        var (second, third, next) = (Piece(1), Piece(2), Puzzle.Queue[0]);
        var piece = Drag(0, SlotOf(Piece(0)).Position);
        // Placed while the finger is still down: it flies to its slot.
        Assert.Null(Puzzle.SelectedItem);
        Assert.True(_game.AdvanceUntil(() => !piece.ActiveSelf, 1), "the piece never landed");
        Assert.Equal(Color.White, SlotOf(piece).GetComponent<SpriteRenderer>()!.Color);
        Assert.Contains("success", _game.Played);
        _game.PointerUp();
        // Touches during the shift are ignored.
        Assert.True(Puzzle.IsLocked);
        // Aims at a piece that is in the bar and would otherwise be picked up, so the empty
        // selection shows that the lock holds.
        Tap(second.Position);
        Assert.Null(Puzzle.SelectedItem);

        Assert.True(_game.AdvanceUntil(() => !Puzzle.IsLocked, 1), "the bar never settled");
        Assert.Equal(new[] { second, third, next }, Puzzle.Bar);
        Assert.Equal(5, Puzzle.Queue.Count);
        Assert.Equal(8, Puzzle.OpenSlots.Count);
        for (var k = 0; k < 3; k++) Assert.True(Vector3.Distance(BarSlot(k), Puzzle.Bar[k]!.Position) < 1e-4f, $"slot {k} is not in place");
        // The piece that came from the queue must have its collider on, or it would lie in the bar
        // and could not be picked up.
        Assert.True(next.GetComponent<PlayRoom.Engine.Physics.BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_last_piece_fades_in_the_whole_picture_and_pays_the_coins()
    {
        Play(2);
        // Read before the last piece lands, because the reward is compared with the sum from
        // before the round was completed.
        var coinsBefore = _game.StoredInt("CurrentCoinAmount");
        PlaceAll();
        var whole = Part(2, "Complete").GetComponent<SpriteRenderer>()!;
        Assert.True(_game.AdvanceUntil(() => whole.Color.A >= 1, 1), "the whole picture never faded in");
        Assert.Contains("complete", _game.Played);
        Assert.Contains(_game.Analytics, a => a.Label == "PuzzleGameLevel Completed");
        Assert.True(_game.AdvanceUntil(() => _game.StoredInt("CurrentCoinAmount") == coinsBefore + Puzzle.coinsToAward, 5), "the coins were never paid");
        var clock = ClockText;
        // Two more seconds would bring two ticks, so an unchanged text shows that completion
        // stopped the clock.
        _game.Advance(2);
        Assert.Equal(clock, ClockText);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 8), "the round never left for the loading screen");
    }

    [Fact]
    public void A_time_out_while_a_piece_is_held_returns_it_shows_the_popup_and_replay_reloads_the_jigsaw_directly()
    {
        Play(1, maxMinute: 1);
        // The piece is picked up with one second left on the clock, so the time-out arrives while
        // the finger is still down.
        Assert.True(_game.AdvanceUntil(() => ClockText == "0:01", 60));
        var piece = Drag(2, new Vector3(0, 4, 0));
        Assert.True(_game.AdvanceUntil(() => Puzzle.IsGameOver, 2), "the clock never ran out");
        Assert.Null(Puzzle.SelectedItem);
        Assert.Same(Part(1, "Pieces"), piece.Parent);
        Assert.True(Vector3.Distance(BarSlot(2), piece.Position) < 1e-4f);
        // The time-out empties the bar's list although the piece itself is back in place, so there
        // is no bar piece left to pick up.
        Assert.Empty(Puzzle.Bar);
        Assert.True(_game.AdvanceUntil(() => _game.Press("Canvas/GameOverPopUp/Replay"), 1), "the popup's buttons never became pressable");
        Assert.Contains(_game.Analytics, a => a.Label == "PuzzleGameLevel Failed By Time Out");
        // Nothing can be picked up any more.
        _game.PointerUp();
        Tap(piece.Position);
        Assert.Null(Puzzle.SelectedItem);

        // The old script is kept for comparison, because a reload shows only as a different
        // PuzzleScript; the scene's name stays the same.
        var before = Puzzle;
        var scenes = new List<string>();
        Assert.True(_game.AdvanceUntil(() =>
        {
            // The scene's name is noted at each step, so a loading screen that came and went
            // during the wait would still be found in the list.
            scenes.Add(_game.SceneName);
            return _game.Behaviour<PuzzleScript>() is { } now && now != before;
        }, 4), "the jigsaw was never reloaded");
        Assert.DoesNotContain("LoadingScene", scenes);
        Assert.Equal("PuzzleGame", _game.SceneName);
        Assert.True(_game.Find("Selection")!.ActiveSelf);
        Assert.False(Puzzle.IsGameOver);
    }

    [Fact]
    public void Leaving_from_the_time_out_popup_returns_through_the_loading_screen_and_pays_nothing()
    {
        GameManager.sceneToReturnTo = 2;
        Play(0, maxMinute: 1);
        // Ticks of 0.01 s run the whole minute out well within the five seconds allowed below.
        Puzzle.timerSpeed = 0.01f;
        var coins = _game.StoredInt("CurrentCoinAmount");
        Assert.True(_game.AdvanceUntil(() => _game.Press("Canvas/GameOverPopUp/Leave"), 5), "the popup's leave button never became pressable");
        // Once leaving has been accepted the other button refuses, so the popup cannot start two
        // scene changes.
        Assert.False(_game.Press("Canvas/GameOverPopUp/Replay"));
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3), "the round never left for the loading screen");
        Assert.Equal(2, LoadingScene.SceneNumber);
        Assert.Equal(coins, _game.StoredInt("CurrentCoinAmount"));
    }

    [Theory]
    [InlineData(0.2, false)] // while the piece flies to its slot
    [InlineData(0.8, true)]  // while the bar shifts after the landing
    public void A_time_out_during_a_placement_or_a_shift_starts_neither_a_refill_nor_the_completion(double secondsAfterTheLastTick, bool landed)
    {
        Play(0, maxMinute: 1);
        Puzzle.timerSpeed = 0.05f;
        Assert.True(_game.AdvanceUntil(() => ClockText == "0:02", 5));
        // The wait after the next tick is the last one: the time-out falls that long after "0:01" shows.
        Puzzle.timerSpeed = (float)secondsAfterTheLastTick;
        Assert.True(_game.AdvanceUntil(() => ClockText == "0:01", 1));
        var queued = Puzzle.Queue.Count;
        var piece = Drag(0, SlotOf(Piece(0)).Position);
        _game.PointerUp();
        Assert.True(_game.AdvanceUntil(() => Puzzle.IsGameOver, 2), "the clock never ran out");
        // At 0.2 s the piece is still in flight and active, and at 0.8 s it has landed and is
        // switched off. The delays must stay on either side of the flight time.
        Assert.Equal(landed, !piece.ActiveSelf);
        _game.Advance(2);
        Assert.Empty(Puzzle.Bar);
        // Two seconds later the queue is as long as it was before the drag, so no refill was
        // started after the time-out.
        Assert.Equal(queued, Puzzle.Queue.Count);
        Assert.True(Puzzle.IsLocked);
        Assert.False(piece.ActiveSelf);
        // The placement still counts in both cases: of nine slots eight remain open, and a piece
        // caught in flight finishes its landing.
        Assert.Equal(8, Puzzle.OpenSlots.Count);
        Assert.DoesNotContain("complete", _game.Played);
        Assert.Equal(0f, Part(0, "Complete").GetComponent<SpriteRenderer>()!.Color.A);
    }

    // Escape on the time-up popup does what its home button does: the round is left through the loading screen.
    [Fact]
    public void Escape_OnTheTimeUpPopup_LeavesAsItsHomeButtonDoes()
    {
        Play(0, maxMinute: 1);
        Assert.True(_game.AdvanceUntil(() => Puzzle.IsGameOver, 62), "the clock never ran out");
        // The popup takes a moment to arrive, so the key is sent only when its home button can be
        // used.
        Assert.True(_game.AdvanceUntil(() => _game.Find("Canvas/GameOverPopUp/Leave")!.GetComponent<PlayRoom.Engine.Interface.Button>()!.Interactable, 2));
        _game.KeyDown("Back");
        _game.KeyUp("Back");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3), "Escape did not leave the round");
    }
}
