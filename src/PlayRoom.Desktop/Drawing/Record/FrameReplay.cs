using PlayRoom.Desktop.Drawing.Damage;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// Draws a frame's records, cut to a window rectangle: each record under its own scissor within it, what lies
/// wholly outside not sent at all, the GL state (scissor, veil, sampling, blending) changed only where the
/// records change it.
/// </summary>
public sealed class FrameReplay : IDisposable
{
    private readonly FontBook _fonts;
    private readonly LensDrawer _lenses;
    private readonly TextureFilters _filters = new();
    private readonly VeilShader _veils = new();
    private readonly CoverSplit _split = new();
    // The window-sized picture the kept areas under animations are composed in (see Underlays); made when first wanted.
    private RenderTexture2D _kept;

    public FrameReplay(FontBook fonts, LensDrawer lenses)
    {
        _fonts = fonts;
        _lenses = lenses;
    }

    /// <summary>The window pixels the records drawn cover, counted once for each time they are drawn over; the drawer sets it back each frame.</summary>
    public long PixelsFilled { get; set; }

    /// <summary>Draws the lens texture's picture into it, unless it already holds the one <paramref name="content"/> names.</summary>
    public void DrawLensTexture(FrameRecord record, ulong content)
    {
        if (!record.HasLens || _lenses.Holds(content)) return;
        _lenses.Begin(record.LensBackground);
        Draw(record.Lens, record, (0, 0, record.LensPixels, record.LensPixels), 0);
        _lenses.EndTexture(content);
    }

    /// <summary>
    /// Draws the window's records that reach into <paramref name="limit"/>, cut to it. Where records' opaque cores
    /// cover parts of it, each such part starts from the frontmost of them (what lies under it cannot show) and
    /// the rest is drawn whole; with <paramref name="skipCovered"/> false everything is drawn, for checking.
    /// </summary>
    public void DrawWindow(FrameRecord record, (int X, int Y, int W, int H) limit, bool skipCovered = true)
    {
        if (!skipCovered)
        {
            Draw(record.Window, record, limit, 0);
            return;
        }
        var parts = _split.Split(record.Window, limit);
        for (var i = 0; i < parts.Count; i++) Draw(record.Window, record, (parts[i].X, parts[i].Y, parts[i].W, parts[i].H), parts[i].From);
    }

    /// <summary>
    /// Makes the texture kept areas are composed in at the window's size, unless it has that size; true when it
    /// was made anew (what it held is gone).
    /// </summary>
    public bool KeepAt(int width, int height)
    {
        if (_kept.Id != 0 && _kept.Texture.Width == width && _kept.Texture.Height == height) return false;
        DropKept();
        Rlgl.DrawRenderBatchActive();
        // Colour only: the drawing tests no depth.
        var fbo = Rlgl.LoadFramebuffer();
        var texture = WindowOrderTexture.Make(width, height);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            throw new InvalidOperationException($"the GL refused a {width} x {height} picture to keep what lies under animations in");
        }
        _kept = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(_kept.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_kept.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Lets the kept texture go (nothing is kept in it any more).</summary>
    public void DropKept()
    {
        if (_kept.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(_kept);
        _kept = default;
    }

    /// <summary>Composes the window's records before <paramref name="to"/> that reach into <paramref name="area"/> into the kept texture there.</summary>
    public void Compose(FrameRecord record, (int X, int Y, int W, int H) area, int to)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_kept);
        // The GL turns the window upside down, not a texture: turned here too (nothing is culled), at the window's size, the same
        // vertices reach the rasterizer as the same numbers and fill the same pixels with the same values.
        var (w, h) = (_kept.Texture.Width, _kept.Texture.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, 0, h, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Draw(record.Window, record, area, 0, to, upsideDown: h);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws <paramref name="limit"/> from the kept texture, then the window's records from <paramref name="from"/>
    /// on over it: what <see cref="DrawWindow"/> draws, where the records before <paramref name="from"/> were composed there.
    /// </summary>
    public void DrawOverKept(FrameRecord record, (int X, int Y, int W, int H) limit, int from)
    {
        Raylib.BeginScissorMode(limit.X, limit.Y, limit.W, limit.H);
        Quads.Premultiplied();
        _veils.Apply((0, 0, 0, 1));
        Quads.BeginOpaque();
        var (w, h) = ((float)_kept.Texture.Width, (float)_kept.Texture.Height);
        float x0 = limit.X, y0 = limit.Y, x1 = limit.X + limit.W, y1 = limit.Y + limit.H;
        Quads.Quad(_kept.Texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), new RlColor(255, 255, 255, 255),
            x0 / w, y0 / h, x1 / w, y1 / h);
        Quads.EndOpaque();
        PixelsFilled += (long)limit.W * limit.H;
        Draw(record.Window, record, limit, from);
    }

    private void Draw(IReadOnlyList<DrawRecord> records, FrameRecord record, (int X, int Y, int W, int H) limit, int from, int to = int.MaxValue, int upsideDown = 0)
    {
        (int X, int Y, int W, int H) scissor = (-1, -1, -1, -1);
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[FillShape.MaxPoints];
        var opaque = false;
        Quads.Premultiplied();
        to = Math.Min(to, records.Count);
        for (var i = from; i < to; i++)
        {
            var r = records[i];
            if (r.Max.X <= limit.X || r.Min.X >= limit.X + limit.W || r.Max.Y <= limit.Y || r.Min.Y >= limit.Y + limit.H) continue;
            var s = Intersect(r.Scissor, limit);
            // What the rasterizer fills: the record's bounds within its scissor and the rectangle drawn.
            var filled = Intersect(((int)r.Min.X, (int)r.Min.Y, (int)MathF.Ceiling(r.Max.X) - (int)r.Min.X, (int)MathF.Ceiling(r.Max.Y) - (int)r.Min.Y), s);
            PixelsFilled += (long)filled.W * filled.H;
            if (s != scissor)
            {
                // raylib counts a texture's scissor from its bottom: one turned upside down, from its top.
                Raylib.BeginScissorMode(s.X, upsideDown > 0 ? upsideDown - s.Y - s.H : s.Y, s.W, s.H);
                scissor = s;
            }
            _veils.Apply(r.Veil);
            if (r.Opaque != opaque)
            {
                if (r.Opaque) Quads.BeginOpaque(); else Quads.EndOpaque();
                opaque = r.Opaque;
            }
            switch (r.Kind)
            {
                case DrawKind.Quad:
                    Sample(r);
                    Quads.Quad(r.Texture, r.A, r.B, r.C, r.D, r.Tint, r.U0, r.V0, r.U1, r.V1);
                    break;
                case DrawKind.Triangles:
                    Sample(r);
                    var count = Math.Min(r.PointCount, points.Length);
                    for (var k = 0; k < count; k++) points[k] = record.Points[r.PointStart + k];
                    Quads.Triangles(r.Texture, points[..count], r.A, r.B, r.C, r.Tint);
                    break;
                case DrawKind.Text:
                    _fonts.Draw(r.Font, r.Text!, r.A, r.Pixels, r.Tint);
                    break;
                case DrawKind.LensDisc:
                    _lenses.DrawDisc(r.A, r.Pixels);
                    break;
            }
        }
        if (opaque) Quads.EndOpaque();
        _veils.Apply((0, 0, 0, 1));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    private void Sample(in DrawRecord r)
    {
        _filters.Choose(r.Texture, r.Nearest);
        if (r.Clamp) _filters.Clamp(r.Texture);
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        _veils.Dispose();
        DropKept();
    }
}
