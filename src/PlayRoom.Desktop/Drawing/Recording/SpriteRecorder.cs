using System.Numerics;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// Records world sprites through their full world matrix (a 180 degree turn about y mirrors the picture), snapped
/// texel on pixel where they land at their own size, large opaque ones without blending; and says which sprites
/// hide what is under them.
/// </summary>
public sealed class SpriteRecorder
{
    private readonly RecordContext _c;

    public SpriteRecorder(RecordContext context) => _c = context;

    /// <summary>
    /// Records a sprite, or the part of it between the given fractions of its window rectangle (left to right,
    /// top to bottom; only for unrotated sprites).
    /// </summary>
    public void Record(SpriteRenderer r, float left = 0, float right = 1, float top = 0, float bottom = 1)
    {
        if (!_c.Textures.TryGet(r.Sprite!, out var texture)) return;
        var view = _c.View;
        var size = r.LocalSize;
        var m = r.Owner.WorldMatrix;
        // A moving body is drawn between its last two physics steps, so it glides at any frame rate.
        m.Translation += Physics2D.DrawOffsetOf(r.Owner);
        Vector2 P(float x, float y) => view.WorldToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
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
        var upright = RecordContext.Unrotated(m) && !mirrorX && !mirrorY && !r.FlipX;
        var snapped = upright && tl.X < br.X && tl.Y < br.Y
            && PixelSnap.TrySnap(P(-hw, hh), P(hw, -hh), texture.Width, texture.Height, ref tl, ref br, ref u0, ref u1, ref v0, ref v1);
        if (snapped) (bl, tr) = (new Vector2(tl.X, br.Y), new Vector2(br.X, tl.Y));
        // Switching blending off costs a draw of what is queued, so only large opaque pictures are worth it.
        var area = MathF.Abs((br.X - tl.X) * (br.Y - tl.Y));
        var solid = IsSolid(r);
        var record = _c.Record;
        record.Opaque = solid && area * 8 >= view.Box.Width * (float)view.Box.Height;
        var nearest = snapped || PixelForPixel(texture, tl, br, m, u1 - u0, v1 - v0);
        var tint = Quads.Premul(r.Color);
        // A backdrop carried to the window's edges keeps its texture's proportions on the way, so its core lands too.
        var recorded = upright && EdgeReach.TryRecord(_c, texture, tl, br, tint, u0, v0, u1, v1, nearest, world: true, solid);
        if (!recorded) recorded = record.Quad(texture, tl, bl, br, tr, tint, u0, v0, u1, v1, nearest);
        if (recorded && upright && _c.Textures.TryGetOpaqueCore(r.Sprite!, out var core)) record.CoverLast(core);
        record.Opaque = false;
        _c.ItemsDrawn++;
    }

    /// <summary>A sprite every pixel of which hides what is under it.</summary>
    public bool IsSolid(SpriteRenderer r) => r.Color.A >= 1f && _c.Textures.IsOpaque(r.Sprite!) && _c.Textures.TryGet(r.Sprite!, out _);

    /// <summary>The window rectangle of a drawn, opaque, unrotated, unmasked world sprite: what it hides completely.</summary>
    public bool SolidRect(SpriteRenderer r, out Vector2 min, out Vector2 max)
    {
        (min, max) = (default, default);
        if (!IsSolid(r) || !r.Owner.ActiveInHierarchy || RecordContext.InCanvas(r.Owner) || r.MaskInteraction != MaskInteraction.None) return false;
        (min, max) = WindowBounds(r, out var axisAligned);
        return axisAligned;
    }

    public (Vector2 Min, Vector2 Max) WindowBounds(SpriteRenderer r, out bool axisAligned)
    {
        var m = r.Owner.WorldMatrix;
        axisAligned = RecordContext.Unrotated(m);
        var h = r.LocalSize / 2;
        var a = _c.View.WorldToWindow(Vector3.Transform(new Vector3(-h.X, h.Y, 0), m));
        var b = _c.View.WorldToWindow(Vector3.Transform(new Vector3(h.X, -h.Y, 0), m));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>True when the picture lands texel on pixel: unrotated, at its own size, on whole pixels.</summary>
    private static bool PixelForPixel(Texture2D texture, Vector2 tl, Vector2 br, Matrix4x4 m, float uSpan, float vSpan)
    {
        if (!RecordContext.Unrotated(m)) return false;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;
        return MathF.Abs(MathF.Abs(br.X - tl.X) - MathF.Abs(uSpan) * texture.Width) < 0.01f
            && MathF.Abs(MathF.Abs(br.Y - tl.Y) - MathF.Abs(vSpan) * texture.Height) < 0.01f
            && Whole(tl.X) && Whole(tl.Y);
    }
}
