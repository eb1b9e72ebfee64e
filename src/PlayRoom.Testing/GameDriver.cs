using System.Numerics;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Services;
using PlayRoom.Game.App;
using PlayRoom.Platform.Interface;
using PlayRoom.Platform.Storage;
using PlayRoom.Testing.Fakes;

namespace PlayRoom.Testing;

/// <summary>
/// Runs the real game without a window: the real content, a real store in the given data folder, and
/// recording stand-ins for adverts, analytics, sound and the device. Frames are 1/60 s of real time.
/// Every pointer and key call runs one frame, so the game sees each event in a frame of its own.
/// The screen is what a 1360 x 768 window shows: the largest rectangle of the main camera's aspect, as
/// the desktop letterboxes it. Pointer calls take world units or, with "Canvas" in their names,
/// interface units; a point outside the screen cannot be touched.
/// </summary>
public sealed class GameDriver : Soak.ISoakGame
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const int WindowWidth = 1360;
    public const int WindowHeight = 768;

    private readonly SqliteSettingsStore _store;
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingAdvertising _advertising = new();
    private readonly RecordingMixer _mixer = new();
    private readonly List<string> _startLog = new();

    private GameDriver(string dataDir, bool online, string? firstScene, IAnalytics? analytics, string? contentDirectory = null)
    {
        Directory.CreateDirectory(dataDir);
        DataDirectory = dataDir;
        Device = new HeadlessDevice(online);
        _store = SqliteSettingsStore.Open(dataDir, _startLog.Add);
        try
        {
            Runtime = GameApp.Start(new GameAppOptions
            {
                Store = _store,
                Analytics = analytics ?? _analytics,
                Advertising = _advertising,
                Device = Device,
                Mixer = _mixer,
                Overlays = [new SaveFailedNotice(GameApp.SaveFailedNoticeSprite)],
                Seed = 12345,
                RethrowExceptions = true,
                FirstScene = firstScene ?? GameApp.FirstSceneName,
                ContentDirectory = contentDirectory ?? GameApp.DefaultContentDirectory,
            });
            FitScreen();
        }
        catch
        {
            _store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// An app start on <paramref name="dataDir"/>: every static takes its start value and the first scene opens.
    /// A given <paramref name="analytics"/> receives the events instead of the recorder behind <see cref="Analytics"/>.
    /// </summary>
    public static GameDriver Start(string dataDir, bool online = true, IAnalytics? analytics = null) => new(dataDir, online, null, analytics);

    /// <summary>
    /// An app start that opens <paramref name="sceneName"/> instead of the first scene; <paramref name="contentDirectory"/>
    /// replaces the game's own content folder (a fixture's copy).
    /// </summary>
    public static GameDriver StartAt(string dataDir, string sceneName, bool online = true, string? contentDirectory = null) =>
        new(dataDir, online, sceneName, null, contentDirectory);

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public string DataDirectory { get; }
    public RecordingAdvertising Advertising => _advertising;

    public string SceneName => Runtime.Scene.Name;

    public bool QuitRequested => Device.QuitRequested;

    public IReadOnlyList<string> OpenedUrls => Device.OpenedUrls;

    public float TimeScale
    {
        get => Runtime.Clock.TimeScale;
        set => Runtime.Clock.TimeScale = value;
    }

    /// <summary>Loads a scene directly, as the game's own scene change would at the end of a frame.</summary>
    public void Open(string sceneName)
    {
        if (!Runtime.Options.Scenes.Has(sceneName))
            throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        Runtime.LoadSceneNow(sceneName);
        FitScreen();
    }

    /// <summary>Runs whole frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Advances frame by frame until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += FrameSeconds)
        {
            if (condition()) return true;
            Advance(FrameSeconds);
        }
        return condition();
    }

    /// <summary>The object at a '/' path from a root, or the object with that unique name; kept objects count too.</summary>
    public SceneObject? Find(string pathOrName) =>
        Runtime.Scene.Find(pathOrName) ?? Runtime.KeptScene.Find(pathOrName);

    /// <summary>True when the object is active in its hierarchy and its picture or text can be seen.</summary>
    public bool IsShown(string pathOrName) => Visibility.IsShown(Find(pathOrName));

    /// <summary>
    /// Presses a button the way a click on it would, without running a frame; false when it is missing,
    /// hidden, covered, not interactable or outside the screen.
    /// </summary>
    public bool Press(string pathOrName)
    {
        var button = Find(pathOrName)?.GetComponent<Button>();
        if (button is null) return false;
        if (button.Graphic is { } graphic)
        {
            var (min, max) = graphic.CanvasRect;
            if (!OnScreen(Canvas.CanvasToScreen((min + max) / 2))) return false;
        }
        return InterfaceInput.Press(button, Runtime.Scenes);
    }

    /// <summary>The pointer goes down at a world point (one frame).</summary>
    public void PointerDown(float x, float y) => Down(WorldToScreen(x, y));

    /// <summary>The pointer moves to a world point (one frame).</summary>
    public void PointerMove(float x, float y) => Move(WorldToScreen(x, y));

    /// <summary>The pointer goes down at an interface point (one frame).</summary>
    public void PointerDownCanvas(float x, float y) => Down(Canvas.CanvasToScreen(new Vector2(x, y)));

    /// <summary>The pointer moves to an interface point (one frame).</summary>
    public void PointerMoveCanvas(float x, float y) => Move(Canvas.CanvasToScreen(new Vector2(x, y)));

    public void PointerUp()
    {
        Runtime.Input.ReportPointerUp();
        Step();
    }

    /// <summary>A tap at a world point: down in one frame, up in the next. False (and nothing happens) off the screen.</summary>
    public bool Tap(float x, float y) => TapScreen(WorldToScreen(x, y));

    /// <summary>A tap at an interface point: down in one frame, up in the next. False (and nothing happens) off the screen.</summary>
    public bool TapCanvas(float x, float y) => TapScreen(Canvas.CanvasToScreen(new Vector2(x, y)));

    /// <summary>
    /// A tap at the middle of an object as the child sees it: an interface element's rectangle, else a
    /// collider's box, else the object's position. False when the object is missing or off the screen.
    /// </summary>
    public bool Tap(string pathOrName)
    {
        var o = Find(pathOrName);
        if (o is null) return false;
        if (o.GetComponent<InterfaceElement>() is { } e)
        {
            var (min, max) = e.CanvasRect;
            return TapScreen(Canvas.CanvasToScreen((min + max) / 2));
        }
        var p = o.GetComponent<BoxCollider>() is { IsLive: true } box ? box.Bounds.Center : o.Position;
        return TapScreen(WorldToScreen(p.X, p.Y));
    }

    /// <summary>Two taps at an interface point reported before one frame (which runs), as a touchpad gives them.</summary>
    public void DoubleTapCanvasInOneFrame(float x, float y)
    {
        var screen = Canvas.CanvasToScreen(new Vector2(x, y));
        for (var i = 0; i < 2; i++)
        {
            Runtime.Input.ReportPointerDown(screen);
            Runtime.Input.ReportPointerUp();
        }
        Step();
    }

    /// <summary>A drag between two world points: down, <paramref name="steps"/> moves, up; one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10) =>
        DragScreen(WorldToScreen(from.X, from.Y), WorldToScreen(to.X, to.Y), steps);

    /// <summary>A drag between two interface points: down, <paramref name="steps"/> moves, up; one frame each.</summary>
    public void DragCanvas(Vector2 from, Vector2 to, int steps = 10) =>
        DragScreen(Canvas.CanvasToScreen(from), Canvas.CanvasToScreen(to), steps);

    public void KeyDown(string key)
    {
        Runtime.Input.ReportKeyDown(ParseKey(key));
        Step();
    }

    public void KeyUp(string key)
    {
        Runtime.Input.ReportKeyUp(ParseKey(key));
        Step();
    }

    /// <summary>The app quits as the desktop's window closing would: the scene ends while the store is still open.</summary>
    public void Quit() => Runtime.Shutdown();

    public int StoredInt(string key) => _store.GetInt(key);

    /// <summary>What the store's file itself holds for <paramref name="key"/> (null when nothing), past the values kept in memory.</summary>
    public int? StoredInFile(string key) => _store.ReadFromFile(key);

    public IReadOnlyList<AnalyticsRecord> Analytics => _analytics.Records;

    public IReadOnlyList<string> AdRequests => _advertising.Requests;

    /// <summary>Every log line of this run, including those written while the store was opened.</summary>
    public IReadOnlyList<string> Log => _startLog.Concat(Runtime.LogLines).ToList();

    /// <summary>Names of the clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => _mixer.Played.Select(p => p.Clip).ToList();

    /// <summary>Names of the clips said on the narrator's channel so far, in order.</summary>
    public IReadOnlyList<string> Spoken =>
        _mixer.Played.Where(p => p.Source == Game.Shell.Narrator.ObjectName).Select(p => p.Clip).ToList();

    /// <summary>The playing time of a recorded clip; null for a synthesized one (its length is known once rendered).</summary>
    public double? ClipSeconds(string clipName) => Runtime.Assets.GetSound(clipName).Seconds;

    /// <summary>The first behaviour of type <typeparamref name="T"/> in the loaded scene, else among the kept objects.</summary>
    public T? Behaviour<T>() where T : class =>
        Runtime.Scene.FindOfType<T>() ?? Runtime.KeptScene.FindOfType<T>();

    /// <summary>Ends the run as the desktop does: a last try for writes the file refused, then the file closes.</summary>
    public void Dispose()
    {
        Runtime.Store.Dispose();
        _store.Dispose();
    }

    // The screen is fitted after the frame too, so points converted between frames use the scene now shown.
    private void Step()
    {
        FitScreen();
        Runtime.Tick(FrameSeconds);
        FitScreen();
    }

    // As the desktop does before every frame: the screen is the window's letterbox for the camera's aspect.
    private void FitScreen()
    {
        var aspect = Camera.Main?.Aspect ?? WindowWidth / (float)WindowHeight;
        (Runtime.Screen.Width, Runtime.Screen.Height) = Screen.Fit(WindowWidth, WindowHeight, aspect);
    }

    private bool OnScreen(Vector2 screen) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X <= Runtime.Screen.Width && screen.Y <= Runtime.Screen.Height;

    private void Down(Vector2 screen)
    {
        Runtime.Input.ReportPointerDown(screen);
        Step();
    }

    private void Move(Vector2 screen)
    {
        Runtime.Input.ReportPointerMove(screen);
        Step();
    }

    private bool TapScreen(Vector2 screen)
    {
        if (!OnScreen(screen)) return false;
        Down(screen);
        PointerUp();
        return true;
    }

    private void DragScreen(Vector2 from, Vector2 to, int steps)
    {
        Down(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp();
    }

    private static Vector2 WorldToScreen(float x, float y)
    {
        var camera = Camera.Main;
        if (camera is not null) return camera.WorldToScreen(new Vector3(x, y, 0));
        // No camera: the default one, half-height 5 at the origin.
        var s = Runtime.Current.Screen;
        return new Vector2((x / (10f * s.Width / s.Height) + 0.5f) * s.Width, (y / 10f + 0.5f) * s.Height);
    }

    private static Key ParseKey(string key) =>
        Enum.TryParse<Key>(key, ignoreCase: false, out var k)
            ? k
            : throw new ArgumentException($"Unknown key '{key}': use Back, Left, Right or Jump.", nameof(key));
}
