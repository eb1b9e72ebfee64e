using System.Numerics;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// Records the world: the camera's background, the sprites back to front with their masks, the lens's picture,
/// then the world particles. What an opaque picture covers completely (the background under a backdrop, sprites
/// behind it, the part of a wall behind a floor) is not recorded: under a software rasterizer every pixel counts.
/// Sprites of the layers the camera puts over the interface are held back until the interface is recorded.
/// </summary>
public sealed class WorldRecorder
{
    private readonly RecordContext _c;
    private readonly SpriteRecorder _sprite;
    private readonly ParticleRecorder _particles;
    private readonly LensDrawer _lenses;
    // Buffers kept from frame to frame: a frame's recording allocates nothing once they have grown.
    private readonly SpriteOrder _order = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _masks = new();
    private readonly List<(int Index, Vector2 Min, Vector2 Max)> _solids = new();
    private readonly List<SpriteRenderer> _overInterface = new();

    public WorldRecorder(RecordContext context, SpriteRecorder sprite, ParticleRecorder particles, LensDrawer lenses)
    {
        _c = context;
        _sprite = sprite;
        _particles = particles;
        _lenses = lenses;
    }

    /// <summary>Gathers the frame's masks and sprites in drawing order.</summary>
    public void Collect(IReadOnlyList<Scene> scenes, IReadOnlyList<string> layers)
    {
        _masks.Clear();
        _overInterface.Clear();
        for (var i = 0; i < scenes.Count; i++)
            foreach (var m in scenes[i].ComponentsOf<SpriteMask>().Live)
                _masks.Add(m.WorldRect);
        _order.CollectInto(scenes, layers, _sprites);
    }

    /// <summary>Records the first live lens's picture into its texture's list; its place in the sprite order, or -1.</summary>
    public int RecordLens(EngineColor background)
    {
        for (var i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (r.Owner.GetComponent<Lens>() is not { IsLive: true } lens || !r.Owner.ActiveInHierarchy || RecordContext.InCanvas(r.Owner)) continue;
            return RecordLensTexture(lens, i, background) ? i : -1;
        }
        return -1;
    }

    public void Record(IReadOnlyList<Scene> scenes, EngineColor background, IReadOnlyList<string>? layersOverInterface, int lensAt)
    {
        var first = CoverIndex();
        if (first < 0)
        {
            var box = _c.View.Box;
            Vector2 tl = new(box.X, box.Y), br = new(box.X + box.Width, box.Y + box.Height);
            var colour = Quads.Premul(background with { A = 1 });
            if (!EdgeReach.TryRecord(_c, RecordContext.White, tl, br, colour, 0, 0, 1, 1, false))
                _c.Record.Quad(RecordContext.White, tl, new(tl.X, br.Y), br, new(br.X, tl.Y), colour);
            first = 0;
        }
        FindSolids(first);
        for (var i = first; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (!r.Owner.ActiveInHierarchy || RecordContext.InCanvas(r.Owner)) continue;
            // A lens shows, enlarged, what lies below its own picture.
            if (i == lensAt) _c.Record.LensDisc(_lenses.Texture, _lenses.Centre, _lenses.Radius);
            if (layersOverInterface is { Count: > 0 } && layersOverInterface.Contains(r.SortingLayer)) _overInterface.Add(r);
            else RecordOrdered(r, i, uncoveredOnly: true);
        }
        _solids.Clear();

        for (var i = 0; i < scenes.Count; i++)
            foreach (var c in scenes[i].ComponentsOf<ParticleEffect>().Live)
                if (!RecordContext.InCanvas(c.Owner)) _particles.Record(c, world: true);
    }

    /// <summary>The sprites held back to go over the interface (a dragged piece).</summary>
    public void RecordOverInterface()
    {
        foreach (var r in _overInterface) RecordOrdered(r, -1, uncoveredOnly: false);
        _overInterface.Clear();
    }

    public void EndFrame()
    {
        _solids.Clear();
        _sprites.Clear();
        _overInterface.Clear();
    }

