using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Scripting;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;
using PlayRoom.Platform.Awake;
using PlayRoom.Platform.SecondStart;
using PlayRoom.Platform.Services;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The frame loop: each frame it takes the window's size and input (placed by the view the player saw last),
/// pumps the art, ticks the game with the real seconds since the last frame, draws what changed and shows it,
/// then rests until the next frame. Until the first scene's pictures are up it shows the progress indicator.
/// </summary>
public sealed class FrameLoop
{
    private readonly DesktopOptions _options;
    private readonly Runtime _runtime;
    private readonly DesktopServices _services;
    private readonly SpriteTextures _textures;
    private readonly FontBook _fonts;
    private readonly RaylibMixer _mixer;
    private readonly ScriptPlayer? _script;
    private readonly ScreenAwake _awake;
    private readonly IButtonEvents _buttons;
    private readonly RaiseListener? _raise;
    private readonly string? _glThreads;
    private readonly Action<string> _log;

    public FrameLoop(DesktopOptions options, Runtime runtime, DesktopServices services, SpriteTextures textures, FontBook fonts, RaylibMixer mixer,
        ScriptPlayer? script, ScreenAwake awake, IButtonEvents buttons, RaiseListener? raise, string? glThreads, Action<string> log)
    {
        (_options, _runtime, _services, _textures, _fonts, _mixer) = (options, runtime, services, textures, fonts, mixer);
        (_script, _awake, _buttons, _raise, _glThreads, _log) = (script, awake, buttons, raise, glThreads, log);
    }

    /// <summary>Stands in for the mouse and keyboard when set (a soak of the real window).</summary>
    public IHostInput? Input { get; init; }

    /// <summary>Called once the first scene's first frame is drawn: work the start put off begins then.</summary>
    public Action? FirstSceneShown { get; init; }

    /// <summary>Runs until the window closes, the game quits or the script ends; gives the exit code.</summary>
    public int Run()
    {
        var (runtime, script, log) = (_runtime, _script, _log);
        using var drawer = new SceneDrawer(_textures, _fonts) { CheckRedraw = _options.CheckRedraw };
        var adverts = new AdvertOverlay(_services.Advertising, _textures, _fonts, runtime.Assets);
        var keyboard = new KeyboardInput();
        // An advert card is on top of every popup: the back key closes it as its close button does.
        Func<PlayRoom.Engine.Input.Key, bool> backClosesAdvert = key =>
        {
            if (key != PlayRoom.Engine.Input.Key.Back || !adverts.Close()) return false;
            ButtonSounds.Click(runtime);
            return true;
        };
        var stats = new DrawStats();
        var window = GlxWindowBuffer.Open();
        var presenter = new FramePresenter(window);
        // Under a software rasterizer the back buffer is kept from frame to frame, so only what changed is drawn.
        drawer.KeepsFrames = window.CanCopy;
        LogGl(window);
        var frame = new SceneFrame(drawer, adverts, presenter, _options.CheckRedraw);
        var pointer = new PointerInput(_buttons);
        var sizing = new WindowSizing();
        var art = new ArtPump(_textures);
        var loading = new LoadingScreen();
        var rest = new FrameRest();
        var last = Raylib.GetTime();
        double? firstSceneFrameAt = null;
        // The scene of the last frame drawn: what the player sees and aims at.
        Scene? shownScene = null;
        var exitCode = 0;
        var focused = (bool)Raylib.IsWindowFocused();
        var hostFrame = Input is null ? null : new HostFrame();
        double? wantedSince = null;

        while (!Raylib.WindowShouldClose() && !_services.Device.QuitRequested && script?.QuitRequested != true && Input?.Finished != true)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var now = Raylib.GetTime();
            // A frame is wanted from the end of the last rest until it is drawn, however many turns it waits.
            wantedSince ??= now;
            var dt = firstSceneFrameAt is null ? 1.0 / 60 : now - last;
            last = now;

            _awake.Apply(_services.Device.KeepingAwake);
            if (_raise?.TakeRequest() == true) GameWindow.BringToFront(log);
            keyboard.Report(runtime.Input, backClosesAdvert);
            var (ww, wh) = sizing.Follow(now, keyboard, script, Input);
            // Text sizes follow the window's: the fonts of sizes it no longer has are let go.
            if (sizing.ChangedAt == now) _fonts.WindowSizeChanged();
            // A window covered and shown again may have lost its pixels where nothing keeps them.
            if ((bool)Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                drawer.Invalidate();
            }

            var (_, box, view) = CameraView.Of(runtime, ww, wh);
            runtime.Screen.Width = box.Width;
            runtime.Screen.Height = box.Height;

            var artReady = art.Pump(runtime, box, now, now - sizing.ChangedAt, sizing.Resize, log);
            if (!artReady)
            {
                // A new scene whose pictures are still being read: the last frame (the fader's) stays on
                // screen and the game waits, a few frames at most; a tap meanwhile is kept for the frame that
                // plays. Before the first scene the game waits, unseen and untouched, behind the progress indicator.
                if (firstSceneFrameAt is not null)
                {
                    pointer.Keep(sceneShown: ReferenceEquals(runtime.Scene, shownScene));
                    WindowEvents.Sleep(0.002);
                }
                else
                {
                    pointer.Discard();
                    loading.Frame(now, ww, wh, _textures.Progress, script, presenter, drawer, sizing.Resize, log);
                    wantedSince = null;
                }
                Raylib.PollInputEvents();
                continue;
            }

            // The input of this frame is placed by the view the player saw last.
            if (script is not null)
            {
                pointer.Discard();
                try { script.Step(firstSceneFrameAt is null ? 0 : now - firstSceneFrameAt.Value, runtime, view); }
                catch (UsageException e) { Console.Error.WriteLine(e.Message); exitCode = UsageException.ExitCode; break; }
                catch (ScriptCheckException e) { log("script check failed: " + e.Message); exitCode = ScriptCheckException.ExitCode; break; }
            }
            else if (hostFrame is not null)
            {
                pointer.Discard();
                hostFrame.Begin(runtime, box, ww, wh, (_textures.Count, _textures.Unkept, _fonts.Count), adverts.Blocking);
                Input!.Frame(hostFrame);
                if (Input.Finished) break;
                hostFrame.Deliver(pointer, adverts, backClosesAdvert);
            }
            else pointer.Report(runtime, box, adverts);

            runtime.Tick(dt);
            _mixer.Update();
            // A scene loaded at the end of this frame has not started: it would show popups and panels that its
            // start hides. The last frame (the old scene under its fader) stays up until the new one has run.
            if (!runtime.Scene.HasRunFrame) continue;
            // Something shown again whose picture is not up yet: this frame waits for it, never drawn without it.
            if (!art.ShownUp(runtime)) continue;

            var done = _options.ScreenshotPath is not null && firstSceneFrameAt is not null && now - firstSceneFrameAt.Value >= _options.ScreenshotAfterSeconds;
            var (drawn, drawMilliseconds) = frame.Draw(runtime, ww, wh, readsBack: done || script?.Screenshots.Count > 0, log);
            shownScene = runtime.Scene;

            if (firstSceneFrameAt is null)
            {
                DesktopHost.LogFirstFrame(log, "first scene frame drawn");
                firstSceneFrameAt = now;
                _fonts.MakeInBackground = true;
                FirstSceneShown?.Invoke();
                done = _options.ScreenshotPath is not null && _options.ScreenshotAfterSeconds <= 0;
            }
            if (script is not null)
            {
                foreach (var path in script.Screenshots) Screenshot.Save(path, log);
                script.Screenshots.Clear();
            }
            if (done) Screenshot.Save(_options.ScreenshotPath!, log);
            drawer.BackBufferKept = presenter.Present(drawn, ww, wh);
            if (drawn.Count > 0)
            {
                stats.Add(runtime.Scene.Name, drawMilliseconds, drawer.ItemsDrawn, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, runtime.Input.PointerHeld, drawer.WindowsFilled);
                sizing.Resize.Drawn(Raylib.GetTime(), wantedSince.Value, ww, wh);
            }
            if (done) break;
            wantedSince = null;

            rest.After(now, Share(drawn, ww, wh), runtime.Input.PointerHeld || adverts.Blocking || hostFrame is not null, runtime, _mixer, script, now - firstSceneFrameAt.Value);
            Raylib.PollInputEvents();
        }

