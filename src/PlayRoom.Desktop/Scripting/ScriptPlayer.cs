using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// Plays an input script against the running game, one step per frame at most: a press, a move, a key or
/// a release each take effect in their own frame, so the game sees them as a child's input would come.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _file;
    private int _next;
    private double _waitUntil = double.NegativeInfinity;
    private bool _releasePointer;
    private Key? _releaseKey;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, string file)
    {
        _commands = commands;
        _file = file;
    }

    public bool Finished => _next >= _commands.Count && !_releasePointer && _releaseKey is null;
    public bool QuitRequested { get; private set; }
    /// <summary>Screenshots asked for in this frame, to be taken once it is drawn.</summary>
    public List<string> Screenshots { get; } = new();
    /// <summary>A window size asked for in this frame, for the host to apply; it clears it.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; set; }

    /// <summary>Runs the commands due at <paramref name="now"/> (real seconds); throws <see cref="UsageException"/> naming the line of a click on a missing object.</summary>
    public void Step(double now, Runtime runtime, ViewMapping view)
    {
        var input = runtime.Input;
        if (_releasePointer) { input.ReportPointerUp(); _releasePointer = false; return; }
        if (_releaseKey is { } key) { input.ReportKeyUp(key); _releaseKey = null; return; }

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
            }
        }
    }

    /// <summary>Seconds from <paramref name="now"/> until the script has a step to take; infinity after its last.</summary>
    public double SecondsToNextStep(double now) =>
        _releasePointer || _releaseKey is not null ? 0 : _next >= _commands.Count ? double.PositiveInfinity : Math.Max(0, _waitUntil - now);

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

    /// <summary>The centre of the object's interface rectangle, or of its sprite, or its position, in engine screen pixels.</summary>
    private Vector2 ScreenPointOf(ScriptCommand c, Runtime runtime, ViewMapping view)
    {
        var o = runtime.Scene.Find(c.Text!) ?? runtime.KeptScene.Find(c.Text!);
        if (o is null)
            throw new UsageException($"{_file}:{c.Line}: there is no object '{c.Text}' in the scene '{runtime.Scene.Name}'.");
        if (o.GetComponent<InterfaceElement>() is { } element)
        {
            var (min, max) = element.CanvasRect;
            return view.Box.WindowToScreen(view.CanvasToWindow(new Vector3((min + max) / 2, 0)));
        }
        var centre = o.Position;
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
        {
            var s = sprite.LocalSize;
            var m = o.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-s.X / 2, -s.Y / 2, 0), m);
            var b = Vector3.Transform(new Vector3(s.X / 2, s.Y / 2, 0), m);
            centre = (a + b) / 2;
        }
        return view.Box.WindowToScreen(view.WorldToWindow(centre));
    }
}
