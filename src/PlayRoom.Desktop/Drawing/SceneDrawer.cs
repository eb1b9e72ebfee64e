using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Drawing.Record;
using PlayRoom.Desktop.Drawing.Recording;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Draws one frame of the scenes: records what it shows (the world, the canvases in their sort order, the
/// sprites of the layers the camera puts over the interface, then the immediate-mode overlay), finds from the
/// record what changed since the last frame, and replays the record there only, or whole where the back
/// buffer does not keep the frame.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private readonly Clip _clip = new();
    private readonly Veils _veils = new();
    private readonly LensDrawer _lenses = new();
    private readonly RecordContext _c;
    private readonly WorldRecorder _world;
    private readonly InterfaceRecorder _interface;
    private readonly TextRecorder _text;
    private readonly OverlayRecorder _overlay;
    private readonly VeilFinder _veilFinder;
    // What this frame shows, recorded once; compared with the last frame's, then drawn where it changed.
    private readonly FrameRecord _record;
    private readonly FrameDamage _damage = new();
    private readonly FrameReplay _replay;
    private readonly Underlays _underlays;
    private readonly List<Underlays.Use> _uses = new();
    private RedrawCheck? _check;

    public SceneDrawer(SpriteTextures textures, FontBook fonts)
    {
        _record = new FrameRecord(_clip, _veils);
        _c = new RecordContext(textures, _record, _clip, _veils);
        var particles = new ParticleRecorder(_c);
        _world = new WorldRecorder(_c, new SpriteRecorder(_c), particles, _lenses);
        _text = new TextRecorder(_c, fonts);
        _interface = new InterfaceRecorder(_c, _text, particles);
        _overlay = new OverlayRecorder(_c);
        _veilFinder = new VeilFinder(_c);
        _replay = new FrameReplay(fonts, _lenses);
        _underlays = new Underlays { FlatTexture = RecordContext.White.Id };
    }

    /// <summary>
    /// Whether the window's back buffer can keep each frame until the next, so only what changed is drawn again;
    /// off, every frame that changed is drawn whole.
    /// </summary>
    public bool KeepsFrames { get; set; }

    /// <summary>Whether the back buffer still holds the last frame drawn (it was copied to the window, not swapped).</summary>
    public bool BackBufferKept { get; set; }

    /// <summary>For checking the kept frames and the skipping of what is hidden: every frame drawn is compared with the whole frame drawn afresh without skipping.</summary>
    public bool CheckRedraw { get; set; }

    /// <summary>How many frames were compared with a whole redraw, how many of them differed, and the first difference.</summary>
    public (int Compared, int Differed, string? First) RedrawCheck => _check is { } c ? (c.Compared, c.Differed, c.First) : (0, 0, null);

    /// <summary>The latest frame found to differ from its whole redraw, described.</summary>
    public string? LastRedrawDifference => _check?.Last;

    /// <summary>What the window shows can no longer be trusted (it was covered, or drawn over): the next frame draws everything.</summary>
    public void Invalidate() => _damage.Invalidate();

    /// <summary>This frame, something is drawn after the scene over this window rectangle: what lies under it is drawn again.</summary>
    public void RedrawUnder(float x, float y, float width, float height) => _damage.RedrawUnder(x, y, width, height);

    /// <summary>How many pictures, texts and particles the last frame drew.</summary>
    public int ItemsDrawn => _c.ItemsDrawn;

    /// <summary>How many times over the last frame's pictures covered the window's area: its cost to a software rasterizer (the lens's texture aside).</summary>
    public double WindowsFilled { get; private set; }

    /// <summary>How many areas under animations were composed to be kept, and how many changed rectangles were drawn over such a kept area.</summary>
    public int KeptMade { get; private set; }
    public int DrawnOverKept { get; private set; }

    /// <summary>Whether the last frame drew the whole scene rectangle (the window around it then needs painting too).</summary>
    public bool DrewWhole { get; private set; }

    /// <summary>
    /// Draws what changed since the last frame; gives the window rectangles drawn, none when the frame shows
    /// exactly what the last one did.
    /// </summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Draw(IReadOnlyList<Scene> scenes, ViewMapping view, EngineColor background, IReadOnlyList<string> layers,
        IReadOnlyList<GuiCommand> overlay, IReadOnlyList<string>? layersOverInterface = null, bool worldPastSides = false)
    {
        _c.View = view;
        _c.WorldPastSides = worldPastSides;
        var window = (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _c.Window = window;
        _text.BeginFrame();
        _interface.Collect(scenes);
        _overlay.Collect(overlay);
        _veilFinder.Find(_interface.Canvases, _overlay);
        _world.Collect(scenes, layers);
        _c.ItemsDrawn = 0;
        DrewWhole = false;
        WindowsFilled = 0;
        var boxArea = (long)view.Box.Width * view.Box.Height;
        var windowArea = (long)window.Item3 * window.Item4;

        var generation = FrameSurvey.TextureGeneration;
        _record.Clear();
        if (boxArea > 0) Record(scenes, background, layersOverInterface);
        var changedArea = boxArea > 0 ? _damage.Find(_record, window) : 0;
        var changed = _damage.Changed;
        // A texture made while recording (a font size come up) is drawn with from now on: all of it then.
        var texturesChanged = generation != FrameSurvey.TextureGeneration;
        if (boxArea <= 0 || (changedArea == 0 && !texturesChanged))
        {
            changed.Clear();
            EndFrame(boxArea > 0);
            return changed;
        }
        var partial = KeepsFrames && BackBufferKept && changedArea < windowArea && !texturesChanged;
        if (!partial)
        {
            changed.Clear();
            changed.Add(window);
        }
        DrewWhole = !partial;

        // A lens's picture is made before the window's: going to its texture and back in the middle of the
        // window would make a software rasterizer go over the window twice.
        _replay.DrawLensTexture(_record, _damage.LensHash);
        _replay.PixelsFilled = 0;
        if (partial) DrawChanged(changed, window.Item3, window.Item4);
        else foreach (var r in changed) _replay.DrawWindow(_record, r);
        WindowsFilled = _replay.PixelsFilled / (double)windowArea;
        if (CheckRedraw)
        {
            var check = _check ??= new RedrawCheck();
            check.ReadKept();
            // Drawn plainly, everything in order: a fault in what the frame kept or skipped under an opaque core
            // shows as a difference.
            _replay.DrawWindow(_record, window, skipCovered: false);
            check.CompareWithKept(new Letterbox(0, 0, window.Item3, window.Item4), changed);
        }
        EndFrame(true);
        return changed;
    }

    // Each changed rectangle drawn again frame after frame starts from what lies under its changing records, kept.
    private void DrawChanged(List<(int X, int Y, int W, int H)> changed, int width, int height)
    {
        _underlays.Plan(_record, _damage.Hashes, changed, width, height, _uses);
        if (Keeps(_uses) && _replay.KeepAt(width, height))
        {
            // A new texture holds no area yet.
            _underlays.Forget();
            _underlays.Plan(_record, _damage.Hashes, changed, width, height, _uses);
        }
        foreach (var u in _uses)
            if (u.Compose.W > 0)
            {
                _replay.Compose(_record, u.Compose, u.From);
                KeptMade++;
            }
        foreach (var u in _uses)
        {
            if (u.From > 0)
            {
                _replay.DrawOverKept(_record, u.Limit, u.From);
                DrawnOverKept++;
            }
            else _replay.DrawWindow(_record, u.Limit);
        }
    }

    private static bool Keeps(List<Underlays.Use> uses)
    {
        foreach (var u in uses)
            if (u.From > 0) return true;
        return false;
    }

    /// <summary>Records what the frame shows, the lens's picture first.</summary>
    private void Record(IReadOnlyList<Scene> scenes, EngineColor background, IReadOnlyList<string>? layersOverInterface)
    {
        var lensAt = _world.RecordLens(background);
        _c.ResetWindowClip();
        _veils.Begin();
        var box = _c.View.Box;
        if (_c.WorldPastSides) _c.SetSceneClip(_c.Window.X, box.Y, _c.Window.X + _c.Window.W, box.Y + box.Height);
        _world.Record(scenes, background, layersOverInterface, lensAt);
        if (_c.WorldPastSides) _c.SetSceneClip(box.X, box.Y, box.X + box.Width, box.Y + box.Height);
        _interface.Record();
        _world.RecordOverInterface();
        _overlay.Record();
        _veils.End();
        _clip.End();
    }

    private void EndFrame(bool found)
    {
        if (found) _underlays.EndFrame(_damage.Hashes, _damage.Changed);
        if (!_underlays.Any) _replay.DropKept();
        _world.EndFrame();
        _interface.EndFrame();
        _overlay.EndFrame();
    }

    public void Dispose()
    {
        _lenses.Dispose();
        _replay.Dispose();
    }
}
