using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// What one frame shows, recorded once as plain draw records: the window's, and the lens texture's picture.
/// Each record takes the scissor and veil in force and the sampling and blending asked for when it is made.
/// </summary>
public sealed class FrameRecord
{
    private readonly Clip _clip;
    private readonly Veils _veils;
    private readonly List<DrawRecord> _window = new();
    private readonly List<DrawRecord> _lens = new();
    private readonly List<Vector2> _points = new();
    private List<DrawRecord> _into;
    // Where the quad recorded last went, so only it takes a cover.
    private (List<DrawRecord>? List, int Index) _lastQuad = (null, -1);

    public FrameRecord(Clip clip, Veils veils)
    {
        _clip = clip;
        _veils = veils;
        _into = _window;
    }

    public IReadOnlyList<DrawRecord> Window => _window;
    public IReadOnlyList<DrawRecord> Lens => _lens;
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Whether this frame shows a lens; its texture's side and the background it starts from.</summary>
    public bool HasLens { get; private set; }
    public int LensPixels { get; private set; }
    public RlColor LensBackground { get; private set; }

    /// <summary>Whether the next records are drawn without blending (pictures with no transparent pixel).</summary>
    public bool Opaque { get; set; }

    public void Clear()
    {
        _window.Clear();
        _lens.Clear();
        _points.Clear();
        _into = _window;
        _lastQuad = (null, -1);
        HasLens = false;
        Opaque = false;
    }

    /// <summary>The records from now until <see cref="EndLens"/> are the lens texture's picture.</summary>
    public void BeginLens(int pixels, RlColor background)
    {
        _lens.Clear();
        _into = _lens;
        (HasLens, LensPixels, LensBackground) = (true, pixels, background);
    }

    public void EndLens() => _into = _window;

    /// <summary>
    /// A quad, corners top-left, bottom-left, bottom-right, top-right, with its texture rectangle; sampled texel
    /// on pixel without filtering when <paramref name="nearest"/>, its edge pixels continued past the picture
    /// when <paramref name="clamp"/>.
    /// </summary>
    public bool Quad(Texture2D texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RlColor tint, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1,
        bool nearest = false, bool clamp = false)
    {
        var r = New(DrawKind.Quad, texture, tint);
        (r.Nearest, r.Clamp) = (nearest, clamp);
        (r.A, r.B, r.C, r.D) = (tl, bl, br, tr);
        (r.U0, r.V0, r.U1, r.V1) = (u0, v0, u1, v1);
        var added = Add(ref r, Vector2.Min(Vector2.Min(tl, bl), Vector2.Min(br, tr)), Vector2.Max(Vector2.Max(tl, bl), Vector2.Max(br, tr)));
        _lastQuad = added ? (_into, _into.Count - 1) : (null, -1);
        return added;
    }

    /// <summary>
    /// The quad just recorded hides what is under it where its picture's opaque core (texture fractions) lands,
    /// when it is upright, unmirrored and drawn at full opacity: the replay need not draw what lies under that.
    /// </summary>
    public void CoverLast((float U0, float V0, float U1, float V1) core)
    {
        if (!ReferenceEquals(_lastQuad.List, _into) || _lastQuad.Index != _into.Count - 1) return;
        var r = _into[^1];
        if (r.Kind != DrawKind.Quad || r.Tint.A != 255) return;
        if (!(r.C.X > r.A.X && r.C.Y > r.A.Y && r.B.X == r.A.X && r.D.Y == r.A.Y && r.U1 > r.U0 && r.V1 > r.V0)) return;
        float X(float u) => r.A.X + (u - r.U0) / (r.U1 - r.U0) * (r.C.X - r.A.X);
        float Y(float v) => r.A.Y + (v - r.V0) / (r.V1 - r.V0) * (r.C.Y - r.A.Y);
        // Whole pixels only, and only those the quad covers.
        var s = r.Scissor;
        var x0 = MathF.Max(MathF.Ceiling(X(MathF.Max(core.U0, r.U0))), s.X);
        var y0 = MathF.Max(MathF.Ceiling(Y(MathF.Max(core.V0, r.V0))), s.Y);
        var x1 = MathF.Min(MathF.Floor(X(MathF.Min(core.U1, r.U1))), s.X + s.W);
        var y1 = MathF.Min(MathF.Floor(Y(MathF.Min(core.V1, r.V1))), s.Y + s.H);
        if (!(x1 > x0 && y1 > y0)) return;
        r.Cover = (x0, y0, x1, y1);
        _into[^1] = r;
    }

    public void Triangles(Texture2D texture, ReadOnlySpan<Vector2> uvTriangles, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, RlColor tint)
    {
        var r = New(DrawKind.Triangles, texture, tint);
        (r.A, r.B, r.C) = (topLeft, topRight, bottomLeft);
        (r.PointStart, r.PointCount) = (_points.Count, uvTriangles.Length);
        foreach (var p in uvTriangles) _points.Add(p);
        var bottomRight = topRight + bottomLeft - topLeft;
        Add(ref r, Vector2.Min(Vector2.Min(topLeft, topRight), Vector2.Min(bottomLeft, bottomRight)),
            Vector2.Max(Vector2.Max(topLeft, topRight), Vector2.Max(bottomLeft, bottomRight)));
    }

    /// <summary>A line of text at <paramref name="position"/>; <paramref name="min"/>..<paramref name="max"/> holds all its glyphs.</summary>
    public void Text(Font font, string text, Vector2 position, float pixels, RlColor tint, Vector2 min, Vector2 max)
    {
        var r = New(DrawKind.Text, font.Texture, tint);
        (r.Font, r.Text, r.A, r.Pixels) = (font, text, position, pixels);
        Add(ref r, min, max);
    }

    /// <summary>The lens texture shown as a disc.</summary>
    public void LensDisc(Texture2D texture, Vector2 centre, float radius)
    {
        var r = New(DrawKind.LensDisc, texture, new RlColor(255, 255, 255, 255));
        (r.A, r.Pixels) = (centre, radius);
        Add(ref r, centre - new Vector2(radius + 1), centre + new Vector2(radius + 1));
    }

    private DrawRecord New(DrawKind kind, Texture2D texture, RlColor tint) => new()
    {
        Kind = kind,
        Texture = texture,
        Tint = tint,
        Scissor = _clip.Current,
        Veil = _veils.Current,
        Opaque = Opaque,
    };

    private bool Add(ref DrawRecord r, Vector2 min, Vector2 max)
    {
        var s = r.Scissor;
        r.Min = Vector2.Max(min, new Vector2(s.X, s.Y));
        r.Max = Vector2.Min(max, new Vector2(s.X + s.W, s.Y + s.H));
        // What the scissor cuts away entirely draws nothing; NaN fails the comparison too.
        if (!(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y)) return false;
        _into.Add(r);
        return true;
    }
}
