using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Drawing.Record;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Image = PlayRoom.Engine.Interface.Image;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Draws one frame of the scenes: the camera's background, world sprites back to front (with their masks),
/// world particles, then the canvases in their sort order, then the sprites of the layers the camera puts
/// over the interface, then the immediate-mode overlay. What an opaque picture covers completely (the
/// camera's background under a backdrop, sprites behind it) is not drawn, and large opaque pictures are
/// drawn without blending: under a software rasterizer every pixel counts.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private static readonly EngineColor PressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    private readonly SpriteTextures _textures;
    private readonly FontBook _fonts;
    private readonly Clip _clip = new();
    // Buffers kept from frame to frame: a frame's drawing allocates nothing once they have grown.
    private readonly SpriteOrder _order = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _masks = new();
    private readonly List<(int Index, Vector2 Min, Vector2 Max)> _solids = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<GuiCommand> _overlay = new();
    private readonly TextLines _lines = new();
    private readonly LensDrawer _lenses = new();
    private readonly List<SpriteRenderer> _overInterface = new();
    private readonly Veils _veils = new();
    // Stand-ins that name the overlay's veils, one per place in the sorted overlay.
    private readonly List<object> _overlayKeys = new();
    private ViewMapping _view;
    // What was drawn over each tile of the last frame: where the back buffer keeps the frame, a frame draws
    // again only the tiles that changed.
    private readonly DamageGrid _grid = new();
    private readonly FrameSurvey _survey;
    // What this frame shows, recorded once; surveyed against the last frame, then drawn where it changed.
    private readonly FrameRecord _record;
    private readonly FrameReplay _replay;
    private readonly List<(int X, int Y, int W, int H)> _changed = new();
    private (int X, int Y, int W, int H) _limit;
    // The whole window: what the scene's backdrop reaches out to.
    private (int X, int Y, int W, int H) _window;
    // Whether the world is drawn out to the window's sides (the camera's WorldPastSides), and the scene's clip
    // while it is: the play area, or the play area's height across the window's width.
    private bool _worldPastSides;
    private (int X0, int Y0, int X1, int Y1) _sceneClip;
    private int _generation = -1;
    // What the first lens's texture shows this frame, as the survey found it.
    private ulong _lensHash;
    private RedrawCheck? _check;
    // What is drawn after the scene this frame (an advert), whose pixels the survey cannot see.
    private (bool On, Vector2 Min, Vector2 Max) _drawnOver;

    public SceneDrawer(SpriteTextures textures, FontBook fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _survey = new FrameSurvey(_grid);
        _record = new FrameRecord(_clip, _veils);
        _replay = new FrameReplay(fonts, _lenses);
    }

    /// <summary>
    /// Whether the window's back buffer can keep each frame until the next, so only what changed is drawn again;
    /// off, every frame that changed is drawn whole.
    /// </summary>
    public bool KeepsFrames { get; set; }

    /// <summary>Whether the back buffer still holds the last frame drawn (it was copied to the window, not swapped).</summary>
    public bool BackBufferKept { get; set; }

    /// <summary>For checking the kept frames: every frame that drew only what changed is compared with the whole frame drawn afresh.</summary>
    public bool CheckRedraw { get; set; }

    /// <summary>How many frames were compared with a whole redraw, how many of them differed, and the first difference.</summary>
    public (int Compared, int Differed, string? First) RedrawCheck => _check is { } c ? (c.Compared, c.Differed, c.First) : (0, 0, null);

    /// <summary>The latest frame found to differ from its whole redraw, described.</summary>
    public string? LastRedrawDifference => _check?.Last;

    /// <summary>What the window shows can no longer be trusted (it was covered, or drawn over): the next frame draws everything.</summary>
    public void Invalidate() => _grid.Invalidate();

    /// <summary>This frame, something is drawn after the scene over this window rectangle: what lies under it is drawn again.</summary>
    public void RedrawUnder(float x, float y, float width, float height) => _drawnOver = (true, new Vector2(x, y), new Vector2(x + width, y + height));

    /// <summary>How many pictures, texts and particles the last frame drew.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Whether the last frame drew the whole scene rectangle (the window around it then needs painting too).</summary>
    public bool DrewWhole { get; private set; }

    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Draws what changed since the last frame; gives the window rectangles drawn, none when the frame shows
    /// exactly what the last one did.
    /// </summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Draw(IReadOnlyList<Scene> scenes, ViewMapping view, EngineColor background, IReadOnlyList<string> layers,
        IReadOnlyList<GuiCommand> overlay, IReadOnlyList<string>? layersOverInterface = null, bool worldPastSides = false)
    {
        _view = view;
        _worldPastSides = worldPastSides;
        _window = (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _lines.BeginFrame();
        SortCanvases(scenes);
        SortOverlay(overlay);
        FindVeils();
        CollectWorld(scenes, layers);
        ItemsDrawn = 0;
        DrewWhole = false;
        var boxArea = (long)view.Box.Width * view.Box.Height;
        var windowArea = (long)_window.W * _window.H;

        var generation = FrameSurvey.TextureGeneration;
        _record.Clear();
        if (boxArea > 0) Record(scenes, background, layersOverInterface);
        var changedArea = boxArea > 0 ? Survey() : 0;
        // A texture made while surveying (a font size come up) is drawn with from now on: all of it then.
        var texturesChanged = generation != FrameSurvey.TextureGeneration;
        if (boxArea <= 0 || (changedArea == 0 && !texturesChanged))
        {
            _changed.Clear();
            EndFrame();
            return _changed;
        }
        var partial = KeepsFrames && BackBufferKept && changedArea < windowArea && !texturesChanged;
        if (!partial)
        {
            _changed.Clear();
            _changed.Add(_window);
        }
        DrewWhole = !partial;

        // A lens's picture is made before the window's: going to its texture and back in the middle of the
        // window would make a software rasterizer go over the window twice.
        _replay.DrawLensTexture(_record, _lensHash);
        foreach (var r in _changed) _replay.DrawWindow(_record, r);
        if (CheckRedraw && partial)
        {
            var check = _check ??= new RedrawCheck();
            var items = ItemsDrawn;
            check.ReadKept();
            _replay.DrawWindow(_record, _window);
            check.CompareWithKept(new Letterbox(_window.X, _window.Y, _window.W, _window.H), _changed);
            ItemsDrawn = items;
        }
        EndFrame();
        return _changed;
    }

    private (int X, int Y, int W, int H) WholeBox => (_view.Box.X, _view.Box.Y, _view.Box.Width, _view.Box.Height);
    private const int SceneClipDepth = 2;

    /// <summary>Compares the record with the last frame's; the pixels of the tiles that changed.</summary>
    private long Survey()
    {
        _grid.Begin(_window.W, _window.H);
        // A texture made or deleted may have come back under another picture's name.
        if (FrameSurvey.TextureGeneration != _generation) _grid.Invalidate();
        _generation = FrameSurvey.TextureGeneration;
        _lensHash = _survey.Add(_record);
        if (_drawnOver.On) _survey.ChangingAnywhere(_drawnOver.Min, _drawnOver.Max);
        _drawnOver = default;
        _grid.Finish(_changed, RectCost(_window));
        long area = 0;
        for (var i = _changed.Count - 1; i >= 0; i--)
        {
            var r = Intersect(_changed[i], _window);
            if (r.W <= 0 || r.H <= 0) { _changed.RemoveAt(i); continue; }
            _changed[i] = r;
            area += (long)r.W * r.H;
        }
        return area;
    }

    // Every pass over the frame's drawing costs about what drawing this many more pixels would: rectangles
    // closer than that are drawn as one.
    private static long RectCost((int X, int Y, int W, int H) window) => (long)window.W * window.H / 12;

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Records what the frame shows, the lens's picture first.</summary>
    private void Record(IReadOnlyList<Scene> scenes, EngineColor background, IReadOnlyList<string>? layersOverInterface)
    {
        _limit = _window;
        var lensAt = PrepareLens(background);
        ResetWindowClip();
        _veils.Begin();
        if (_worldPastSides) SetSceneClip(_window.X, _view.Box.Y, _window.X + _window.W, _view.Box.Y + _view.Box.Height);
        DrawWorld(scenes, background, layersOverInterface, lensAt);
        if (_worldPastSides) SetSceneClip(_view.Box.X, _view.Box.Y, _view.Box.X + _view.Box.Width, _view.Box.Y + _view.Box.Height);
        DrawCanvases();
        foreach (var r in _overInterface) DrawOrdered(r, -1, uncoveredOnly: false);
        _overInterface.Clear();
        DrawOverlay();
        _veils.End();
        _clip.End();
    }

    // The pass's rectangle, and within it the scene's: only a picture that covers the whole scene reaches past it.
    private void ResetWindowClip()
    {
        _clip.Reset(_limit.X, _limit.Y, _limit.W, _limit.H);
        var box = _view.Box;
        _sceneClip = (box.X, box.Y, box.X + box.Width, box.Y + box.Height);
        _clip.Push(_sceneClip.X0, _sceneClip.Y0, _sceneClip.X1, _sceneClip.Y1);
    }

    private void SetSceneClip(int x0, int y0, int x1, int y1)
    {
        _clip.Pop();
        _sceneClip = (x0, y0, x1, y1);
        _clip.Push(x0, y0, x1, y1);
    }

    private void EndFrame()
    {
        _solids.Clear();
        _sprites.Clear();
        _canvases.Clear();
        _overlay.Clear();
        _overInterface.Clear();
    }

    // ---- world ----

    private void CollectWorld(IReadOnlyList<Scene> scenes, IReadOnlyList<string> layers)
    {
        _masks.Clear();
        _overInterface.Clear();
        for (var i = 0; i < scenes.Count; i++)
            foreach (var m in scenes[i].ComponentsOf<SpriteMask>().Live)
                _masks.Add(m.WorldRect);
        _order.CollectInto(scenes, layers, _sprites);
    }

    /// <summary>Draws the first live lens's picture into its texture, unless it holds it already; its place in the sprite order, or -1.</summary>
    private int PrepareLens(EngineColor background)
    {
        for (var i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (r.Owner.GetComponent<Lens>() is not { IsLive: true } lens || !r.Owner.ActiveInHierarchy || InCanvas(r.Owner)) continue;
            return DrawLensTexture(lens, i, background) ? i : -1;
        }
        return -1;
    }

    private void DrawWorld(IReadOnlyList<Scene> scenes, EngineColor background, IReadOnlyList<string>? layersOverInterface, int lensAt)
    {
        var first = CoverIndex();
        if (first < 0)
        {
            var box = _view.Box;
            Vector2 tl = new(box.X, box.Y), br = new(box.X + box.Width, box.Y + box.Height);
            var colour = Quads.Premul(background with { A = 1 });
            if (!TryDrawToWindowEdges(White, tl, br, colour, 0, 0, 1, 1, false)) _record.Quad(White, tl, new(tl.X, br.Y), br, new(br.X, tl.Y), colour);
            first = 0;
        }
        FindSolids(first);
        for (var i = first; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (!r.Owner.ActiveInHierarchy || InCanvas(r.Owner)) continue;
            // A lens shows, enlarged, what lies below its own picture.
            if (i == lensAt) _record.LensDisc(_lenses.Texture, _lenses.Centre, _lenses.Radius);
            if (layersOverInterface is { Count: > 0 } && layersOverInterface.Contains(r.SortingLayer)) _overInterface.Add(r);
            else DrawOrdered(r, i, uncoveredOnly: true);
        }
        _solids.Clear();

        for (var i = 0; i < scenes.Count; i++)
            foreach (var c in scenes[i].ComponentsOf<ParticleEffect>().Live)
                if (!InCanvas(c.Owner)) DrawParticles(c, world: true);
    }

    /// <summary>Records what lies below sprite <paramref name="below"/> as the lens's texture picture, enlarged.</summary>
    private bool DrawLensTexture(Lens lens, int below, EngineColor background)
    {
        var window = _view;
        if (!_lenses.Place(lens, window)) return false;
        _record.BeginLens(_lenses.Pixels, Quads.Premul(background with { A = 1 }));
        _view = _lenses.View(lens);
        _clip.Reset(_view.Box.X, _view.Box.Y, _view.Box.Width, _view.Box.Height);
        // The lens sees another view of the world, so what hides what in the window does not apply to it.
        for (var k = 0; k < below; k++)
            if (_sprites[k].Owner.ActiveInHierarchy && !InCanvas(_sprites[k].Owner)) DrawOrdered(_sprites[k], k, uncoveredOnly: false);
        _clip.End();
        _view = window;
        _record.EndLens();
        return true;
    }

    private void DrawOrdered(SpriteRenderer r, int index, bool uncoveredOnly)
    {
        switch (r.MaskInteraction)
        {
            case MaskInteraction.VisibleInsideMask:
                foreach (var m in _masks)
                {
                    var (a, b) = (_view.WorldToWindow(new Vector3(m.Min, 0)), _view.WorldToWindow(new Vector3(m.Max, 0)));
                    _clip.Push(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                    if (!_clip.IsEmpty) DrawSprite(r);
                    _clip.Pop();
                }
                break;
            case MaskInteraction.VisibleOutsideMask when _masks.Count > 0:
                DrawOutside(r, _masks[0]);
                break;
            default:
                if (uncoveredOnly) DrawUncovered(r, index); else DrawSprite(r);
                break;
        }
    }

    /// <summary>The frontmost sprite that hides the whole scene rectangle, or -1: nothing behind it needs drawing.</summary>
    private int CoverIndex()
    {
        for (var i = _sprites.Count - 1; i >= 0; i--)
        {
            if (SolidRect(_sprites[i], out var min, out var max) && CoversSceneClip(min, max))
                return i;
        }
        return -1;
    }

    /// <summary>The opaque, unrotated, unmasked sprites from <paramref name="first"/> on, with their window rectangles.</summary>
    private void FindSolids(int first)
    {
        _solids.Clear();
        for (var i = first; i < _sprites.Count; i++)
        {
            if (SolidRect(_sprites[i], out var min, out var max)) _solids.Add((i, min, max));
        }
    }

    /// <summary>
    /// Draws the part of sprite <paramref name="index"/> that no later opaque sprite hides: a wall behind a floor
    /// that spans it is cut off at the floor's top edge.
    /// </summary>
    private void DrawUncovered(SpriteRenderer r, int index)
    {
        var (min, max) = WindowBounds(r, out var axisAligned);
        if (!axisAligned || _solids.Count == 0 || _solids[^1].Index <= index) { DrawSprite(r); return; }
        var (min0, max0) = (min, max);
        if (!CoverCut.Visible(ref min, ref max, _solids, index)) return;
        if (min == min0 && max == max0) { DrawSprite(r); return; }
        // The visible part as fractions of the picture, left to right and top to bottom in the window.
        var w = max0.X - min0.X;
        var h = max0.Y - min0.Y;
        DrawSprite(r, (min.X - min0.X) / w, (max.X - min0.X) / w, (min.Y - min0.Y) / h, (max.Y - min0.Y) / h);
    }

    /// <summary>The window rectangle of a drawn, opaque, unrotated, unmasked world sprite: what it hides completely.</summary>
    private bool SolidRect(SpriteRenderer r, out Vector2 min, out Vector2 max)
    {
        (min, max) = (default, default);
        if (!IsSolid(r) || !r.Owner.ActiveInHierarchy || InCanvas(r.Owner) || r.MaskInteraction != MaskInteraction.None) return false;
        (min, max) = WindowBounds(r, out var axisAligned);
        return axisAligned;
    }

    /// <summary>A sprite every pixel of which hides what is under it.</summary>
    private bool IsSolid(SpriteRenderer r) => r.Color.A >= 1f && _textures.IsOpaque(r.Sprite!) && _textures.TryGet(r.Sprite!, out _);

    private (Vector2 Min, Vector2 Max) WindowBounds(SpriteRenderer r, out bool axisAligned)
    {
        var m = r.Owner.WorldMatrix;
        axisAligned = MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f;
        var h = r.LocalSize / 2;
        var a = _view.WorldToWindow(Vector3.Transform(new Vector3(-h.X, h.Y, 0), m));
        var b = _view.WorldToWindow(Vector3.Transform(new Vector3(h.X, -h.Y, 0), m));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void DrawOutside(SpriteRenderer r, (Vector2 Min, Vector2 Max) mask)
    {
        var a = _view.WorldToWindow(new Vector3(mask.Min, 0));
        var b = _view.WorldToWindow(new Vector3(mask.Max, 0));
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var all = _clip.Current;
        float L = all.X, T = all.Y, R = all.X + all.W, B = all.Y + all.H;
        DrawClipped(r, L, T, R, y0);
        DrawClipped(r, L, y1, R, B);
        DrawClipped(r, L, y0, x0, y1);
        DrawClipped(r, x1, y0, R, y1);
    }

    private void DrawClipped(SpriteRenderer r, float minX, float minY, float maxX, float maxY)
    {
        _clip.Push(minX, minY, maxX, maxY);
        if (!_clip.IsEmpty) DrawSprite(r);
        _clip.Pop();
    }

    /// <summary>
    /// Draws a sprite, or the part of it between the given fractions of its window rectangle (left to right,
    /// top to bottom; only for unrotated sprites).
    /// </summary>
    private void DrawSprite(SpriteRenderer r, float left = 0, float right = 1, float top = 0, float bottom = 1)
    {
        if (!_textures.TryGet(r.Sprite!, out var texture)) return;
        var size = r.LocalSize;
        var m = r.Owner.WorldMatrix;
        // A moving body is drawn between its last two physics steps, so it glides at any frame rate.
        m.Translation += Physics2D.DrawOffsetOf(r.Owner);
        Vector2 P(float x, float y) => _view.WorldToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        float hw = size.X / 2, hh = size.Y / 2;
        // Local x and y of the part's edges: a mirrored sprite runs the other way in the window.
        var mirrorX = m.M11 < 0;
        var mirrorY = m.M22 < 0;
        float x0 = -hw + 2 * hw * (mirrorX ? 1 - right : left), x1 = -hw + 2 * hw * (mirrorX ? 1 - left : right);
        float y1 = hh - 2 * hh * (mirrorY ? 1 - bottom : top), y0 = hh - 2 * hh * (mirrorY ? 1 - top : bottom);
        float u0 = (x0 + hw) / (2 * hw), u1 = (x1 + hw) / (2 * hw), v0 = (hh - y1) / (2 * hh), v1 = (hh - y0) / (2 * hh);
        if (r.FlipX) (u0, u1) = (1 - u0, 1 - u1);
        var tl = P(x0, y1);
        var br = P(x1, y0);
        var (bl, tr) = (P(x0, y0), P(x1, y1));
        var snapped = Unrotated(m) && !mirrorX && !mirrorY && !r.FlipX && tl.X < br.X && tl.Y < br.Y
            && PixelSnap.TrySnap(P(-hw, hh), P(hw, -hh), texture.Width, texture.Height, ref tl, ref br, ref u0, ref u1, ref v0, ref v1);
        if (snapped) (bl, tr) = (new Vector2(tl.X, br.Y), new Vector2(br.X, tl.Y));
        // Switching blending off costs a draw of what is queued, so only large opaque pictures are worth it.
        var area = MathF.Abs((br.X - tl.X) * (br.Y - tl.Y));
        var opaque = IsSolid(r) && area * 8 >= _view.Box.Width * (float)_view.Box.Height;
        _record.Opaque = opaque;
        var nearest = snapped || PixelForPixel(texture, tl, br, m, u1 - u0, v1 - v0);
        var tint = Quads.Premul(r.Color);
        if (!(Unrotated(m) && !mirrorX && !mirrorY && !r.FlipX && TryDrawToWindowEdges(texture, tl, br, tint, u0, v0, u1, v1, nearest, world: true, IsSolid(r))))
            _record.Quad(texture, tl, bl, br, tr, tint, u0, v0, u1, v1, nearest);
        _record.Opaque = false;
        ItemsDrawn++;
    }

    /// <summary>
    /// Draws an upright picture that makes the scene's backdrop out to the window's edges: its edges at or past
    /// the scene's are carried on to the window's, its texture rectangle with them, and past the picture its edge
    /// pixels are continued (the texture clamped). So the backdrop (or the wall and floor pieces a scene is built
    /// of), a fader or a popup's dimming fill the window at any aspect, while the play area and the interface stay
    /// where the camera puts them. A world picture qualifies when it spans the scene's width or height, and an
    /// opaque one at least a quarter of the scene across the edge it touches (so no character is smeared);
    /// any other (<paramref name="world"/> false) must cover all of it. False (nothing drawn) for any other
    /// picture, or one inside a mask.
    /// </summary>
    private bool TryDrawToWindowEdges(Texture2D texture, Vector2 tl, Vector2 br, RlColor tint, float u0, float v0, float u1, float v1,
        bool nearest, bool world = false, bool solid = false)
    {
        var box = _view.Box;
        if (_clip.Depth != SceneClipDepth || !(br.X > tl.X && br.Y > tl.Y)) return false;
        if (box.X == _window.X && box.Y == _window.Y && box.Width == _window.W && box.Height == _window.H) return false;
        bool left = tl.X <= box.X + 0.5f, top = tl.Y <= box.Y + 0.5f;
        bool right = br.X >= box.X + box.Width - 0.5f, bottom = br.Y >= box.Y + box.Height - 0.5f;
        bool across = left && right, down = top && bottom;
        bool sideways, upDown;
        if (!world) sideways = upDown = across && down;
        else
        {
            sideways = across || down || (solid && (br.Y - tl.Y) * 4 >= box.Height);
            upDown = across || down || (solid && (br.X - tl.X) * 4 >= box.Width);
        }
        // A world drawn past the sides goes on there by itself: only its top and bottom are carried on.
        if (world && _worldPastSides) sideways = false;
        (left, right, top, bottom) = (left && sideways, right && sideways, top && upDown, bottom && upDown);
        if (!(left || right || top || bottom)) return false;
        float du = (u1 - u0) / (br.X - tl.X), dv = (v1 - v0) / (br.Y - tl.Y);
        float x0 = left ? Math.Min(tl.X, _window.X) : tl.X, y0 = top ? Math.Min(tl.Y, _window.Y) : tl.Y;
        float x1 = right ? Math.Max(br.X, _window.X + _window.W) : br.X, y1 = bottom ? Math.Max(br.Y, _window.Y + _window.H) : br.Y;
        _clip.Pop();
        _record.Quad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), tint,
            u0 + (x0 - tl.X) * du, v0 + (y0 - tl.Y) * dv, u1 + (x1 - br.X) * du, v1 + (y1 - br.Y) * dv, nearest, clamp: true);
        _clip.Push(_sceneClip.X0, _sceneClip.Y0, _sceneClip.X1, _sceneClip.Y1);
        return true;
    }

    private static bool Unrotated(Matrix4x4 m) => MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f;

    /// <summary>True when the picture lands texel on pixel: unrotated, at its own size, on whole pixels.</summary>
    private static bool PixelForPixel(Texture2D texture, Vector2 tl, Vector2 br, Matrix4x4 m, float uSpan, float vSpan)
    {
        if (!Unrotated(m)) return false;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;
        return MathF.Abs(MathF.Abs(br.X - tl.X) - MathF.Abs(uSpan) * texture.Width) < 0.01f
            && MathF.Abs(MathF.Abs(br.Y - tl.Y) - MathF.Abs(vSpan) * texture.Height) < 0.01f
            && Whole(tl.X) && Whole(tl.Y);
    }

    private static bool InCanvas(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    // ---- particles ----

    private void DrawParticles(ParticleEffect effect, bool world)
    {
        if (effect.Particles.Count == 0) return;
        var parent = effect.Owner.Parent;
        var m = parent?.WorldMatrix ?? Matrix4x4.Identity;
        var scale = parent is null ? 1f : MathF.Abs(parent.LossyScale.X);
        var texture = White;
        if (effect.Sprite is not null && _textures.TryGet(effect.Sprite, out var t)) texture = t;
        foreach (var p in effect.Particles)
        {
            var fade = p.Life > 0 ? Math.Clamp((p.Life - p.Age) / (0.3f * p.Life), 0f, 1f) : 1f;
            var colour = p.Color with { A = p.Color.A * fade };
            if (colour.A <= 0) continue;
            var centre = Vector3.Transform(p.Position, m);
            var half = p.Size * scale / 2;
            var rot = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rot);
            Vector2 P(float x, float y)
            {
                var q = new Vector3(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos, 0);
                return world ? _view.WorldToWindow(q) : _view.CanvasToWindow(q);
            }
            _record.Quad(texture, P(-half, half), P(-half, -half), P(half, -half), P(half, half), Quads.Premul(colour));
            ItemsDrawn++;
        }
    }

    // ---- interface ----

    private void SortCanvases(IReadOnlyList<Scene> scenes)
    {
        _canvases.Clear();
        for (var i = 0; i < scenes.Count; i++)
            foreach (var c in scenes[i].ComponentsOf<Canvas>().Live)
            {
                // Sorted as they come in, later ones after equal sort orders: a handful of canvases.
                var at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
                _canvases.Insert(at, c);
            }
    }

    private void DrawCanvases()
    {
        foreach (var canvas in _canvases) DrawNode(canvas.Owner);
    }

    // ---- veils ----

    /// <summary>Finds, in drawing order, the interface images and overlay pictures that are veils over the whole scene.</summary>
    private void FindVeils()
    {
        _veils.Clear();
        foreach (var canvas in _canvases) FindVeils(canvas.Owner);
        var box = _view.Box;
        for (var i = 0; i < _overlay.Count; i++)
        {
            var cmd = _overlay[i];
            if (cmd.Color.A <= 0 || cmd.Color.A >= 1 || !_textures.TryGetFlatColour(cmd.Texture, out var flat) || !_textures.TryGet(cmd.Texture, out _)) continue;
            if (!CoversBox(new Vector2(box.X + cmd.X, box.Y + cmd.Y), new Vector2(box.X + cmd.X + cmd.Width, box.Y + cmd.Y + cmd.Height))) continue;
            while (_overlayKeys.Count <= i) _overlayKeys.Add(new object());
            _veils.Add(_overlayKeys[i], flat, cmd.Color);
        }
    }

    private void FindVeils(SceneObject o)
    {
        // Mirrors DrawNode: what it would not reach, or would clip, is no veil.
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<RectMask>() is { Enabled: true }) return;
        foreach (var c in o.Components)
            if (c is Image image && image.Enabled && IsVeil(image, out var flat)) _veils.Add(image, flat, image.Color);
        foreach (var child in o.Children) FindVeils(child);
    }

    /// <summary>A flat, partly transparent, unrotated picture that covers the whole scene rectangle.</summary>
    private bool IsVeil(Image image, out EngineColor flat)
    {
        flat = EngineColor.White;
        var colour = image.Color;
        if (colour.A <= 0 || colour.A >= 1 || image.Owner.GetComponent<Button>() is not null || (image.Filled && image.FillAmount < 1f)) return false;
        if (image.Sprite is not null && !(_textures.TryGetFlatColour(image.Sprite, out flat) && _textures.TryGet(image.Sprite, out _))) return false;
        var m = image.Owner.WorldMatrix;
        if (!Unrotated(m)) return false;
        var size = image.DrawnSize;
        var a = _view.CanvasToWindow(Vector3.Transform(new Vector3(-size.X / 2, size.Y / 2, 0), m));
        var b = _view.CanvasToWindow(Vector3.Transform(new Vector3(size.X / 2, -size.Y / 2, 0), m));
        return CoversBox(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether a window rectangle covers the whole scene rectangle (to half a pixel).</summary>
    // What the world is drawn into: a picture covering all of it hides everything behind it.
    private bool CoversSceneClip(Vector2 min, Vector2 max) =>
        min.X <= _sceneClip.X0 + 0.5f && min.Y <= _sceneClip.Y0 + 0.5f && max.X >= _sceneClip.X1 - 0.5f && max.Y >= _sceneClip.Y1 - 0.5f;

    private bool CoversBox(Vector2 min, Vector2 max)
    {
        var box = _view.Box;
        return min.X <= box.X + 0.5f && min.Y <= box.Y + 0.5f && max.X >= box.X + box.Width - 0.5f && max.Y >= box.Y + box.Height - 0.5f;
    }

    private void DrawNode(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var mask = o.GetComponent<RectMask>();
        var masked = mask is { Enabled: true };
        if (masked)
        {
            var (a, b) = WindowRect(mask!);
            _clip.Push(a.X, a.Y, b.X, b.Y);
        }
        if (!masked || !_clip.IsEmpty)
        {
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Image image: DrawImage(image); break;
                    case Text text: DrawText(text); break;
                    case Slider slider: DrawSlider(slider); break;
                    case ParticleEffect effect: DrawParticles(effect, world: false); break;
                }
            }
            foreach (var child in o.Children) DrawNode(child);
        }
        if (masked) _clip.Pop();
    }

    private (Vector2 Min, Vector2 Max) WindowRect(InterfaceElement e)
    {
        var (min, max) = e.CanvasRect;
        var a = _view.CanvasToWindow(new Vector3(min, 0));
        var b = _view.CanvasToWindow(new Vector3(max, 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void DrawImage(Image image)
    {
        if (_veils.IsNext(image))
        {
            _veils.Pass();
            return;
        }
        var colour = image.Color;
        if (image.Owner.GetComponent<Button>() is { } button)
        {
            if (!button.Interactable) colour *= button.DisabledTint;
            else if (button.IsHeld) colour *= PressedTint;
        }
        if (colour.A <= 0) return;
        var texture = White;
        if (image.Sprite is not null && !_textures.TryGet(image.Sprite, out texture)) return;
        var m = image.Owner.WorldMatrix;
        var size = image.DrawnSize;
        Vector2 Local(float x, float y) => _view.CanvasToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        var tint = Quads.Premul(colour);
        float hw = size.X / 2, hh = size.Y / 2;
        if (image.Filled && image.FillAmount < 1f)
        {
            Span<Vector2> triangles = stackalloc Vector2[FillShape.MaxPoints];
            var count = FillShape.Fill(image.FillMethod, image.FillAmount, triangles);
            if (count == 0) return;
            _record.Triangles(texture, triangles[..count], Local(-hw, hh), Local(hw, hh), Local(-hw, -hh), tint);
        }
        else
        {
            var (tl, br) = (Local(-hw, hh), Local(hw, -hh));
            float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
            if (Unrotated(m) && tl.X < br.X && tl.Y < br.Y && PixelSnap.TrySnap(tl, br, texture.Width, texture.Height, ref tl, ref br, ref u0, ref u1, ref v0, ref v1))
            {
                if (!TryDrawToWindowEdges(texture, tl, br, tint, u0, v0, u1, v1, true))
                    _record.Quad(texture, tl, new(tl.X, br.Y), br, new(br.X, tl.Y), tint, u0, v0, u1, v1, nearest: true);
            }
            else
            {
                if (!(Unrotated(m) && tl.X < br.X && tl.Y < br.Y && TryDrawToWindowEdges(texture, tl, br, tint, 0, 0, 1, 1, false)))
                    _record.Quad(texture, tl, Local(-hw, -hh), br, Local(hw, hh), tint);
            }
        }
        ItemsDrawn++;
    }

    private void DrawSlider(Slider slider)
    {
        var (outerMin, outerMax) = WindowRect(slider);
        // The slider's rectangle is the finger's target; the bar is drawn slimmer inside it, the knob as tall.
        var h = outerMax.Y - outerMin.Y;
        var cy = (outerMin.Y + outerMax.Y) / 2;
        var min = new Vector2(outerMin.X, cy - h * 0.3f);
        var max = new Vector2(outerMax.X, cy + h * 0.3f);
        var w = max.X - min.X;
        var tint = Quads.Premul(EngineColor.White);
        if (slider.Track is { } track && _textures.TryGet(track, out var tt))
            _record.Quad(tt, min, new(min.X, max.Y), max, new(max.X, min.Y), tint);
        if (slider.Fill is { } fill && _textures.TryGet(fill, out var ft) && slider.Value > 0)
        {
            var x = min.X + w * slider.Value;
            _record.Quad(ft, min, new(min.X, max.Y), new(x, max.Y), new(x, min.Y), tint, 0, 0, slider.Value, 1);
        }
        if (slider.Handle is { } handle && _textures.TryGet(handle, out var ht))
        {
            var side = h;
            var cx = min.X + w * slider.Value;
            _record.Quad(ht, new(cx - side / 2, cy - side / 2), new(cx - side / 2, cy + side / 2), new(cx + side / 2, cy + side / 2), new(cx + side / 2, cy - side / 2), tint);
        }
        ItemsDrawn++;
    }

    private void DrawText(Text text)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0) return;
        var scale = MathF.Abs(text.Owner.LossyScale.Y);
        var px = text.FontSize * scale * _view.PixelsPerCanvasUnit;
        if (px < 2) return;
        var (min, max) = WindowRect(text);
        var layout = _lines.For(text, max.X - min.X + 1, px, _fonts);
        var font = _fonts.Get(text.Bold, px);
        var lines = layout.Lines;
        var lineHeight = px * 1.2f;
        var y = (min.Y + max.Y) / 2 - lines.Count * lineHeight / 2 + (lineHeight - px) / 2;
        var outline = text.OutlineColor.A > 0;
        var colour = Quads.Premul(text.Color);
        var outlineColour = Quads.Premul(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A });
        var o = MathF.Max(1f, px / 18f);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = layout.UnitWidths[i] * px;
            var x = text.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - width,
                _ => (min.X + max.X) / 2 - width / 2,
            };
            // Glyphs may reach a little past their advance and the line's height.
            var pad = o + px * 0.3f;
            Vector2 from = new(x - pad, y - pad), to = new(x + width + pad, y + lineHeight + pad);
            if (outline)
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    _record.Text(font, lines[i], new Vector2(MathF.Round(x + c * o), MathF.Round(y + s * o)), px, outlineColour, from, to);
                }
            _record.Text(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), px, colour, from, to);
            y += lineHeight;
        }
        ItemsDrawn++;
    }

    // ---- overlay ----

    private void SortOverlay(IReadOnlyList<GuiCommand> commands)
    {
        // Lower depths are in front, so they are drawn last; equal depths keep their call order.
        _overlay.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var at = _overlay.Count;
            while (at > 0 && _overlay[at - 1].Depth < cmd.Depth) at--;
            _overlay.Insert(at, cmd);
        }
    }

    private void DrawOverlay()
    {
        var box = _view.Box;
        for (var i = 0; i < _overlay.Count; i++)
        {
            var cmd = _overlay[i];
            if (i < _overlayKeys.Count && _veils.IsNext(_overlayKeys[i]))
            {
                _veils.Pass();
                continue;
            }
            if (cmd.Color.A <= 0 || !_textures.TryGet(cmd.Texture, out var texture)) continue;
            float x0 = box.X + cmd.X, y0 = box.Y + cmd.Y, x1 = x0 + cmd.Width, y1 = y0 + cmd.Height;
            var tint = Quads.Premul(cmd.Color);
            if (!TryDrawToWindowEdges(texture, new(x0, y0), new(x1, y1), tint, 0, 0, 1, 1, false))
                _record.Quad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), tint);
            ItemsDrawn++;
        }
    }

    public void Dispose()
    {
        _lenses.Dispose();
        _replay.Dispose();
    }
}
