using PlayRoom.Engine.Input;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>Turns the keyboard into the game's keys: Escape is Back, arrows and A/D steer, Space and Up jump.</summary>
public sealed class KeyboardInput
{
    private static readonly (Key Key, KeyboardKey[] Physical)[] Map =
    [
        (Key.Back, [KeyboardKey.Escape]),
        (Key.Left, [KeyboardKey.Left, KeyboardKey.A]),
        (Key.Right, [KeyboardKey.Right, KeyboardKey.D]),
        (Key.Jump, [KeyboardKey.Space, KeyboardKey.Up]),
    ];

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Reports the changes since the last frame; a game key is held while any of its physical keys is.</summary>
    /// <remarks>A quick tap can go down and up between two frames, leaving the key's state unchanged; raylib's queue of
    /// presses still holds it. Such a tap counts as held for one frame, so code that asks whether the key is held
    /// (the back key of the exit popup) sees it as well as code that asks whether it went down.</remarks>
    /// <param name="takenByHost">Asked when a key goes down; true keeps that press from the game (the back key closing an
    /// advert card), and the key counts for the game only once it is let go and pressed again.</param>
    public void Report(InputState input, Func<Key, bool>? takenByHost = null)
    {
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        foreach (var (key, physical) in Map)
        {
            bool down = false, tapped = false;
            foreach (var k in physical) { down |= Raylib.IsKeyDown(k); tapped |= _pressed.Contains(k); }
            if ((down || tapped) && _held.Add(key))
            {
                if (takenByHost?.Invoke(key) != true) input.ReportKeyDown(key);
            }
            else if (!down && !tapped && _held.Remove(key)) input.ReportKeyUp(key);
        }
    }

    /// <summary>Whether the key went down since the last frame, however briefly; valid after <see cref="Report"/>.</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);
}
