using PlayRoom.Engine.Core;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// A source of input that stands in for the mouse and keyboard (a seeded player soaking the real window): the
/// host asks it for each game frame's events and takes its wishes for the window's size.
/// </summary>
public interface IHostInput
{
    /// <summary>Called before each game frame runs, the window's state in <paramref name="frame"/>; the source adds the frame's events to it.</summary>
    void Frame(HostFrame frame);

    /// <summary>True when the source wants the window closed, as a player closing it would.</summary>
    bool Finished { get; }

    /// <summary>A size or a full-screen switch asked for since the last call, or null.</summary>
    WindowRequest? TakeWindowRequest();

    /// <summary>After the game has shut down and before the store closes.</summary>
    void Ended(Runtime runtime);
}
