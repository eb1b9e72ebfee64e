using System.Numerics;
using PlayRoom.Desktop.Drawing.Record;

namespace PlayRoom.Desktop.Drawing.Damage;

/// <summary>
/// What changed in the window since the last frame, from the two frames' records: the tiles whose records
/// differ, as a few window rectangles cut to the window. Everything counts as changed after
/// <see cref="Invalidate"/>; a texture given a new picture changes where it is drawn (its records hash its
/// version); what is drawn over the scene after it (an advert) counts as changed every frame.
/// </summary>
public sealed class FrameDamage
{
    // What was drawn over each tile of the last frame.
    private readonly DamageGrid _grid = new();
    private readonly FrameSurvey _survey;
    private readonly List<(int X, int Y, int W, int H)> _changed = new();
    // What is drawn after the scene this frame, whose pixels the records do not hold.
    private (bool On, Vector2 Min, Vector2 Max) _drawnOver;

    public FrameDamage() => _survey = new FrameSurvey(_grid);

    /// <summary>The window rectangles found changed by the last <see cref="Find"/>, or set since.</summary>
    public List<(int X, int Y, int W, int H)> Changed => _changed;

    /// <summary>The hash of each window record of the record the last <see cref="Find"/> compared, in record order.</summary>
    public IReadOnlyList<ulong> Hashes => _survey.Hashes;

    /// <summary>What the first lens's texture shows this frame, as the last <see cref="Find"/> hashed it.</summary>
    public ulong LensHash { get; private set; }

    /// <summary>What the window shows can no longer be trusted: the next frame changes everything.</summary>
    public void Invalidate() => _grid.Invalidate();

    /// <summary>This frame, something is drawn after the scene over this window rectangle.</summary>
    public void RedrawUnder(float x, float y, float width, float height) => _drawnOver = (true, new Vector2(x, y), new Vector2(x + width, y + height));

    /// <summary>Compares the record with the last frame's; fills <see cref="Changed"/> and gives the pixels it covers.</summary>
    public long Find(FrameRecord record, (int X, int Y, int W, int H) window)
    {
        _grid.Begin(window.W, window.H);
        LensHash = _survey.Add(record);
        if (_drawnOver.On) _survey.ChangingAnywhere(_drawnOver.Min, _drawnOver.Max);
        _drawnOver = default;
        _grid.Finish(_changed, RectCost(window));
        long area = 0;
        for (var i = _changed.Count - 1; i >= 0; i--)
        {
            var r = Intersect(_changed[i], window);
            if (r.W <= 0 || r.H <= 0) { _changed.RemoveAt(i); continue; }
            _changed[i] = r;
            area += (long)r.W * r.H;
        }
        return area;
    }

    // Every pass over the frame's drawing costs about what drawing this many more pixels would: rectangles
    // closer than that are drawn as one. A pass is a few GL calls, and most of its pixels may lie on an opaque core.
    private static long RectCost((int X, int Y, int W, int H) window) => (long)window.W * window.H / 96;

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
