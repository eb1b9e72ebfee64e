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

    /// <summary>Reports the changes since the last frame; a game key is held while any of its physical keys is.</summary>
    public void Report(InputState input)
    {
        foreach (var (key, physical) in Map)
        {
            var down = false;
            foreach (var k in physical) down |= Raylib.IsKeyDown(k);
            if (down && _held.Add(key)) input.ReportKeyDown(key);
            else if (!down && _held.Remove(key)) input.ReportKeyUp(key);
        }
    }
}
