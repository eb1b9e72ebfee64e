using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;
using PlayRoom.Testing.Fakes;

namespace PlayRoom.Testing;

/// <summary>Scenes built by code, and a runtime around them with recording services: for tests and benchmarks of the runtime itself.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();

    public CodeScenes Add(string name, Action<Scene> build) { _builders[name] = build; return this; }

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);
    public IEnumerable<string> SceneNames => _builders.Keys;
    public void Build(string sceneName, Scene scene) => _builders[sceneName](scene);

    /// <summary>Starts a runtime on the scene <paramref name="first"/>; <paramref name="gamePaused"/> stands for the game's own pause flag.</summary>
    public Runtime Start(string first, Func<bool>? gamePaused = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = this,
            Assets = new AssetLibrary(),
            Store = new MemorySettingsStore(),
            Analytics = new RecordingAnalytics(),
            Advertising = new RecordingAdvertising(),
            Device = new HeadlessDevice(online: false),
            Mixer = new RecordingMixer(),
            Seed = 7,
            RethrowExceptions = true,
            GamePaused = gamePaused,
        });
        runtime.LoadSceneNow(first);
        return runtime;
    }

    public static void Frames(Runtime runtime, int count, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++) runtime.Tick(seconds);
    }
}
