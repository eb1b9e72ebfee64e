using System.Numerics;
using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Input;

/// <summary>
/// The current app's input, as game code in the world reads it: a pointer gesture that began on an
/// interface element belongs to the interface and is not seen here, and while the game is paused
/// (<see cref="Pause"/>) the world sees no pointer, axis or button. Keys are always seen.
/// </summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static Vector2 PointerScreenPosition => S.PointerScreenPosition;
    public static bool PointerPressedThisFrame => S.PointerPressedThisFrame && ForWorld;
    public static bool PointerReleasedThisFrame => S.PointerReleasedThisFrame && ForWorld;
    public static bool PointerHeld => S.PointerHeld && ForWorld;
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static float GetAxis(string axis) => Pause.IsPaused ? 0f : S.GetAxis(axis);
    public static bool GetButtonDown(string button) => !Pause.IsPaused && S.GetButtonDown(button);

    private static bool ForWorld => !S.PointerTakenByInterface && !Pause.IsPaused;
}
