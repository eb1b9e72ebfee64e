using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Services;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Engine.Core;

/// <summary>
/// One run of the app: the clock, the input, the services, the current scene and the objects kept across
/// scenes. <see cref="Tick"/> runs one frame; hosts call it once per displayed frame, tests with 1/60 s.
/// Creating a runtime makes it <see cref="Current"/> on its thread (a new app start with fresh engine state), and
/// each frame makes it so again: runtimes on different threads (tests running side by side) never meet.
/// </summary>
public sealed class Runtime
{
    private readonly TriggerTracker _triggers = new();
    private readonly List<string> _log = new();
    private string? _pendingScene;
    private readonly Scene _kept;
    private readonly Scene[] _scenes = new Scene[2];
    private int _physicsStepsThisFrame;

    [ThreadStatic] private static Runtime? _current;

    /// <summary>The app running on this thread; throws when none was started.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime has been started.");
    public static Runtime? CurrentOrNull => _current;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Random = options.Seed is { } seed ? new Random(seed) : new Random();
        MadeSprites = new MadeSprites(options.Assets);
        _kept = new Scene("DontDestroyOnLoad", Clock);
        Scene = new Scene("", Clock);
        Store = new ResilientSettingsStore(options.Store, WriteLog, () => Clock.RealSeconds);
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }
    /// <summary>The game's state of this run (<see cref="RuntimeOptions.Session"/>).</summary>
    public object? Session => Options.Session;
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public InterfaceInput InterfaceInput { get; } = new();
    public Screen Screen { get; } = new();
    public GuiState GuiState { get; } = new();
    public Random Random { get; internal set; }
    public AssetLibrary Assets => Options.Assets;
    /// <summary>Sprites made from SVG text during this run.</summary>
    public MadeSprites MadeSprites { get; }
    /// <summary>The store the game reads and writes: the given one, with failed writes kept in memory and told.</summary>
    public ResilientSettingsStore Store { get; }
    public IAnalytics Analytics => Options.Analytics;
    public IAdvertising Advertising => Options.Advertising;
    public IDevice Device => Options.Device;
    public IAudioMixer Mixer => Options.Mixer;

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; private set; }
    /// <summary>The holder of objects that outlive scene changes.</summary>
    public Scene KeptScene => _kept;
    /// <summary>The kept objects' holder and the loaded scene, in frame order.</summary>
    public IReadOnlyList<Scene> Scenes { get { _scenes[0] = _kept; _scenes[1] = Scene; return _scenes; } }
    public IReadOnlyList<string> LogLines => _log;
    public string? PendingScene => _pendingScene;

    public event Action<string>? LogWritten;

    internal void WriteLog(string line)
    {
        _log.Add(line);
        Device.Log(line);
        LogWritten?.Invoke(line);
    }

    /// <summary>Makes this the app the engine's static accessors answer for on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void RequestScene(string name) => _pendingScene = name;

    /// <summary>Replaces the current scene at once (app start, the test driver and the end of a frame).</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        _pendingScene = null;
        if (!Options.Scenes.Has(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return;
        }
        Scene.End();
        var scene = new Scene(name, Clock);
        Scene = scene;
        scene.BeginBuild();
        Options.Scenes.Build(name, scene);
        Guarded(scene.EndBuild);
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool HasShutDown { get; private set; }

    /// <summary>
    /// Called once by the host as the app quits: the loaded scene and the kept objects end as at a scene
    /// change, so whatever they still owe the store is written before it closes. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (HasShutDown) return;
        MakeCurrent();
        HasShutDown = true;
        _pendingScene = null;
        Guarded(Scene.End);
        Guarded(_kept.End);
    }

    /// <summary>Moves a root object of the current scene to the holder of kept objects.</summary>
    public void Keep(SceneObject root)
    {
        var top = root;
        while (top.Parent is not null) top = top.Parent;
        if (top.KeptAcrossScenes) return;
        top.Scene?.RemoveRoot(top);
        foreach (var o in top.SelfAndDescendants()) o.KeptAcrossScenes = true;
        _kept.AddRoot(top);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Tick(double realSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame();
        // The static lambdas below capture nothing, so a frame makes no delegates.
        var scenes = Scenes;

        for (var i = 0; i < scenes.Count; i++) Guarded(scenes[i], static s => s.StartPending());
        Scene.HasRunFrame = true;
        Guarded(this, static r => r.InterfaceInput.Process(r.Input, r.Scenes));

        Clock.PhysicsAccumulator += Clock.Delta;
        _physicsStepsThisFrame = 0;
        while (Clock.PhysicsAccumulator + 1e-9 >= Time.FixedDeltaTime && _physicsStepsThisFrame < 5)
        {
            Clock.PhysicsAccumulator -= Time.FixedDeltaTime;
            _physicsStepsThisFrame++;
            for (var i = 0; i < scenes.Count; i++) Each(scenes[i], static b => b.OnPhysicsStep());
            Guarded(this, static r => Physics2D.Step(r.Scene, Time.FixedDeltaTime, r._triggers));
        }
        if (_physicsStepsThisFrame == 5) Clock.PhysicsAccumulator = 0;

        for (var i = 0; i < scenes.Count; i++) Each(scenes[i], static b => b.OnFrame());
        for (var i = 0; i < scenes.Count; i++) Guarded(scenes[i].Scheduler, static s => s.Update());
        for (var i = 0; i < scenes.Count; i++) Guarded(scenes[i].Tweens, static t => t.Update());
        for (var i = 0; i < scenes.Count; i++) UpdateAnimation(scenes[i], (float)Clock.Delta);
        for (var i = 0; i < scenes.Count; i++) Each(scenes[i], static b => b.OnAfterFrame());

        GuiState.BeginRedraw();
        for (var i = 0; i < scenes.Count; i++) Each(scenes[i], static b => b.OnInterfaceRedraw());
        for (var i = 0; i < Options.Overlays.Count; i++) Options.Overlays[i].Draw(this);

        Guarded(this, static r => r.Advertising.Tick(r.Clock.UnscaledDelta));

        for (var i = 0; i < scenes.Count; i++) scenes[i].FlushDestroyed();
        if (_pendingScene is { } next) LoadSceneNow(next);
    }

    /// <summary>
    /// Real seconds until the game may change what it shows without new input: 0 while anything moves by
    /// itself (a tween, an animation, particles, a falling body, a sequence stepping each frame, a scene
    /// change), else the time until the next timed step or delayed call, or <paramref name="poll"/> while a
    /// sequence waits for a condition only a frame can check. Infinity when nothing waits. A host that shows
    /// a still picture may leave the game untouched until then. While game time stands still (a pause) only
    /// what runs on real time counts.
    /// </summary>
    public double SecondsToNextChange(double poll)
    {
        if (_pendingScene is not null) return 0;
        var next = double.PositiveInfinity;
        var running = Clock.TimeScale > 0;
        var scenes = Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            var s = scenes[i];
            if (s.Tweens.AnyAdvancing(running)) return 0;
            next = Math.Min(next, s.Scheduler.SecondsToNextStep(poll));
            if (!running) continue;
            foreach (var a in s.ComponentsOf<Animator>().Live)
                if (a.IsMoving) return 0;
            if (ParticlesOrBodiesMove(s)) return 0;
        }
        return next;
    }

    /// <summary>
    /// True when what moves by itself is at most animators' looping motions on the spot (a pulse, a bob): no
    /// scene change, tween, particles or moving body. A host may show such motion at a lower rate.
    /// </summary>
    public bool OnlyLoopsMove()
    {
        if (_pendingScene is not null) return false;
        var running = Clock.TimeScale > 0;
        var scenes = Scenes;
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Tweens.AnyAdvancing(running) || (running && ParticlesOrBodiesMove(scenes[i]))) return false;
        return true;
    }

    private static bool ParticlesOrBodiesMove(Scene s)
    {
        foreach (var p in s.ComponentsOf<ParticleEffect>().Live)
            if (p.Owner.ActiveInHierarchy && (p.IsPlaying || p.Particles.Count > 0)) return true;
        foreach (var b in s.ComponentsOf<Body2D>().Live)
            if (b.Owner.ActiveInHierarchy && (b.Velocity.X != 0 || (!b.IsResting && (b.GravityScale != 0 || b.Velocity.Y != 0)))) return true;
        return false;
    }

    private static void UpdateAnimation(Scene s, float dt)
    {
        foreach (var c in s.ComponentsOf<ParticleEffect>())
            if (c.Owner.ActiveInHierarchy) c.Update(dt);
        foreach (var c in s.ComponentsOf<Animator>().Live) c.Update(dt);
    }

    private void Each(Scene scene, Action<Behaviour> call)
    {
        using var all = scene.Snapshot();
        foreach (var b in all)
        {
            if (!b.Started || !b.IsLive) continue;
            if (Options.RethrowExceptions) { call(b); continue; }
            try { call(b); }
            catch (Exception e) { WriteLog($"error: {b.GetType().Name} on '{b.Owner.Path}': {e}"); }
        }
    }

    private void Guarded(Action action) => Guarded(action, static a => a());

    private void Guarded<T>(T state, Action<T> action)
    {
        if (Options.RethrowExceptions) { action(state); return; }
        try { action(state); }
        catch (Exception e) { WriteLog("error: " + e); }
    }
}
