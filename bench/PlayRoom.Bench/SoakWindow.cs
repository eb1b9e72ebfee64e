using System.Globalization;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Core;

namespace PlayRoom.Bench;

/// <summary>
/// The real window's input while the soak player drives it. The host's thread and the player's take turns,
/// never both at once: the host hands over before each game frame (the player reads the game as the frame
/// before left it and gives the frame's events), the player hands back to let that frame run. Meanwhile the
/// window changes size every so often, between 800 x 600 and 2560 x 1440 and the full-screen switch (F11),
/// and the process's memory, open files and textures are sampled.
/// </summary>
public sealed class SoakWindow : IHostInput, IDisposable
{
    // The same round of sizes again and again, the full-screen switch among them, so every third of a run
    // sees the largest window and memory can be compared between thirds.
    private static readonly WindowRequest[] Round =
    [
        new(800, 600, false), new(1920, 1080, false), new(1024, 768, false), new(2560, 1440, false),
        new(0, 0, true), new(0, 0, true), new(1280, 1024, false), new(1600, 900, false), new(1360, 768, false),
    ];
    // A turn not handed back within this long means the other side has stopped.
    private static readonly TimeSpan TurnTimeout = TimeSpan.FromMinutes(2);
    private const int SampleEveryFrames = 30;

    private readonly SemaphoreSlim _hostTurn = new(0);
    private readonly SemaphoreSlim _playerTurn = new(0);
    private readonly SemaphoreSlim _launches = new(0);
    private readonly double _resizeSeconds;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _nextResizeAt;
    private WindowRequest? _request;
    private int _round;
    private bool _fullScreen;
    private long _frames;
    private volatile bool _playerDone;
    private Exception? _hostFault;

    /// <param name="resizeSeconds">Real seconds between two changes of the window.</param>
    public SoakWindow(double resizeSeconds)
    {
        _resizeSeconds = resizeSeconds;
        _nextResizeAt = resizeSeconds;
    }

    public SoakSamples Samples { get; } = new();
    /// <summary>The sizes the window was drawn at, and how many times it went full-screen.</summary>
    public SortedSet<string> SizesSeen { get; } = new(StringComparer.Ordinal);
    public int Resizes { get; private set; }
    public int FullScreens { get; private set; }
    public int Starts { get; private set; }

    /// <summary>The game's frame now; set while a game runs.</summary>
    internal HostFrame? Current { get; private set; }
    /// <summary>The window closed and the game shut down; the store is still open until the game is let go.</summary>
    internal bool GameOver { get; private set; }
    internal bool Closed { get; private set; }
    internal bool WantsClose { get; private set; }
    public bool NextOnline { get; private set; } = true;

    public bool Finished => WantsClose;

    public WindowRequest? TakeWindowRequest()
    {
        var r = _request;
        _request = null;
        return r;
    }

    public void Frame(HostFrame frame)
    {
        Current = frame;
        _frames++;
        SizesSeen.Add(string.Create(CultureInfo.InvariantCulture, $"{frame.WindowWidth}x{frame.WindowHeight}"));
        if (_frames % SampleEveryFrames == 0) Samples.Add(frame.Runtime.Scene.Name, (frame.SpriteTextures, frame.UnkeptTextures, frame.FontTextures));
        PlanResize();
        GiveTurn(_playerTurn, _hostTurn);
    }

    public void Ended(Runtime runtime)
    {
        GameOver = true;
        GiveTurn(_playerTurn, _hostTurn);
    }

    // ----- the player's side -----

    /// <summary>An app start: the host opens a window on the data folder; returns once its first frame waits for input.</summary>
    public WindowSoakGame Launch(bool online)
    {
        NextOnline = online;
        _launches.Release();
        WaitTurn();
        return new WindowSoakGame(this);
    }

    /// <summary>Lets the frame prepared by the player run, and waits for the next one (or the game's end).</summary>
    internal void RunFrame()
    {
        if (GameOver) return;
        _hostTurn.Release();
        WaitTurn();
    }

    /// <summary>The player closes the window; returns once the game has shut down.</summary>
    internal void Close()
    {
        if (GameOver) return;
        WantsClose = true;
        RunFrame();
    }

    /// <summary>The player is done with this game: the host may close the store and the window.</summary>
    internal void Release()
    {
        if (Closed) return;
        Closed = true;
        if (_hostFault is not null) return;
        if (!GameOver)
        {
            WantsClose = true;
            RunFrame();
        }
        _hostTurn.Release();
    }

    /// <summary>No more games: the host side stops waiting for a launch.</summary>
    public void PlayerDone()
    {
        _playerDone = true;
        _launches.Release();
    }

    private void WaitTurn()
    {
        if (!_playerTurn.Wait(TurnTimeout)) throw new TimeoutException($"The window did not run a frame within {TurnTimeout.TotalMinutes:0} minutes.");
        if (_hostFault is { } fault) throw new InvalidOperationException("The window stopped: " + fault.Message, fault);
        Current?.Runtime.MakeCurrent();
    }

    // ----- the host's side -----

    /// <summary>Waits until the player asks for an app start; false once it is done.</summary>
    public bool WaitLaunch()
    {
        _launches.Wait();
        if (_playerDone) return false;
        (Current, GameOver, Closed, WantsClose) = (null, false, false, false);
        Starts++;
        return true;
    }

    /// <summary>The host's run is over; if the game was still being played, the player learns why.</summary>
    public void HostGone(Exception? fault)
    {
        if (Closed) return;
        _hostFault = fault ?? new InvalidOperationException("the window closed before the game ended");
        _playerTurn.Release();
    }

    private void GiveTurn(SemaphoreSlim give, SemaphoreSlim wait)
    {
        give.Release();
        if (!wait.Wait(TurnTimeout) && !_playerDone)
            throw new TimeoutException($"The soak player did not give a frame's input within {TurnTimeout.TotalMinutes:0} minutes.");
    }

    public void Dispose()
    {
        _hostTurn.Dispose();
        _playerTurn.Dispose();
        _launches.Dispose();
    }

    private void PlanResize()
    {
        if (_clock.Elapsed.TotalSeconds < _nextResizeAt) return;
        _nextResizeAt += _resizeSeconds;
        var next = Round[_round++ % Round.Length];
        if (!next.ToggleFullScreen) Resizes++;
        else if (_fullScreen = !_fullScreen) FullScreens++;
        _request = next;
    }
}
