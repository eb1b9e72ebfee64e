using System.Numerics;
using PlayRoom.Engine.Core;

namespace PlayRoom.Testing.Soak;

/// <summary>
/// One app start as the soak plays it: the headless driver, or the real window with the player as its input.
/// Every pointer and key call runs at least one frame; points are in world units or, with "Canvas" in their
/// names, interface units, as in <see cref="GameDriver"/>.
/// </summary>
public interface ISoakGame : IDisposable
{
    Runtime Runtime { get; }
    string SceneName { get; }
    /// <summary>True once the game asked to quit (the exit popup's yes).</summary>
    bool QuitRequested { get; }
    /// <summary>Every address the game handed to the desktop so far.</summary>
    IReadOnlyList<string> OpenedUrls { get; }
    /// <summary>Every log line of this app start.</summary>
    IReadOnlyList<string> Log { get; }
    int StoredInt(string key);
    void Advance(double seconds);
    bool Tap(float x, float y);
    bool TapCanvas(float x, float y);
    /// <summary>Two taps at an interface point that both arrive before one frame, as a touchpad gives them.</summary>
    void DoubleTapCanvasInOneFrame(float x, float y);
    void PointerDownCanvas(float x, float y);
    void PointerUp();
    void Drag(Vector2 from, Vector2 to, int steps = 10);
    void KeyDown(string key);
    void KeyUp(string key);
    /// <summary>The app quits as the window closing would: the scene ends while the store is still open.</summary>
    void Quit();
}
