namespace PlayRoom.Engine.Core;

/// <summary>
/// The one pause rule of the app. The game is paused while the time scale is 0 (a settings panel, a popup)
/// or while the game itself says so (<see cref="RuntimeOptions.GamePaused"/>). Either hides the world's input
/// (the pointer, named axes and buttons as <see cref="Input.Input"/> gives them to world handlers); a time
/// scale of 0 also stops game time (tweens, game-time waits, delayed calls, physics steps). Neither stops
/// the interface (buttons, sliders), the keys (the back key still opens the exit popup), real-time waits
/// and tweens, audio, or the advert cards. Behaviours never check the pause themselves.
/// </summary>
public static class Pause
{
    /// <summary>Whether the game is paused this frame.</summary>
    public static bool IsPaused
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.Clock.TimeScale == 0 || runtime.Options.GamePaused?.Invoke() == true;
        }
    }
}
