using System.Globalization;
using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Economy;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// Plays an input script against the running game, one step per frame at most: a press, a move, a key or
/// a release each take effect in their own frame, so the game sees them as a child's input would come.
/// The steps that wait for the game (<c>tap</c>, <c>wait-until</c>, <c>hold ... until</c>, <c>drag</c>, <c>fit</c>,
/// <c>coins</c>) look at it every frame until it is ready, so a slow machine only makes the run longer.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Real seconds a waiting step gives the game before the script fails (a loaded machine loads scenes slowly).</summary>
    public const double WaitLimitSeconds = 45;
    // A drag's last move before the target, in world units: the game sees the piece move onto its place.
    private const float LastStepWorldUnits = 0.2f;

    private readonly List<ScriptCommand> _commands;
    private readonly string _file;
    private readonly Func<string, int?> _readStored;
    private readonly Action<string> _log;
    private int _next;
    private double _waitUntil = double.NegativeInfinity;
    private bool _releasePointer;
    private Key? _releaseKey;
    // The step that waits for the game, and when it gives up.
    private ScriptCommand? _waiting;
    private double _deadline;
    // A hold that ends when its condition holds.
    private ScriptCommand? _holding;
    // Input steps already decided, one per frame (a drag's moves and release).
    private readonly Queue<Action<InputState>> _frames = new();

    /// <param name="readStored">What the store's file holds for a key (null when nothing), for the coin checks.</param>
    /// <param name="log">Where a passed check is written.</param>
    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, string file, Func<string, int?>? readStored = null, Action<string>? log = null)
    {
        _commands = commands.ToList();
        _file = file;
        _readStored = readStored ?? (_ => null);
        _log = log ?? (_ => { });
    }

    public bool Finished => _next >= _commands.Count && !Busy;

    private bool Busy => _releasePointer || _releaseKey is not null || _waiting is not null || _holding is not null || _frames.Count > 0;
    public bool QuitRequested { get; private set; }
    /// <summary>Screenshots asked for in this frame, to be taken once it is drawn.</summary>
    public List<string> Screenshots { get; } = new();
    /// <summary>A window size asked for in this frame, for the host to apply; it clears it.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; set; }

    /// <summary>
    /// Runs the commands due at <paramref name="now"/> (real seconds); throws <see cref="UsageException"/> naming the line
    /// of a click on a missing object, and <see cref="ScriptCheckException"/> for a wait the game never met.
    /// </summary>
    public void Step(double now, Runtime runtime, ViewMapping view)
    {
        var input = runtime.Input;
        if (_releasePointer) { input.ReportPointerUp(); _releasePointer = false; return; }
        if (_releaseKey is { } key) { input.ReportKeyUp(key); _releaseKey = null; return; }
        if (_frames.TryDequeue(out var frame)) { frame(input); return; }
        if (_holding is { } hold)
        {
            if (!ScriptTargets.Holds(runtime, hold.Condition!, view, out var seen))
            {
                if (now > _deadline) throw Failed(hold, $"held {WaitLimitSeconds:0} s, but never {hold.Condition}: {seen}");
                return;
            }
            _holding = null;
            input.ReportPointerUp();
            return;
        }
        if (_waiting is { } waiting)
        {
            if (!TryStart(waiting, now, runtime, view, out var acted)) return;
            _waiting = null;
            if (acted) return;
        }

        while (_next < _commands.Count && now >= _waitUntil && !QuitRequested)
        {
            var c = _commands[_next++];
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait:
                    _waitUntil = now + c.Seconds;
                    break;
                case ScriptCommandKind.Click:
                    input.ReportPointerDown(ScreenPointOf(c, runtime, view));
                    _releasePointer = true;
                    return;
                case ScriptCommandKind.Hold:
                    // Held down until an "up": an on-screen control kept pressed.
                    input.ReportPointerDown(ScreenPointOf(c, runtime, view));
                    return;
                case ScriptCommandKind.Down:
                    input.ReportPointerDown(WorldToScreen(c.Point, view));
                    return;
                case ScriptCommandKind.Move:
                    input.ReportPointerMove(WorldToScreen(c.Point, view));
                    return;
                case ScriptCommandKind.Up:
                    input.ReportPointerUp();
                    return;
                case ScriptCommandKind.Key:
                    input.ReportKeyDown(c.Key);
                    _releaseKey = c.Key;
                    return;
                case ScriptCommandKind.Screenshot:
                    // The picture shows this frame as the commands so far left it; later ones wait a frame.
                    Screenshots.Add(c.Text!);
                    return;
                case ScriptCommandKind.Size:
                    RequestedWindowSize = c.WindowSize;
                    return;
                case ScriptCommandKind.Quit:
                    QuitRequested = true;
                    break;
                case ScriptCommandKind.RunRoute:
                    // Played as the steps it stands for, from here on.
                    _commands.InsertRange(_next, RouteCommands.For(c.Text!, c.Line));
                    break;
                default:
                    _deadline = now + WaitLimitSeconds;
                    if (!TryStart(c, now, runtime, view, out var acted))
                    {
                        _waiting = c;
                        return;
                    }
                    if (acted) return;
                    break;
            }
        }
    }

    /// <summary>
    /// Starts a step that waits for the game once the game is ready for it; false while it is not (and it still may be).
    /// <paramref name="acted"/> is true when the step gave input this frame.
    /// </summary>
    private bool TryStart(ScriptCommand c, double now, Runtime runtime, ViewMapping view, out bool acted)
    {
        acted = false;
        // A scene loaded but not started still shows what its start hides (a hint hand, a popup).
        if (!runtime.Scene.HasRunFrame) return false;
        switch (c.Kind)
        {
            case ScriptCommandKind.WaitUntil:
                if (ScriptTargets.Holds(runtime, c.Condition!, view, out var seen)) return true;
                if (now > _deadline) throw Failed(c, $"waited {WaitLimitSeconds:0} s for {c.Condition}, but {seen}");
                return false;
            case ScriptCommandKind.Coins:
                return CoinsAgree(c, now, runtime);
            case ScriptCommandKind.Fit:
                if (FindPiece(c, runtime, view) is not { } piece)
                {
                    if (now > _deadline) throw Failed(c, $"waited {WaitLimitSeconds:0} s for a piece of '{c.Text}' that a press would reach and that has a part of its name in '{c.Target}'");
                    return false;
                }
                Drag(piece.Piece, piece.Slot, runtime.Input, view);
                acted = true;
                return true;
        }
        var o = ScriptTargets.Find(runtime, c.Text!);
        if (!ScriptTargets.IsReady(runtime, o, view))
        {
            if (now > _deadline)
                throw Failed(c, $"waited {WaitLimitSeconds:0} s for '{c.Text}' to take a press in the scene '{runtime.Scene.Name}', but {(o is null ? "it is not there" : ScriptTargets.IsShown(o) ? "a press would not reach it" : "it is not shown")}");
            return false;
        }
        acted = true;
        var point = ScriptTargets.ScreenPointOf(o!, view);
        switch (c.Kind)
        {
            case ScriptCommandKind.Tap:
                runtime.Input.ReportPointerDown(point);
                _releasePointer = true;
                break;
            case ScriptCommandKind.HoldUntil:
                runtime.Input.ReportPointerDown(point);
                _holding = c;
                _deadline = now + WaitLimitSeconds;
                break;
            default:
                var target = ScriptTargets.Find(runtime, c.Target!)
                    ?? throw Failed(c, $"there is no object '{c.Target}' to drag '{c.Text}' to in the scene '{runtime.Scene.Name}'");
                Drag(o!, target, runtime.Input, view);
                break;
        }
        return true;
    }

    // Down on the thing now, then one move to just short of the target and one onto it, then up: the game sees
    // the thing lifted, brought over and moved onto its place, passing over nothing else on the way.
    private void Drag(SceneObject thing, SceneObject target, InputState input, ViewMapping view)
    {
        var from = ScriptTargets.ScreenPointOf(thing, view);
        var to = ScriptTargets.ScreenPointOf(target, view);
        var back = from - to;
        var shortOf = back.Length() > 0 ? to + Vector2.Normalize(back) * MathF.Min(back.Length(), LastStepWorldUnits * view.PixelsPerWorldUnit) : to;
        input.ReportPointerDown(from);
        _frames.Enqueue(i => i.ReportPointerMove(shortOf));
        _frames.Enqueue(i => i.ReportPointerMove(to));
        _frames.Enqueue(i => i.ReportPointerUp());
    }

    private (SceneObject Piece, SceneObject Slot)? FindPiece(ScriptCommand c, Runtime runtime, ViewMapping view)
    {
        var pieces = ScriptTargets.Find(runtime, c.Text!) ?? throw Failed(c, $"there is no object '{c.Text}' in the scene '{runtime.Scene.Name}'");
        var board = ScriptTargets.Find(runtime, c.Target!) ?? throw Failed(c, $"there is no object '{c.Target}' in the scene '{runtime.Scene.Name}'");
        foreach (var piece in pieces.Children)
            if (ScriptTargets.IsReady(runtime, piece, view) && board.Find(piece.Name) is { } slot)
                return (piece, slot);
        return null;
    }

    // The store's file, the wallet's count and its counter all hold the expected coins; they may take a moment
    // to agree, as a reward flies in before it counts.
    private bool CoinsAgree(ScriptCommand c, double now, Runtime runtime)
    {
        var stored = _readStored(CoinCollectionSystem.AmountKey);
        var wallet = CoinCollectionSystem.instance is { IsLive: true } w && w.Owner.Scene is { } scene && runtime.Scenes.Contains(scene) ? w : null;
        var counter = wallet?.coinTextObject?.GetComponent<Text>()?.Value;
        var expected = c.Coins.ToString(CultureInfo.InvariantCulture);
        if (stored == c.Coins && (wallet is null || (wallet.CurrentCoin == c.Coins && counter == expected)))
        {
            _log($"{_file}:{c.Line}: {c.Coins} coins stored{(wallet is null ? "" : " and shown")}, the sum of the rewards less the prices");
            return true;
        }
        if (now <= _deadline) return false;
        var found = $"the store holds {(stored is { } s ? s.ToString(CultureInfo.InvariantCulture) + " coins" : "no coin count")}";
        if (wallet is not null) found += $" and the counter shows {counter}";
        throw Failed(c, $"{found}, but the rewards less the prices so far are {c.Coins}");
    }

    private ScriptCheckException Failed(ScriptCommand c, string what) => new($"{_file}:{c.Line}: {what}.");

    /// <summary>Seconds from <paramref name="now"/> until the script has a step to take; infinity after its last.</summary>
    public double SecondsToNextStep(double now) =>
        Busy ? 0 : _next >= _commands.Count ? double.PositiveInfinity : Math.Max(0, _waitUntil - now);

    /// <summary>
    /// Takes the screenshots that stand before any other step, while the window still waits for its first
    /// pictures: a script that begins with a screenshot shows the first frame a player sees.
    /// </summary>
    public void TakeLeadingScreenshots()
    {
        for (var i = 0; i < _next; i++)
            if (_commands[i].Kind != ScriptCommandKind.Screenshot) return;
        while (_next < _commands.Count && _commands[_next].Kind == ScriptCommandKind.Screenshot)
            Screenshots.Add(_commands[_next++].Text!);
    }

    private static Vector2 WorldToScreen(Vector2 world, ViewMapping view) =>
        view.Box.WindowToScreen(view.WorldToWindow(new Vector3(world, 0)));

    /// <summary>The centre of the object's interface rectangle, or of its collider or sprite, or its position, in engine screen pixels.</summary>
    private Vector2 ScreenPointOf(ScriptCommand c, Runtime runtime, ViewMapping view)
    {
        var o = ScriptTargets.Find(runtime, c.Text!)
            ?? throw new UsageException($"{_file}:{c.Line}: there is no object '{c.Text}' in the scene '{runtime.Scene.Name}'.");
        return ScriptTargets.ScreenPointOf(o, view);
    }
}
