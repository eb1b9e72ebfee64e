using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Game.Shell;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The real mouse as the game's pointer: every press and release in order (from the button callback where it
/// could be set, else the state at each frame: <see cref="ButtonEventSources"/>), the position placed by the view the player saw last. While an
/// advert card is up the card takes the presses. A frame that waits for its art keeps what arrived for the next
/// frame played, so a quick tap then still counts as a tap.
/// </summary>
public sealed class PointerInput
{
    private readonly IButtonEvents _buttons;
    private readonly Func<Vector2> _mouse;
    // Presses and releases taken from the source and not yet given to the game, oldest first.
    private readonly List<(bool Down, Vector2 Window)> _events = new();
    private bool _pointerDown;
    private Vector2 _lastMouse = new(float.NaN);

    /// <param name="mouse">Where the mouse is now, in window pixels; raylib's cursor unless given.</param>
    public PointerInput(IButtonEvents buttons, Func<Vector2>? mouse = null)
    {
        _buttons = buttons;
        _mouse = mouse ?? Raylib.GetMousePosition;
    }

    /// <summary>Drops the presses that arrived and any kept, for frames that take no mouse input (a script plays, nothing is shown yet).</summary>
    public void Discard()
    {
        _buttons.Discard();
        _events.Clear();
    }

    /// <summary>
    /// For a frame not played (its art is not up): what arrived is kept, in order, for the next <see cref="Report(Runtime, Letterbox, AdvertOverlay)"/>.
    /// Taken now rather than left with the source, since the per-frame state would miss a press and release meanwhile.
    /// When the game already holds a scene the player has not seen (the old one still on screen), presses are
    /// dropped: they were aimed at what is shown, and would land on a button of the new scene not yet in sight.
    /// Releases stay, so a press already given ends.
    /// </summary>
    public void Keep(bool sceneShown = true)
    {
        var from = _events.Count;
        _buttons.Take(_events);
        if (sceneShown) return;
        for (var i = _events.Count - 1; i >= from; i--)
            if (_events[i].Down) _events.RemoveAt(i);
    }

    public void Report(Runtime runtime, Letterbox box, AdvertOverlay adverts)
    {
        var mouse = _mouse();
        _buttons.Take(_events);
        foreach (var (down, at) in _events) ReportButton(runtime, box, adverts, down, !down, at);
        _events.Clear();
        ReportButton(runtime, box, adverts, false, false, mouse);
    }

    /// <summary>Presses, releases and moves from another source than the mouse, in order, at window pixels.</summary>
    public void Report(Runtime runtime, Letterbox box, AdvertOverlay adverts, IReadOnlyList<(bool Press, bool Release, Vector2 Window)> events)
    {
        foreach (var (press, release, at) in events) ReportButton(runtime, box, adverts, press, release, at);
    }

    private void ReportButton(Runtime runtime, Letterbox box, AdvertOverlay adverts, bool press, bool release, Vector2 mouse)
    {
        var input = runtime.Input;
        if (adverts.Blocking)
        {
            // The card's close button answers like every button of the game.
            if (press && adverts.Press(mouse)) ButtonSounds.Click(runtime);
            if (_pointerDown) { input.ReportPointerUp(); _pointerDown = false; }
            return;
        }
        var screen = box.WindowToScreen(mouse);
        if (mouse != _lastMouse) { input.ReportPointerMove(screen); _lastMouse = mouse; }
        if (press && box.Contains(mouse))
        {
            input.ReportPointerDown(screen);
            _pointerDown = true;
        }
        if (release && _pointerDown)
        {
            input.ReportPointerUp();
            _pointerDown = false;
        }
    }
}
