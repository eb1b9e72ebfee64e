using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Game.Reactions;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Testing.Fakes;
using PlayRoom.Testing.Runner;

namespace PlayRoom.Testing.Soak;

/// <summary>
/// A small child let loose on the whole game: from a fresh data folder, seeded random input through the
/// headless driver (taps and drags anywhere, on colliders and on every button that can be reached, quick
/// double presses, the back key, the runner's keys, pauses, and now and then closing and reopening the app),
/// following wherever the buttons lead. Nothing is known of the scenes beyond what they show, so new scenes
/// and popups are played as they appear. <see cref="SoakWatch"/> checks the game after every step.
/// </summary>
public sealed class SoakPlayer
{
    private const int MaxFaults = 10;

    // Weights of: press, double press, tap canvas, tap world, tap collider, drag collider, drag anywhere,
    // back key, runner keys, wait, hold a button, tap a thing that reacts, a grown-up's choice, close and
    // reopen the app.
    private static readonly double[] RoamingWeights = [30, 4, 10, 8, 12, 14, 4, 2, 6, 9.9, 3, 4, 0.5, 0.1];
    private static readonly double[] FocusedWeights = [20, 3, 4, 4, 25, 24, 2, 0.5, 8, 9.4, 1, 4, 0.5, 0.1];

    private readonly Random _random;
    private readonly SoakResult _result;
    private readonly SoakWatch _watch;
    private readonly Queue<string> _recent = new();
    private ISoakGame _driver;
    private readonly Func<bool, ISoakGame> _launch;
    private Scene? _focusScene;
    private bool _focused;
    private bool _runnerSeen;

    /// <summary>A headless run from the data folder <paramref name="dataDir"/>.</summary>
    public SoakPlayer(int seed, string dataDir) : this(seed, HeadlessLauncher(dataDir))
    {
    }

    /// <summary>A run on whatever <paramref name="launch"/> starts: given whether the machine is on line, an app start.</summary>
    public SoakPlayer(int seed, Func<bool, ISoakGame> launch)
    {
        _random = new Random(seed);
        _launch = launch;
        _result = new SoakResult { Seed = seed };
        _driver = Launch();
        _watch = new SoakWatch(_result, Fault);
        // Each seed plays under its own grown-ups' choices, set as a parent would before handing the game over.
        foreach (var (key, values) in CornerChoicesToTurn)
            if (_random.Next(2) == 0) CornerChoices.Set(key, values[_random.Next(values.Length)]);
        _watch.Begin(_driver);
    }

    /// <summary>The scene now shown.</summary>
    public string SceneName => _driver.SceneName;

    /// <summary>Receives every action as it is taken, for following a run by eye.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>
    /// Plays until <paramref name="seconds"/> of play (frames of 1/60 s) have run, or <paramref name="realTime"/>
    /// has passed (a window's frames take as long as they take), or too many faults were seen.
    /// </summary>
    public SoakResult Run(double seconds, TimeSpan? realTime = null)
    {
        var frames = (long)(seconds * 60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (_result.Frames < frames && _result.Faults.Count < MaxFaults && !(clock.Elapsed >= realTime)) Act();
            _driver.Quit();
            _watch.Check(_driver, quitting: true);
        }
        catch (Exception e)
        {
            Fault("exception: " + e);
        }
        finally
        {
            _driver.Dispose();
        }
        return _result;
    }

    private void Act()
    {
        var scene = _driver.Runtime.Scene;
        if (scene != _focusScene)
        {
            // On each visit the child either roams or settles to play: then no button that leaves is pressed for a while.
            _focusScene = scene;
            _focused = _random.NextDouble() < 0.6;
            _runnerSeen = false;
        }
        if (!_runnerSeen && _driver.Runtime.Scene.FindOfType<WashroomScript>() is { IsPlaying: true } runner)
        {
            _runnerSeen = true;
            _result.RunnerLevels.Add(runner.LevelName);
            // A child who has learnt the level runs it through, as soon as the round starts: wins move on to the next level.
            if (_focused && _driver is GameDriver game && ControlsFree() && _random.Next(3) > 0)
            {
                PractisedRun(game, runner);
                return;
            }
        }
        if (_focused && _driver.Runtime.Clock.Frame - _watch.SceneStartFrame > 90 * 60) _focused = false;

        // A roaming child presses and taps anything; a settled one mostly touches and drags what it sees.
        var weights = _focused ? FocusedWeights : RoamingWeights;
        var roll = _random.NextDouble() * weights.Sum();
        var action = 0;
        while (action < weights.Length - 1 && roll >= weights[action]) roll -= weights[action++];
        switch (action)
        {
            case 0: PressButton(twice: false); break;
            case 1: PressButton(twice: true); break;
            case 2: TapCanvas(); break;
            case 3: TapWorld(); break;
            case 4: TapCollider(); break;
            case 5: DragCollider(); break;
            case 6: DragAnywhere(); break;
            case 7: Key("Back"); break;
            case 8: RunnerKeys(); break;
            // Now and then long enough for the room's hint hand.
            case 9: Idle(_random.NextDouble() < 0.1 ? _random.Next(180, 720) : _random.Next(1, 90)); break;
            case 10: HoldButton(); break;
            case 11: TapReaction(); break;
            case 12: GrownUpChoice(); break;
            default: Restart("the child closes the game and opens it again"); break;
        }

        if (_driver.QuitRequested) Restart("the game quit");
    }

