namespace PlayRoom.Platform.Awake;

/// <summary>One of the system's ways to hold off the screen saver and sleep while the game runs.</summary>
public interface IWakeMethod
{
    /// <summary>How the log names this way.</summary>
    string Name { get; }

    /// <summary>Takes the hold; null when it is held, else why this way is not available here.</summary>
    string? Hold();

    /// <summary>Gives the hold back; called only after a <see cref="Hold"/> that succeeded, on the same thread.</summary>
    void Release();
}
