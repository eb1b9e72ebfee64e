namespace PlayRoom.Engine.Services;

/// <summary>What the game asks of the machine it runs on: network state, addresses, quitting, the screen, a log.</summary>
public interface IDevice
{
    /// <summary>Read by the game (possibly every frame) before network-dependent steps such as advert set-up.</summary>
    bool NetworkReachable { get; }

    /// <summary>Called when the player asks for a web or store address (rate us, more games, privacy page).</summary>
    void OpenUrl(string url);

    /// <summary>Called when the player confirms leaving the game; the host closes the window after the frame.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }

    /// <summary>Called when a scene wants the screen kept on (or no longer); the host applies the wish.</summary>
    void KeepAwake(bool on);

    /// <summary>The last wish given to <see cref="KeepAwake"/>.</summary>
    bool KeepingAwake { get; }

    /// <summary>Called for diagnostic lines; they go to the error stream and the log file.</summary>
    void Log(string line);
}
