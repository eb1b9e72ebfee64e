using System.Numerics;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Services;
using PlayRoom.Engine.Storage;
using PlayRoom.Game.App;

namespace PlayRoom.Testing;

/// <summary>
/// Runs the real game without a window: the real content, a real store in the given data folder, and
/// recording stand-ins for adverts, analytics, sound and the device. Frames are 1/60 s of real time.
/// Every pointer and key call runs one frame, so the game sees each event in a frame of its own.
/// </summary>
public sealed class GameDriver : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly SqliteSettingsStore _store;
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingAdvertising _advertising = new();
    private readonly RecordingMixer _mixer = new();
    private readonly List<string> _startLog = new();

    private GameDriver(string dataDir, bool online, string? firstScene)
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
                Analytics = _analytics,
                Advertising = _advertising,
                Device = Device,
                Mixer = _mixer,
                Seed = 12345,
                RethrowExceptions = true,
                FirstScene = firstScene ?? GameApp.FirstSceneName,
            });
        }
        catch
        {
            _store.Dispose();
            throw;
        }
    }

    /// <summary>An app start on <paramref name="dataDir"/>: every static takes its start value and the first scene opens.</summary>
    public static GameDriver Start(string dataDir, bool online = true) => new(dataDir, online, null);

    /// <summary>An app start that opens <paramref name="sceneName"/> instead of the first scene.</summary>
    public static GameDriver StartAt(string dataDir, string sceneName, bool online = true) => new(dataDir, online, sceneName);

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public string DataDirectory { get; }
    public RecordingAdvertising Advertising => _advertising;

    public string SceneName => Runtime.Scene.Name;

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
    }

    /// <summary>Runs whole frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        for (var i = 0; i < frames; i++) Runtime.Tick(FrameSeconds);
    }

    /// <summary>The object at a '/' path from a root, or the object with that unique name; kept objects count too.</summary>
    public SceneObject? Find(string pathOrName) =>
        Runtime.Scene.Find(pathOrName) ?? Runtime.KeptScene.Find(pathOrName);

    /// <summary>True when the object is active in its hierarchy and its picture or text can be seen.</summary>
    public bool IsShown(string pathOrName)
    {
        var o = Find(pathOrName);
        if (o is null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var scale = o.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        if (o.GetComponent<Image>() is { } image) return image.Enabled && image.Color.A > 0.01f;
        if (o.GetComponent<Text>() is { } text) return text.Enabled && text.Color.A > 0.01f;
        if (o.GetComponent<SpriteRenderer>() is { } sprite) return sprite.Enabled && sprite.Color.A > 0.01f;
        return true;
    }

    /// <summary>Presses a button the way a click on it would; false when it is missing, hidden, covered or not interactable.</summary>
    public bool Press(string pathOrName)
    {
        var button = Find(pathOrName)?.GetComponent<Button>();
        return button is not null && InterfaceInput.Press(button, Runtime.Scenes);
    }

    public void PointerDown(float x, float y)
    {
        Runtime.Input.ReportPointerDown(ToScreen(x, y));
        Step();
    }

    public void PointerMove(float x, float y)
    {
        Runtime.Input.ReportPointerMove(ToScreen(x, y));
        Step();
    }

    public void PointerUp()
    {
        Runtime.Input.ReportPointerUp();
        Step();
    }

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

    public int StoredInt(string key) => _store.GetInt(key);

    public IReadOnlyList<AnalyticsRecord> Analytics => _analytics.Records;

    public IReadOnlyList<string> AdRequests => _advertising.Requests;

    /// <summary>Every log line of this run, including those written while the store was opened.</summary>
    public IReadOnlyList<string> Log => _startLog.Concat(Runtime.LogLines).ToList();

    /// <summary>Names of the clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => _mixer.Played.Select(p => p.Clip).ToList();

    /// <summary>The playing time of a recorded clip; null for a synthesized one (its length is known once rendered).</summary>
    public double? ClipSeconds(string clipName) => Runtime.Assets.GetSound(clipName).Seconds;

    /// <summary>The first behaviour of type <typeparamref name="T"/> in the loaded scene, else among the kept objects.</summary>
    public T? Behaviour<T>() where T : class =>
        Runtime.Scene.FindOfType<T>() ?? Runtime.KeptScene.FindOfType<T>();

    public void Dispose() => _store.Dispose();

    private void Step() => Runtime.Tick(FrameSeconds);

    private static Vector2 ToScreen(float x, float y)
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
