using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Testing.Soak;

namespace PlayRoom.Bench;

/// <summary>
/// One app start of the real window as the soak player plays it: each pointer and key call is placed at the
/// window's pixels and handed to the host as the mouse's would be, and the frame runs in the window.
/// </summary>
public sealed class WindowSoakGame : ISoakGame
{
    private readonly SoakWindow _window;
    private Vector2 _pointer;

    internal WindowSoakGame(SoakWindow window)
    {
        _window = window;
        Runtime = window.Current!.Runtime;
    }

    public Runtime Runtime { get; }
    public string SceneName => Runtime.Scene.Name;
    public bool QuitRequested => _window.GameOver;
    // The desktop logs every address it is handed; the bench reads the log once the run is over.
    public IReadOnlyList<string> OpenedUrls => [];
    public IReadOnlyList<string> Log => Runtime.LogLines;

    // The file itself, as the headless driver reads it: not what the game holds in memory.
    public int StoredInt(string key) => Runtime.Options.Store.GetInt(key);

    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (var i = 0; i < frames && !_window.GameOver; i++) _window.RunFrame();
    }

    public bool Tap(float x, float y) => TapScreen(WorldToScreen(x, y));

    public bool TapCanvas(float x, float y) => TapScreen(Canvas.CanvasToScreen(new Vector2(x, y)));

    public void DoubleTapCanvasInOneFrame(float x, float y)
    {
        var at = Window(Canvas.CanvasToScreen(new Vector2(x, y)));
        for (var i = 0; i < 2; i++)
        {
            Pointer(press: true, release: false, at);
            Pointer(press: false, release: true, at);
        }
        _window.RunFrame();
    }

    public void PointerDownCanvas(float x, float y) => Down(Canvas.CanvasToScreen(new Vector2(x, y)));

    public void PointerUp()
    {
        Pointer(press: false, release: true, _pointer);
        _window.RunFrame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Vector2 a = WorldToScreen(from.X, from.Y), b = WorldToScreen(to.X, to.Y);
        Down(a);
        for (var i = 1; i <= steps && !_window.GameOver; i++)
        {
            Pointer(press: false, release: false, Window(Vector2.Lerp(a, b, i / (float)steps)));
            _window.RunFrame();
        }
        PointerUp();
    }

    public void KeyDown(string key) => KeyEvent(key, down: true);

    public void KeyUp(string key) => KeyEvent(key, down: false);

    public void Quit() => _window.Close();

    public void Dispose() => _window.Release();

    private void KeyEvent(string key, bool down)
    {
        if (_window.GameOver) return;
        _window.Current!.Keys.Add((Enum.Parse<Key>(key), down));
        _window.RunFrame();
    }

    private bool TapScreen(Vector2 screen)
    {
        if (screen.X < 0 || screen.Y < 0 || screen.X > Runtime.Screen.Width || screen.Y > Runtime.Screen.Height) return false;
        Down(screen);
        PointerUp();
        return true;
    }

    private void Down(Vector2 screen)
    {
        Pointer(press: true, release: false, Window(screen));
        _window.RunFrame();
    }

    private void Pointer(bool press, bool release, Vector2 window)
    {
        _pointer = window;
        if (!_window.GameOver) _window.Current!.Pointer.Add((press, release, window));
    }

    // The engine's screen sits in the window where the letterbox of this frame puts it.
    private Vector2 Window(Vector2 screen) => _window.Current!.Box.ScreenToWindow(screen);

    private static Vector2 WorldToScreen(float x, float y) =>
        Camera.Main is { } camera ? camera.WorldToScreen(new Vector3(x, y, 0)) : Vector2.Zero;
}