    private void PressButton(bool twice)
    {
        var buttons = SoakWatch.ReachableButtons(_driver);
        if (_focused)
        {
            buttons = buttons.Where(b => !Leaves(b) && (!Pauses(b) || _random.Next(8) == 0)).ToList();
            if (buttons.Count == 0)
            {
                TapCollider();
                return;
            }
        }
        if (buttons.Count == 0)
        {
            TapCanvas();
            return;
        }
        var button = buttons[_random.Next(buttons.Count)];
        var (min, max) = button.Graphic!.CanvasRect;
        var at = Vector2.Lerp(min, max, 0.3f + 0.4f * (float)_random.NextDouble());
        if (twice && _random.Next(2) == 0)
        {
            // Two taps between two frames, as a touchpad gives them: the host reports both in one frame.
            Note($"double-press in one frame {button.Owner.Path}");
            _driver.DoubleTapCanvasInOneFrame(at.X, at.Y);
            _result.ButtonPresses += 2;
            _result.Taps += 2;
            Step();
            return;
        }
        Note($"{(twice ? "double-press" : "press")} {button.Owner.Path}");
        for (var i = 0; i < (twice ? 2 : 1); i++)
        {
            _driver.PointerDownCanvas(at.X, at.Y);
            Step();
            _driver.PointerUp();
            Step();
            _result.ButtonPresses++;
            _result.Taps++;
        }
    }

    // A long press, as a child leans on the screen: half the time on the grown-ups' quiet button, whose hold
    // opens the gate that the child then taps at without knowing the answer.
    private void HoldButton()
    {
        var buttons = SoakWatch.ReachableButtons(_driver);
        var quiet = new List<Button>();
        foreach (var scene in _driver.Runtime.Scenes)
            foreach (var c in scene.ComponentsOf<GrownUpGate>())
                if (((GrownUpGate)c).holdButton?.GetComponent<Button>() is { } b && buttons.Contains(b)) quiet.Add(b);
        var pool = quiet.Count > 0 && _random.Next(2) == 0 ? quiet : buttons;
        if (_focused) pool = pool.Where(b => !Leaves(b)).ToList();
        if (pool.Count == 0)
        {
            TapCollider();
            return;
        }
        var button = pool[_random.Next(pool.Count)];
        var (min, max) = button.Graphic!.CanvasRect;
        var at = (min + max) / 2;
        var frames = _random.Next(30, 200);
        Note($"hold {button.Owner.Path} {frames} frames");
        _driver.PointerDownCanvas(at.X, at.Y);
        Step(frames);
        _driver.PointerUp();
        Step();
        _result.Holds++;
        if (quiet.Contains(button)) _result.GateHolds++;
        foreach (var scene in _driver.Runtime.Scenes)
            foreach (var c in scene.ComponentsOf<GrownUpGate>())
                if (((GrownUpGate)c).IsAsking) _result.GatesAsked++;
    }

    // The things that answer a tap (the room's things, the teddy, the menu's sun and toys), tapped where they stand.
    private void TapReaction()
    {
        var live = new List<Reaction>();
        foreach (var scene in _driver.Runtime.Scenes)
            foreach (var c in scene.ComponentsOf<Reaction>())
                if (c.IsLive) live.Add((Reaction)c);
        if (live.Count == 0)
        {
            TapCollider();
            return;
        }
        var thing = live[_random.Next(live.Count)].Owner;
        var p = thing.Position;
        if (Avoided(WorldToCanvas(p.X, p.Y)))
        {
            TapCollider();
            return;
        }
        Note($"tap reaction {thing.Path}");
        if (_driver.Tap(p.X, p.Y)) _result.Taps++;
        _result.ReactionTaps++;
        Step(2);
    }

