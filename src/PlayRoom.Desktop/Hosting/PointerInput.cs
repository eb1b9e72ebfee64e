using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Game.Shell;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The real mouse as the game's pointer: every press and release in order (from the button callback where it
/// could be set, else the state at each frame: <see cref="ButtonEventSources"/>), the position placed by the view the player saw last. While an
/// advert card is up the card takes the presses.
/// </summary>
public sealed class PointerInput
{
    private readonly IButtonEvents _buttons;
    private readonly List<(bool Down, Vector2 Window)> _events = new();
    private bool _pointerDown;
    private Vector2 _lastMouse = new(float.NaN);

    public PointerInput(IButtonEvents buttons) => _buttons = buttons;

    /// <summary>Drops the presses that arrived, for frames that take no mouse input.</summary>
    public void Discard() => _buttons.Discard();

    public void Report(Runtime runtime, Letterbox box, AdvertOverlay adverts)
    {
        var mouse = Raylib.GetMousePosition();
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
