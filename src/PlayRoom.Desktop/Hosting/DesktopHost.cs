using System.Diagnostics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Caching;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Interface;
using PlayRoom.Game.App;
using PlayRoom.Platform.Awake;
using PlayRoom.Platform.Native;
using PlayRoom.Platform.SecondStart;
using Raylib_cs;
using PlayRoom.Platform.Interface;
using PlayRoom.Platform.Services;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The desktop run: the window, the services, the game, and the frame loop that feeds the game its input
/// and real time and draws what it holds. Closing the window (or the game quitting) ends it cleanly.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions _options;
    private IButtonEvents _buttons = new FrameButtonState();
    private RaiseListener? _raise;
    private string? _glThreads;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Stands in for the mouse and keyboard when set (a soak of the real window).</summary>
    public IHostInput? Input { get; init; }

    /// <summary>True once the game has started and the frame loop runs; a later fault is not a failed start.</summary>
    public bool Started { get; private set; }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run()
    {
        // Before any worker thread starts; see GlibcHeap.
        NativeHeaps.Current.Configure();
        _glThreads = SoftwareGlThreads.Choose();
        var scriptSteps = _options.ScriptPath is { } sp ? ScriptParser.Load(sp) : null;
        var contentDir = GameApp.DefaultContentDirectory;
        var firstScene = _options.Scene ?? GameApp.FirstSceneName;
        // The folder is taken before any window shows: a second start on it asks the running game to come to
        // the front and shows nothing itself.
        var folder = DesktopServices.TakeFolder(_options.DataDir);
        var cacheDir = Path.Combine(folder.DataDir, "cache");
        // The content is read and checked once, and which sprites the scenes show and how large is worked
        // out, while the window opens; the app start below reuses it. Content that passed every check before,
        // with this very build, is not checked again: only the first scene is compiled before the start (the
        // rest once it is on screen) and the sprites are drawn at the sizes worked out then.
        // Before anything reads the folder: a pipe there would keep every reader waiting.
        ContentFiles.RefuseOddFiles(contentDir);
        var content = Task.Run(() =>
        {
            var key = CheckedContent.KeyOf(contentDir);
            var kept = CheckedContent.Find(cacheDir, key);
            var (assets, scenes) = GameApp.LoadContent(contentDir, kept is null ? null : firstScene);
            CheckSceneExists(scenes, firstScene);
            var found = kept ?? CheckedContent.Of(scenes, firstScene);
            var added = !found.FirstSprites.ContainsKey(firstScene);
            if (added) found.AddFirst(scenes, firstScene);
            if (kept is null || added) found.Write(cacheDir, key);
            return (Assets: assets, Scenes: scenes, Densities: found.Densities, First: found.FirstSprites[firstScene]);
        });
        // The store, the log and the other services open while the window does, which takes a good part of a
        // start under a software GL; the window's first frames need none of them.
        var opening = Task.Run(() => DesktopServices.Open(folder, adsEnabled: !_options.NoAds, forceOffline: _options.Offline));
        // The SVG renderer's native libraries take a good part of a second to load the first time. A cache that
        // holds pictures already may need none drawn: then they are loaded only if one is (megabytes resident).
        var artCache = new ArtCache(Path.Combine(cacheDir, "art"));
        if (!artCache.HoldsPictures) _ = Task.Run(SvgRasterizer.WarmUp);
        // Sounds are synthesized, and the sound device opened with them, while the window opens and the art
        // is rasterized.
        var soundsDir = Path.Combine(contentDir, "sounds");
        var sounds = Task.Run(() =>
        {
            IReadOnlyDictionary<string, byte[]> clips = Directory.Exists(soundsDir)
                ? SoundLibrary.LoadAll(soundsDir, Path.Combine(cacheDir, "sounds"))
                : new Dictionary<string, byte[]>();
            // Synthesizing left its working buffers on the heap; given back now, they do not add to the
            // heap the art is still growing.
            if (clips is SoundLibrary { SynthesizedCount: > 0 })
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // The device holds its own copy of every clip (without one only their lengths count): the WAV
            // files in memory go with the next collection.
            return new RaylibMixer(clips, WaitFor(opening).Device.Log);
        });

        // The fonts' files are read and their glyph lists made beside the window too; their atlases need the GL.
        var fontsDir = Path.Combine(AppContext.BaseDirectory, "fonts");
        var fontBook = Task.Run(() => new FontBook(Path.Combine(fontsDir, "OpenSans-Bold.ttf"), Path.Combine(fontsDir, "OpenSans-SemiBold.ttf")));

        DesktopServices? services = null;
        RaiseListener? raise = null;
        ScreenAwake? awake = null;
        RaylibMixer? mixer = null;
        FontBook? fonts = null;
        SpriteTextures? textures = null;
        GameWindow.Open(_options.WindowWidth ?? GameWindow.StartWidth, _options.WindowHeight ?? GameWindow.StartHeight, fitMonitor: _options.WindowWidth is null);
        try
        {
            // Something friendly is on screen at once, even before the first pictures are made.
            Raylib.BeginDrawing();
            LoadingIndicator.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, Raylib.GetTime());
            Raylib.EndDrawing();
            var firstFrameAt = DateTime.Now;
            // A store that cannot be opened stops the start here, with its own error.
            services = WaitFor(opening);
            if (_options.AdsReady) services.Advertising.Initialise();
            var log = services.Device.Log;
            LogFirstFrame(log, "first frame drawn", firstFrameAt);
            var script = scriptSteps is null ? null : new ScriptPlayer(scriptSteps, _options.ScriptPath!, services.Store.ReadFromFile, log);
            // A second start on this folder asks this game to come to the front.
            raise = RaiseListener.Start(services.DataDir, log);
            _raise = raise;
            _buttons = ButtonEventSources.For(Systems.Current, () => MouseButtonEvents.TryAttach(log), log);
            // The game's wish to keep the screen on is applied every frame; the hold is given back at quit.
            awake = new ScreenAwake(ScreenAwake.MethodsFor(Systems.Current, GameWindow.Id), log);
            fonts = WaitFor(fontBook);
            textures = new SpriteTextures(artCache, Path.Combine(fontsDir, "OpenSans-Bold.ttf"));
            // The art is made in the background from here on, what the first scene shows first; the window
            // shows a progress indicator until that is on screen.
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CameraView.DefaultAspect);
            // A fault in the content (a broken scene file) comes out here as itself.
            var (assets, scenes, densities, firstSprites) = content.GetAwaiter().GetResult();
            textures.UseDensities(densities);
            IScreenOverlay[] overlays = [new SaveFailedNotice(GameApp.SaveFailedNoticeSprite)];
            textures.Keep(KeptSprites.For(firstSprites, overlays));
            textures.Start(assets.Sprites.Values, RasterSize.ScaleFor(box.Height), firstSprites);

            mixer = WaitFor(sounds);
            var runtime = GameApp.Start(new GameAppOptions
            {
                Store = services.Store,
                Analytics = services.Analytics,
                Advertising = services.Advertising,
                Device = services.Device,
                Mixer = mixer,
                Overlays = overlays,
                ContentDirectory = contentDir,
                FirstScene = firstScene,
                Seed = _options.Seed,
            });
            Started = true;
            var exitCode = new FrameLoop(_options, runtime, services, textures, fonts, mixer, script, awake, _buttons, _raise, _glThreads, log) { Input = Input, FirstSceneShown = () => Task.Run(scenes.CompileRest) }.Run();
            // A last try for writes the store refused during play.
            runtime.Store.Dispose();
            return exitCode;
        }
        finally
        {
            // A start stopped early still closes what it opened.
            mixer ??= Opened(sounds);
            mixer?.Dispose();
            fonts ??= Opened(fontBook);
            textures?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
            awake?.Dispose();
            raise?.Dispose();
            services ??= Opened(opening);
            services?.Analytics.Flush();
            services?.Dispose();
        }
    }

    /// <summary>
    /// --check-content: checks the content as a start does, without a window or a data folder, and keeps what the
    /// checks found beside the game (<see cref="CheckedContent.Find"/>); a fault throws as it would at start.
    /// </summary>
    public static int CheckContent()
    {
        var contentDir = GameApp.DefaultContentDirectory;
        ContentFiles.RefuseOddFiles(contentDir);
        var key = CheckedContent.KeyOf(contentDir);
        var (_, scenes) = GameApp.LoadContent(contentDir);
        CheckedContent.Of(scenes, GameApp.FirstSceneName).Write(AppContext.BaseDirectory, key);
        Console.WriteLine($"playroom: the content in {contentDir} passed every check; kept in {Path.Combine(AppContext.BaseDirectory, CheckedContent.FileName)}.");
        return 0;
    }

    private static T WaitFor<T>(Task<T> task)
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1) { throw e.InnerExceptions[0]; }
    }

    // What a task opened, once it is through; null when it failed (its fault is told where it was awaited).
    private static T? Opened<T>(Task<T> task) where T : class
    {
        try { task.Wait(); }
        catch (AggregateException) { }
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    private static void CheckSceneExists(ISceneSource scenes, string scene)
    {
        if (scenes.Has(scene)) return;
        throw new UsageException($"There is no scene '{scene}'. Scenes: {string.Join(", ", scenes.SceneNames.Order(StringComparer.Ordinal))}.");
    }

    internal static void LogFirstFrame(Action<string> log, string what, DateTime? at = null)
    {
        var sinceStart = (at ?? DateTime.Now) - Process.GetCurrentProcess().StartTime;
        log(FormattableString.Invariant($"{what} {sinceStart.TotalMilliseconds:0} ms after process start"));
    }
}