    // The runner's controls answer a press at their middle: no settings panel or popup lies over them.
    private bool ControlsFree()
    {
        if (_driver.Runtime.Clock.TimeScale != 1f) return false;
        foreach (var name in RunnerControls)
        {
            var control = _driver.Runtime.Scene.Find(name);
            if (control?.GetComponent<Image>() is not { } image) return false;
            var (min, max) = image.CanvasRect;
            var hit = InterfaceInput.HitTest(_driver.Runtime.Scenes, (min + max) / 2);
            if (hit is null || !IsWithin(hit.Owner, control)) return false;
        }
        return true;
    }

    private static readonly string[] RunnerControls = ["Canvas/Controls/Right", "Canvas/Controls/Left", "Canvas/Controls/Jump"];

    private void PractisedRun(GameDriver game, WashroomScript runner)
    {
        Note($"a practised run through {runner.LevelName}");
        var run = new OnePointerRunner(game);
        var won = run.PlayRoute(RunnerRoutes.For(runner.LevelName)) && runner.mushrooms.Count == 0 && run.ThroughTheDoor();
        _result.PractisedRuns++;
        if (won) _result.RunsWon++;
        Step();
    }

    // The choices a child cannot reach: a grown-up turns one through the corner's own store, and the child plays on with it.
    private void GrownUpChoice()
    {
        var (key, values) = CornerChoicesToTurn[_random.Next(CornerChoicesToTurn.Length)];
        var value = values[_random.Next(values.Length)];
        Note($"a grown-up sets {key} to {value}");
        CornerChoices.Set(key, value);
        _result.ChoicesTurned++;
        Step();
    }

    private static readonly (string Key, int[] Values)[] CornerChoicesToTurn =
    [
        (CornerChoices.KeepRoomKey, [0, 1]),
        (CornerChoices.JigsawPiecesKey, [4, 9, 16]),
        (CornerChoices.RelaxedClockKey, [0, 1]),
        (CornerChoices.HouseAdvertsKey, [0, 1]),
    ];

    // Buttons whose bindings have the look of leaving: the focused child keeps away from them.
    private static bool Leaves(Button b) =>
        b.Owner.Name.Contains("Back", StringComparison.OrdinalIgnoreCase) ||
        b.Owner.Name.Contains("Home", StringComparison.OrdinalIgnoreCase) ||
        b.Owner.Name.Contains("Exit", StringComparison.OrdinalIgnoreCase) ||
        b.OnClick.Any(c => c.Operation.Contains("Back", StringComparison.Ordinal) || c.Operation.Contains("Home", StringComparison.Ordinal));

    private static bool Pauses(Button b) =>
        b.Owner.Name.Contains("Setting", StringComparison.OrdinalIgnoreCase) ||
        b.Owner.Name.Contains("Pause", StringComparison.OrdinalIgnoreCase);

    // A settled child does not tap a button that leaves or pauses by chance either.
    private bool Avoided(Vector2 canvasPoint) =>
        _focused && SoakWatch.ButtonAt(_driver, canvasPoint) is { } b && (Leaves(b) || Pauses(b));

    private static Vector2 WorldToCanvas(float x, float y) =>
        Camera.Main is { } camera ? Canvas.ScreenToCanvas(camera.WorldToScreen(new Vector3(x, y, 0))) : new Vector2(x * 76.8f, y * 76.8f);

    private void TapCanvas()
    {
        float x, y;
        var tries = 0;
        do
        {
            x = Range(-680, 680);
            y = Range(-384, 384);
        } while (Avoided(new Vector2(x, y)) && ++tries < 5);
        Note($"tap canvas {x:0},{y:0}");
        if (_driver.TapCanvas(x, y)) _result.Taps++;
        Step(2);
    }

    private void TapWorld()
    {
        var (x, y) = WorldPoint();
        for (var tries = 0; Avoided(WorldToCanvas(x, y)) && tries < 5; tries++) (x, y) = WorldPoint();
        Note($"tap world {x:0.00},{y:0.00}");
        if (_driver.Tap(x, y)) _result.Taps++;
        Step(2);
    }

    private void TapCollider()
    {
        if (RandomCollider() is not { } box)
        {
            TapWorld();
            return;
        }
        var p = box.Bounds.Center;
        Note($"tap collider {box.Owner.Path}");
        if (_driver.Tap(p.X, p.Y)) _result.Taps++;
        Step(2);
    }

    private void DragCollider()
    {
        if (RandomCollider() is not { } from)
        {
            DragAnywhere();
            return;
        }
        var c0 = from.Bounds.Center;
        var start = new Vector2(c0.X, c0.Y);
        Vector2 end;
        string where;
        if (RandomCollider(from.Owner) is { } to && _random.NextDouble() < 0.7)
        {
            end = new Vector2(to.Bounds.Center.X, to.Bounds.Center.Y);
            where = to.Owner.Path;
        }
        else
        {
            var (x, y) = WorldPoint();
            end = new Vector2(x, y);
            where = $"{x:0.00},{y:0.00}";
        }
        Note($"drag {from.Owner.Path} to {where}");
        _driver.Drag(start, end, _random.Next(2, 20));
        _result.Drags++;
        Step(_random.Next(1, 4));
    }