        // The store is still open here: a coin change still animating is written now, not lost.
        runtime.Shutdown();
        Input?.Ended(runtime);
        _awake.Dispose();
        LogSummary(stats, drawer, window);
        return exitCode;
    }

    /// <summary>The part of the window the rectangles cover (they do not overlap).</summary>
    private static double Share(IReadOnlyList<(int X, int Y, int W, int H)> drawn, int width, int height)
    {
        long area = 0;
        for (var i = 0; i < drawn.Count; i++) area += (long)drawn[i].W * drawn[i].H;
        return width > 0 && height > 0 ? area / ((double)width * height) : 0;
    }

    private void LogGl(GlxWindowBuffer window)
    {
        var renderer = window.RendererName.Length > 0 ? window.RendererName : "the GL";
        if (window.Software && _glThreads is not null) renderer += $" ({_glThreads} threads)";
        _log(window.CanCopy
            ? $"{renderer}: frames shown by copying what changed from the back buffer, only that drawn again"
            : $"{renderer}: every frame that changed drawn whole and swapped");
        if (!GlFinish.Available) _log("no glFinish in the GL library: drawing times leave out the GL's own work");
    }

    private void LogSummary(DrawStats stats, SceneDrawer drawer, GlxWindowBuffer window)
    {
        foreach (var line in stats.Lines()) _log(line);
        if (_options.CheckRedraw)
        {
            var (compared, differed, first) = drawer.RedrawCheck;
            _log($"redraw check: {compared} frames drawn compared with a plain whole redraw, {differed} differed{(first is null ? "" : "; " + first)}");
        }
        if (drawer.DrawnOverKept > 0) _log($"kept under animations: {drawer.KeptMade} areas composed, {drawer.DrawnOverKept} changed rectangles drawn over them");
        if (window.Refused > 0) _log($"{window.Refused} copies to the window refused (it had changed size meanwhile); those frames were swapped");
        if (ProcessMemory.PeakMegabytes() is { } peak) _log(FormattableString.Invariant($"peak memory {peak:0} MB"));
    }
}
