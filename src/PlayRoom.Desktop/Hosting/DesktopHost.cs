using System.Diagnostics;
using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.App;
using PlayRoom.Game.Shell;
using PlayRoom.Platform.Awake;
using PlayRoom.Platform.Native;
using PlayRoom.Platform.SecondStart;
using Raylib_cs;
using PlayRoom.Platform.Interface;
using PlayRoom.Platform.Services;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The desktop run: the window, the services, the game, and the frame loop that feeds the game its input
/// and real time and draws what it holds. Closing the window (or the game quitting) ends it cleanly.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "PlayRoom";
    public const int StartWidth = 1360;
    public const int StartHeight = 768;
    // Below this the 96-unit targets shrink under 45 pixels, too small to hit.
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    private const float DefaultAspect = 1.7708334f;
    private const double IndicatorFrameSeconds = 1.0 / 20;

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
        var script = _options.ScriptPath is { } sp ? new ScriptPlayer(ScriptParser.Load(sp), sp) : null;
        // The SVG renderer's native libraries take a good part of a second to load the first time.
        var warmUp = Task.Run(SvgRasterizer.WarmUp);
        var contentDir = GameApp.DefaultContentDirectory;
        var firstScene = _options.Scene ?? GameApp.FirstSceneName;
        // The content is read and checked once, and which sprites the scenes show and how large is worked
        // out, while the data folder and the window open; the app start below reuses it.
        var content = Task.Run(() =>
        {
            var (assets, scenes) = GameApp.LoadContent(contentDir);
            CheckSceneExists(scenes, firstScene);
            return (Assets: assets, Scenes: scenes,
                Densities: SpriteUses.Densities(SpriteUses.Build(scenes, scenes.SceneNames.ToArray())),
                First: SpriteUses.NamesIn(SpriteUses.Build(scenes, firstScene)));
        });

        using var services = DesktopServices.Open(_options.DataDir, adsEnabled: !_options.NoAds, forceOffline: _options.Offline);
        if (_options.AdsReady) services.Advertising.Initialise();
        var log = services.Device.Log;
        // A second start on this folder asks this game to come to the front.
        using var raise = RaiseListener.Start(services.DataDir, log);
        _raise = raise;
        var cacheDir = Path.Combine(services.DataDir, "cache");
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
            return new RaylibMixer(clips, log);
        });

        OpenWindow(_options.WindowWidth ?? StartWidth, _options.WindowHeight ?? StartHeight, fitMonitor: _options.WindowWidth is null);
        _buttons = ButtonEventSources.For(Systems.Current, () => MouseButtonEvents.TryAttach(log), log);
        // The game's wish to keep the screen on is applied every frame; the hold is given back at quit.
        using var awake = new ScreenAwake(ScreenAwake.MethodsFor(Systems.Current, WindowId), log);
        // Something friendly is on screen at once, even before the first pictures are made.
        Raylib.BeginDrawing();
        LoadingIndicator.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, Raylib.GetTime());
        Raylib.EndDrawing();
        LogFirstFrame(log, "first frame drawn");
        var fontsDir = Path.Combine(AppContext.BaseDirectory, "fonts");
        using var fonts = new FontBook(Path.Combine(fontsDir, "OpenSans-Bold.ttf"), Path.Combine(fontsDir, "OpenSans-SemiBold.ttf"));
        using var textures = new SpriteTextures(new ArtCache(Path.Combine(cacheDir, "art")), Path.Combine(fontsDir, "OpenSans-Bold.ttf"));
        RaylibMixer? mixer = null;
        try
        {
            // The art is made in the background from here on, what the first scene shows first; the window
            // shows a progress indicator until that is on screen.
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DefaultAspect);
            // A fault in the content (a broken scene file) comes out here as itself.
            var (assets, _, densities, firstSprites) = content.GetAwaiter().GetResult();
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
            var exitCode = Loop(runtime, services, textures, fonts, mixer, script, awake, log);
            // A last try for writes the store refused during play.
            runtime.Store.Dispose();
            return exitCode;
        }
        finally
        {
            mixer?.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            services.Analytics.Flush();
        }
    }

    private static void BringToFront(Action<string> log)
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        log("second start: another start on this data folder asked for the game; its window was raised and focused");
    }

    // The X window on Linux (raylib's GLFW is built for X11), for xdg-screensaver.
    private static unsafe nint WindowId() => (nint)Raylib.GetWindowHandle();

    private static T WaitFor<T>(Task<T> task)
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1) { throw e.InnerExceptions[0]; }
    }

    private static void CheckSceneExists(ISceneSource scenes, string scene)
    {
        if (scenes.Has(scene)) return;
        throw new UsageException($"There is no scene '{scene}'. Scenes: {string.Join(", ", scenes.SceneNames.Order(StringComparer.Ordinal))}.");
    }

    // The window's own icon in task bars and window lists (macOS shows the bundle's instead).
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "icons", "playroom.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Format == PixelFormat.UncompressedR8G8B8A8) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static void OpenWindow(int width, int height, bool fitMonitor)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A hardware GL shows frames in step with the screen; a software one copies them (GlxWindowBuffer).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        SetIcon();
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (fitMonitor && mw > 0 && mh > 0 && (mw < StartWidth || mh < StartHeight))
        {
            var k = MathF.Min(mw * 0.95f / StartWidth, mh * 0.9f / StartHeight);
            Raylib.SetWindowSize(Math.Max(MinWidth, (int)(StartWidth * k)), Math.Max(MinHeight, (int)(StartHeight * k)));
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (FramePacer): raylib's own pacing spins on the clock.
        Raylib.SetTargetFPS(0);
        // Mirrored objects (a 180 degree turn about y) reverse the winding of their quads.
        Rlgl.DisableBackfaceCulling();
    }

    private int Loop(Runtime runtime, DesktopServices services, SpriteTextures textures, FontBook fonts, RaylibMixer mixer,
        ScriptPlayer? script, ScreenAwake awake, Action<string> log)
    {
        using var drawer = new SceneDrawer(textures, fonts) { CheckRedraw = _options.CheckRedraw };
        var adverts = new AdvertOverlay(services.Advertising, textures, fonts, runtime.Assets);
        var keyboard = new KeyboardInput();
        // An advert card is on top of every popup: the back key closes it as its close button does.
        Func<PlayRoom.Engine.Input.Key, bool> backClosesAdvert = key =>
        {
            if (key != PlayRoom.Engine.Input.Key.Back || !adverts.Close()) return false;
            ButtonSounds.Click(runtime);
            return true;
        };
        var stats = new DrawStats();
        var drawWatch = new Stopwatch();
        var window = GlxWindowBuffer.Open();
        var presenter = new FramePresenter(window);
        // Under a software rasterizer the back buffer is kept from frame to frame, so only what changed is drawn.
        drawer.KeepsFrames = window.CanCopy;
        var renderer = window.RendererName.Length > 0 ? window.RendererName : "the GL";
        if (window.Software && _glThreads is not null) renderer += $" ({_glThreads} threads)";
        log(window.CanCopy
            ? $"{renderer}: frames shown by copying what changed from the back buffer, only that drawn again"
            : $"{renderer}: every frame that changed drawn whole and swapped");
        if (!GlFinish.Available) log("no glFinish in the GL library: drawing times leave out the GL's own work");
        var pointer = new PointerInput(_buttons);
        var last = Raylib.GetTime();
        double? firstSceneFrameAt = null;
        var sizeChangedAt = 0.0;
        (int W, int H) lastSize = (0, 0);
        var exitCode = 0;
        var resize = new ResizeWatch();
        var art = new ArtPump(textures);
        var lastIndicatorAt = double.NegativeInfinity;
        var focused = (bool)Raylib.IsWindowFocused();
        var stillFrames = 0;
        var differedSoFar = 0;
        var hostFrame = Input is null ? null : new HostFrame();

        while (!Raylib.WindowShouldClose() && !services.Device.QuitRequested && script?.QuitRequested != true && Input?.Finished != true)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var now = Raylib.GetTime();
            var dt = firstSceneFrameAt is null ? 1.0 / 60 : now - last;
            last = now;

            awake.Apply(services.Device.KeepingAwake);
            if (_raise?.TakeRequest() == true) BringToFront(log);
            keyboard.Report(runtime.Input, backClosesAdvert);
            if (keyboard.WasPressed(KeyboardKey.F11)) { resize.Requested(now); Raylib.ToggleBorderlessWindowed(); }
            if (script?.RequestedWindowSize is { } wanted)
            {
                script.RequestedWindowSize = null;
                resize.Requested(now);
                Raylib.SetWindowSize(wanted.Width, wanted.Height);
            }
            if (Input?.TakeWindowRequest() is { } request)
            {
                resize.Requested(now);
                if (request.ToggleFullScreen) Raylib.ToggleBorderlessWindowed();
                else Raylib.SetWindowSize(request.Width, request.Height);
            }
            int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
            // The minimum is a hint to the window manager; where none keeps it (a bare X server), the game does.
            if ((ww < MinWidth || wh < MinHeight) && !Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.SetWindowSize(Math.Max(ww, MinWidth), Math.Max(wh, MinHeight));
                (ww, wh) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if ((ww, wh) != lastSize)
            {
                if (lastSize != (0, 0)) resize.Changed(now, ww, wh);
                lastSize = (ww, wh);
                sizeChangedAt = now;
            }
            // A window covered and shown again may have lost its pixels where nothing keeps them.
            if ((bool)Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                drawer.Invalidate();
            }

            var camera = Camera.MainOf(runtime.Scene);
            var box = Letterbox.Fit(ww, wh, camera?.Aspect ?? DefaultAspect);
            runtime.Screen.Width = box.Width;
            runtime.Screen.Height = box.Height;
            // The input of this frame is placed by the view the player saw last.
            var view = ViewOf(box, camera);

            var artReady = art.Pump(runtime, box, now, now - sizeChangedAt, resize, log);
            if (!artReady && firstSceneFrameAt is not null)
            {
                // A new scene whose pictures are still being read: the last frame (the fader's) stays on
                // screen and the game waits, a few frames at most.
                pointer.Discard();
                WindowEvents.Sleep(0.002);
                Raylib.PollInputEvents();
                continue;
            }
            if (!artReady)
            {
                // The game waits, unseen and untouched, until the pictures of its first scene are up. The
                // indicator needs few frames; the time between them goes to the pictures.
                pointer.Discard();
                if (now - lastIndicatorAt < IndicatorFrameSeconds)
                {
                    WindowEvents.Sleep(0.001);
                    Raylib.PollInputEvents();
                    continue;
                }
                lastIndicatorAt = now;
                Raylib.BeginDrawing();
                LoadingIndicator.Draw(ww, wh, textures.Progress, now);
                Rlgl.DrawRenderBatchActive();
                if (script is not null)
                {
                    script.TakeLeadingScreenshots();
                    foreach (var path in script.Screenshots) SaveScreenshot(path, log);
                    script.Screenshots.Clear();
                }
                drawer.BackBufferKept = presenter.Present(WholeWindow(ww, wh), ww, wh, forceSwap: true);
                resize.Drawn(Raylib.GetTime(), ww, wh);
                Raylib.PollInputEvents();
                continue;
            }

            if (script is not null)
            {
                pointer.Discard();
                try { script.Step(firstSceneFrameAt is null ? 0 : now - firstSceneFrameAt.Value, runtime, view); }
                catch (UsageException e) { Console.Error.WriteLine(e.Message); exitCode = UsageException.ExitCode; break; }
            }
            else if (hostFrame is not null)
            {
                pointer.Discard();
                hostFrame.Begin(runtime, box, ww, wh, textures.Count, fonts.Count, adverts.Blocking);
                Input!.Frame(hostFrame);
                if (Input.Finished) break;
                hostFrame.Deliver(pointer, adverts, backClosesAdvert);
            }
            else pointer.Report(runtime, box, adverts);

            runtime.Tick(dt);
            mixer.Update();
            // A scene loaded at the end of this frame has not started: it would show popups and panels that its
            // start hides. The last frame (the old scene under its fader) stays up until the new one has run.
            if (!runtime.Scene.HasRunFrame) continue;

            // Asks the X server for the window's size: part of showing the frame, as the swap is, not of drawing it.
            presenter.FrameStarts();
            drawWatch.Restart();
            // The view is built after the frame has moved everything, the following camera included,
            // so the camera never lags a frame behind what it follows.
            camera = Camera.MainOf(runtime.Scene);
            box = Letterbox.Fit(ww, wh, camera?.Aspect ?? DefaultAspect);
            view = ViewOf(box, camera);
            var done = _options.ScreenshotPath is not null && firstSceneFrameAt is not null && now - firstSceneFrameAt.Value >= _options.ScreenshotAfterSeconds;
            // A screenshot reads the back buffer, which a swap left undefined.
            if ((done || script?.Screenshots.Count > 0) && !drawer.BackBufferKept) drawer.Invalidate();
            Raylib.BeginDrawing();
            Quads.BeginFrame();
            if (adverts.Covers(box, ww, wh) is { } covered) drawer.RedrawUnder(covered.X, covered.Y, covered.W, covered.H);
            var drawn = drawer.Draw(runtime.Scenes, view, camera?.Background ?? EngineColor.White, runtime.Scene.SortingLayers, runtime.GuiState.Commands, camera?.LayersOverInterface,
                camera?.WorldPastSides ?? false);
            if (_options.CheckRedraw && drawer.RedrawCheck.Differed != differedSoFar)
            {
                differedSoFar = drawer.RedrawCheck.Differed;
                log($"redraw differed in '{runtime.Scene.Name}': {drawer.LastRedrawDifference}");
            }
            if (drawn.Count > 0) adverts.Draw(box, ww, wh);
            Quads.EndFrame();
            Rlgl.DrawRenderBatchActive();
            // The rasterizer may still be drawing: the frame's time counts until it is done.
            if (drawn.Count > 0) GlFinish.Run();
            var drawMilliseconds = drawWatch.Elapsed.TotalMilliseconds;

            if (firstSceneFrameAt is null)
            {
                LogFirstFrame(log, "first scene frame drawn");
                firstSceneFrameAt = now;
                fonts.MakeInBackground = true;
                done = _options.ScreenshotPath is not null && _options.ScreenshotAfterSeconds <= 0;
            }
            if (script is not null)
            {
                foreach (var path in script.Screenshots) SaveScreenshot(path, log);
                script.Screenshots.Clear();
            }
            if (done) SaveScreenshot(_options.ScreenshotPath!, log);
            drawer.BackBufferKept = presenter.Present(drawn, ww, wh);
            if (drawn.Count > 0)
            {
                stats.Add(runtime.Scene.Name, drawMilliseconds, drawer.ItemsDrawn, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, runtime.Input.PointerHeld);
                resize.Drawn(Raylib.GetTime(), ww, wh);
            }
            if (done) break;

            // A frame that showed nothing new lets the game rest until its next timed change or an event.
            stillFrames = drawn.Count == 0 && !runtime.Input.PointerHeld && !adverts.Blocking && hostFrame is null ? stillFrames + 1 : 0;
            var next = stillFrames > 0 ? NextChange(runtime, mixer, script, now - firstSceneFrameAt.Value) : 0;
            var (wait, untilEvent) = FramePacer.Plan(Raylib.GetTime(), now, stillFrames, next);
            if (untilEvent) WindowEvents.Wait(wait); else WindowEvents.Sleep(wait);
            Raylib.PollInputEvents();
        }

        // The store is still open here: a coin change still animating is written now, not lost.
        runtime.Shutdown();
        Input?.Ended(runtime);
        awake.Dispose();
        foreach (var line in stats.Lines()) log(line);
        if (_options.CheckRedraw)
        {
            var (compared, differed, first) = drawer.RedrawCheck;
            log($"redraw check: {compared} frames drawn from the kept frame compared with a whole redraw, {differed} differed{(first is null ? "" : "; " + first)}");
        }
        if (window.Refused > 0) log($"{window.Refused} copies to the window refused (it had changed size meanwhile); those frames were swapped");
        if (ProcessMemory.PeakMegabytes() is { } peak) log(FormattableString.Invariant($"peak memory {peak:0} MB"));
        return exitCode;
    }

    private readonly List<(int X, int Y, int W, int H)> _wholeWindow = [(0, 0, 0, 0)];

    private List<(int X, int Y, int W, int H)> WholeWindow(int width, int height)
    {
        _wholeWindow[0] = (0, 0, width, height);
        return _wholeWindow;
    }

    /// <summary>Seconds until something may change without input: the game's next timed change, a sound ending, the script's next step.</summary>
    private static double NextChange(Runtime runtime, RaylibMixer mixer, ScriptPlayer? script, double scriptNow) =>
        Math.Min(Math.Min(runtime.SecondsToNextChange(poll: FramePacer.LongestWait), mixer.SecondsToNextEnd()),
            script?.SecondsToNextStep(scriptNow) ?? double.PositiveInfinity);

    private static void LogFirstFrame(Action<string> log, string what)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log(FormattableString.Invariant($"{what} {sinceStart.TotalMilliseconds:0} ms after process start"));
    }

    private static ViewMapping ViewOf(Letterbox box, Camera? camera) =>
        new(box, camera is null ? Vector2.Zero : new Vector2(camera.Owner.Position.X, camera.Owner.Position.Y), camera?.HalfHeight ?? 5f);

    private static void SaveScreenshot(string path, Action<string> log)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"The screenshot '{full}' could not be written.");
        }
        finally { Raylib.UnloadImage(image); }
        log($"screenshot saved to {full}");
    }
}
