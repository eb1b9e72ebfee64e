using Raylib_cs;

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

    private void Draw(IReadOnlyList<DrawRecord> records, FrameRecord record, (int X, int Y, int W, int H) limit, int from)
    {
        (int X, int Y, int W, int H) scissor = (-1, -1, -1, -1);
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[FillShape.MaxPoints];
        var opaque = false;
        Quads.Premultiplied();
        for (var i = from; i < records.Count; i++)
        {
            var r = records[i];
            if (r.Max.X <= limit.X || r.Min.X >= limit.X + limit.W || r.Max.Y <= limit.Y || r.Min.Y >= limit.Y + limit.H) continue;
            var s = Intersect(r.Scissor, limit);
            // What the rasterizer fills: the record's bounds within its scissor and the rectangle drawn.
            var filled = Intersect(((int)r.Min.X, (int)r.Min.Y, (int)MathF.Ceiling(r.Max.X) - (int)r.Min.X, (int)MathF.Ceiling(r.Max.Y) - (int)r.Min.Y), s);
            PixelsFilled += (long)filled.W * filled.H;
            if (s != scissor)
            {
                Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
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

    public void Dispose() => _veils.Dispose();
}
