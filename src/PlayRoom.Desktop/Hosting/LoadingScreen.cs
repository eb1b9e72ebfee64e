using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Scripting;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The frames while the first scene's pictures are made: the progress indicator, which needs few frames, so the
/// time between them goes to the pictures. A script's screenshots at its very start are taken of it.
/// </summary>
public sealed class LoadingScreen
{
    private const double FrameSeconds = 1.0 / 20;
    private readonly List<(int X, int Y, int W, int H)> _wholeWindow = [(0, 0, 0, 0)];
    private double _lastAt = double.NegativeInfinity;

    public void Frame(double now, int width, int height, float progress, ScriptPlayer? script, FramePresenter presenter, SceneDrawer drawer,
        ResizeWatch resize, Action<string> log)
    {
        if (now - _lastAt < FrameSeconds)
        {
            WindowEvents.Sleep(0.001);
            return;
        }
        _lastAt = now;
        Raylib.BeginDrawing();
        LoadingIndicator.Draw(width, height, progress, now);
        Rlgl.DrawRenderBatchActive();
        if (script is not null)
        {
            script.TakeLeadingScreenshots();
            foreach (var path in script.Screenshots) Screenshot.Save(path, log);
            script.Screenshots.Clear();
        }
        _wholeWindow[0] = (0, 0, width, height);
        drawer.BackBufferKept = presenter.Present(_wholeWindow, width, height, forceSwap: true);
        resize.Drawn(Raylib.GetTime(), now, width, height);
    }
}