    /// <summary>Records what lies below sprite <paramref name="below"/> as the lens's texture picture, enlarged.</summary>
    private bool RecordLensTexture(Lens lens, int below, EngineColor background)
    {
        var window = _c.View;
        if (!_lenses.Place(lens, window)) return false;
        _c.Record.BeginLens(_lenses.Pixels, Quads.Premul(background with { A = 1 }));
        _c.View = _lenses.View(lens);
        var box = _c.View.Box;
        _c.Clip.Reset(box.X, box.Y, box.Width, box.Height);
        // The lens sees another view of the world, so what hides what in the window does not apply to it.
        for (var k = 0; k < below; k++)
            if (_sprites[k].Owner.ActiveInHierarchy && !RecordContext.InCanvas(_sprites[k].Owner)) RecordOrdered(_sprites[k], k, uncoveredOnly: false);
        _c.Clip.End();
        _c.View = window;
        _c.Record.EndLens();
        return true;
    }

    private void RecordOrdered(SpriteRenderer r, int index, bool uncoveredOnly)
    {
        switch (r.MaskInteraction)
        {
            case MaskInteraction.VisibleInsideMask:
                foreach (var m in _masks)
                {
                    var (a, b) = (_c.View.WorldToWindow(new Vector3(m.Min, 0)), _c.View.WorldToWindow(new Vector3(m.Max, 0)));
                    RecordClipped(r, MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                }
                break;
            case MaskInteraction.VisibleOutsideMask when _masks.Count > 0:
                RecordOutside(r, _masks[0]);
                break;
            default:
                if (uncoveredOnly) RecordUncovered(r, index); else _sprite.Record(r);
                break;
        }
    }

    /// <summary>The frontmost sprite that hides the whole scene rectangle, or -1: nothing behind it needs drawing.</summary>
    private int CoverIndex()
    {
        for (var i = _sprites.Count - 1; i >= 0; i--)
            if (_sprite.SolidRect(_sprites[i], out var min, out var max) && _c.CoversSceneClip(min, max))
                return i;
        return -1;
    }

    /// <summary>The opaque, unrotated, unmasked sprites from <paramref name="first"/> on, with their window rectangles.</summary>
    private void FindSolids(int first)
    {
        _solids.Clear();
        for (var i = first; i < _sprites.Count; i++)
            if (_sprite.SolidRect(_sprites[i], out var min, out var max)) _solids.Add((i, min, max));
    }

    /// <summary>
    /// Records the part of sprite <paramref name="index"/> that no later opaque sprite hides: a wall behind a floor
    /// that spans it is cut off at the floor's top edge.
    /// </summary>
    private void RecordUncovered(SpriteRenderer r, int index)
    {
        var (min, max) = _sprite.WindowBounds(r, out var axisAligned);
        if (!axisAligned || _solids.Count == 0 || _solids[^1].Index <= index) { _sprite.Record(r); return; }
        var (min0, max0) = (min, max);
        if (!CoverCut.Visible(ref min, ref max, _solids, index)) return;
        if (min == min0 && max == max0) { _sprite.Record(r); return; }
        // The visible part as fractions of the picture, left to right and top to bottom in the window.
        var w = max0.X - min0.X;
        var h = max0.Y - min0.Y;
        _sprite.Record(r, (min.X - min0.X) / w, (max.X - min0.X) / w, (min.Y - min0.Y) / h, (max.Y - min0.Y) / h);
    }

    private void RecordOutside(SpriteRenderer r, (Vector2 Min, Vector2 Max) mask)
    {
        var a = _c.View.WorldToWindow(new Vector3(mask.Min, 0));
        var b = _c.View.WorldToWindow(new Vector3(mask.Max, 0));
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var all = _c.Clip.Current;
        float L = all.X, T = all.Y, R = all.X + all.W, B = all.Y + all.H;
        RecordClipped(r, L, T, R, y0);
        RecordClipped(r, L, y1, R, B);
        RecordClipped(r, L, y0, x0, y1);
        RecordClipped(r, x1, y0, R, y1);
    }

    private void RecordClipped(SpriteRenderer r, float minX, float minY, float maxX, float maxY)
    {
        _c.Clip.Push(minX, minY, maxX, maxY);
        if (!_c.Clip.IsEmpty) _sprite.Record(r);
        _c.Clip.Pop();
    }
}
