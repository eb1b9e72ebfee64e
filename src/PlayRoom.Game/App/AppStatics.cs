namespace PlayRoom.Game.App;

/// <summary>
/// Gives every static field of the game its start value again, so that each app start (and each test
/// driver) begins from the same state. The start values are captured before any game code has run.
/// </summary>
internal static class AppStatics
{
    private static readonly StaticsSnapshot StartValues =
        StaticsSnapshot.Capture(typeof(AppStatics).Assembly.GetTypes().Where(t => t != typeof(AppStatics)));

    /// <summary>Puts every static field back to its start value.</summary>
    public static void Reset() => StartValues.Restore();
}
