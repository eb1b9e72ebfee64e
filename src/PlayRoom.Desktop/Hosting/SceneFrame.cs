using System.Diagnostics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Draws one frame of the game into the back buffer: the scenes through the view the frame left (so a following
/// camera never lags a frame), then the advert cards over them, timed until the GL has finished.
/// </summary>
public sealed class SceneFrame
{
    private readonly SceneDrawer _drawer;
    private readonly AdvertOverlay _adverts;
    private readonly FramePresenter _presenter;
    private readonly bool _checkRedraw;
    private readonly Stopwatch _watch = new();
    private int _differedSoFar;

    public SceneFrame(SceneDrawer drawer, AdvertOverlay adverts, FramePresenter presenter, bool checkRedraw)
    {
        _drawer = drawer;
        _adverts = adverts;
        _presenter = presenter;
        _checkRedraw = checkRedraw;
    }

    /// <summary>
    /// Draws what changed; gives the window rectangles drawn (none when nothing changed) and the milliseconds it
    /// took. With <paramref name="readsBack"/> (a screenshot follows) a frame the back buffer lost is drawn whole.
    /// </summary>
    public (IReadOnlyList<(int X, int Y, int W, int H)> Drawn, double Milliseconds) Draw(Runtime runtime, int width, int height, bool readsBack, Action<string> log)
    {
        // Asks the X server for the window's size: part of showing the frame, as the swap is, not of drawing it.
        _presenter.FrameStarts();
        _watch.Restart();
        var (camera, box, view) = CameraView.Of(runtime, width, height);
        // A screenshot reads the back buffer, which a swap left undefined.
        if (readsBack && !_drawer.BackBufferKept) _drawer.Invalidate();
        Raylib.BeginDrawing();
        Quads.BeginFrame();
        if (_adverts.Covers(box, width, height) is { } covered) _drawer.RedrawUnder(covered.X, covered.Y, covered.W, covered.H);
        var drawn = _drawer.Draw(runtime.Scenes, view, camera?.Background ?? EngineColor.White, runtime.Scene.SortingLayers, runtime.GuiState.Commands, camera?.LayersOverInterface,
            camera?.WorldPastSides ?? false);
        if (_checkRedraw && _drawer.RedrawCheck.Differed != _differedSoFar)
        {
            _differedSoFar = _drawer.RedrawCheck.Differed;
            log($"redraw differed in '{runtime.Scene.Name}': {_drawer.LastRedrawDifference}");
        }
        if (drawn.Count > 0) _adverts.Draw(box, width, height);
        Quads.EndFrame();
        Rlgl.DrawRenderBatchActive();
        // The rasterizer may still be drawing: the frame's time counts until it is done.
        if (drawn.Count > 0) GlFinish.Run();
        return (drawn, _watch.Elapsed.TotalMilliseconds);
    }
}