    private void DragAnywhere()
    {
        var (x0, y0) = WorldPoint();
        for (var tries = 0; Avoided(WorldToCanvas(x0, y0)) && tries < 5; tries++) (x0, y0) = WorldPoint();
        var (x1, y1) = WorldPoint();
        Note($"drag {x0:0.00},{y0:0.00} to {x1:0.00},{y1:0.00}");
        _driver.Drag(new Vector2(x0, y0), new Vector2(x1, y1), _random.Next(2, 20));
        _result.Drags++;
        Step(_random.Next(1, 4));
    }

    private void RunnerKeys()
    {
        var key = _random.Next(3) switch { 0 => "Left", 1 => "Right", _ => "Jump" };
        var hold = _random.Next(1, 60);
        Note($"hold {key} {hold} frames");
        _driver.KeyDown(key);
        Step(hold);
        _driver.KeyUp(key);
        _result.Keys++;
        Step();
    }

    private void Key(string key)
    {
        Note("key " + key);
        _driver.KeyDown(key);
        _driver.KeyUp(key);
        _result.Keys++;
        Step(2);
    }

    private void Idle(int frames)
    {
        Note($"wait {frames} frames");
        Step(frames);
    }

    private void Restart(string why)
    {
        Note(why);
        _driver.Quit();
        _watch.Check(_driver, quitting: true);
        _driver.Dispose();
        _driver = Launch();
        _result.Restarts++;
        _watch.Begin(_driver);
    }

    // Each app start is on or off line, and (headless) rewarded videos are watched, unavailable or closed early.
    private ISoakGame Launch()
    {
        var online = _random.NextDouble() < 0.8;
        var outcome = _random.NextDouble();
        var game = _launch(online);
        if (game is GameDriver driver)
            driver.Advertising.RewardedOutcome = outcome < 0.7 ? RewardedOutcome.Success : outcome < 0.9 ? RewardedOutcome.Failure : RewardedOutcome.Closed;
        return game;
    }

    private static Func<bool, ISoakGame> HeadlessLauncher(string dataDir) => online => GameDriver.Start(dataDir, online);

    // Frames one at a time, each checked.
    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _driver.Advance(GameDriver.FrameSeconds);
            // A window has already closed by now; the quit is checked as the app is started again.
            if (_driver.QuitRequested) return;
            _watch.Check(_driver, quitting: false);
        }
    }

    // A collider the child can see, other than one on the object being dragged.
    private BoxCollider? RandomCollider(SceneObject? except = null)
    {
        // Only what the child can see: pieces waiting out of view are not there to touch.
        var camera = Camera.Main;
        var centre = camera?.Owner.Position ?? Vector3.Zero;
        var halfWidth = camera?.HalfWidth ?? 5f * 1.7708334f;
        var halfHeight = camera?.HalfHeight ?? 5f;
        var live = new List<BoxCollider>();
        foreach (var c in _driver.Runtime.Scene.ComponentsOf<BoxCollider>())
        {
            if (!c.IsLive) continue;
            var box = (BoxCollider)c;
            if (except is not null && IsWithin(box.Owner, except)) continue;
            var p = box.Bounds.Center;
            if (Math.Abs(p.X - centre.X) <= halfWidth && Math.Abs(p.Y - centre.Y) <= halfHeight) live.Add(box);
        }
        return live.Count == 0 ? null : live[_random.Next(live.Count)];
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private (float X, float Y) WorldPoint()
    {
        var camera = Camera.Main;
        var halfHeight = camera?.HalfHeight ?? 5f;
        var halfWidth = camera?.HalfWidth ?? 5f * 1.7708334f;
        var centre = camera?.Owner.Position ?? Vector3.Zero;
        return (centre.X + Range(-halfWidth, halfWidth), centre.Y + Range(-halfHeight, halfHeight));
    }

    private float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    private void Note(string action)
    {
        var line = $"[{_driver.Runtime.Clock.Frame}] {_driver.SceneName}: {action}";
        Trace?.Invoke(line);
        _recent.Enqueue(line);
        if (_recent.Count > 40) _recent.Dequeue();
    }

    private void Fault(string what)
    {
        if (_result.Faults.Count >= MaxFaults) return;
        _result.Faults.Add($"seed {_result.Seed}, frame {_result.Frames} (run {_result.Restarts + 1}, frame {_driver.Runtime.Clock.Frame}), scene {_driver.SceneName}: {what}\n  after: {string.Join("\n         ", _recent)}");
    }
}
