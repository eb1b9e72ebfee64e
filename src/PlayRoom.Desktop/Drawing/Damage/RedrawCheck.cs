using PlayRoom.Desktop.Hosting;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing.Damage;

/// <summary>
/// For checking frames that drew only what changed: the back buffer is read, the whole frame is drawn
/// afresh over it and read again, and the scene's rectangle is compared pixel by pixel. Slow; only for
/// checking runs.
/// </summary>
public sealed unsafe class RedrawCheck
{
    private byte* _kept;
    private int _width, _height;

    public int Compared { get; private set; }
    public int Differed { get; private set; }
    public string? First { get; private set; }
    /// <summary>The latest difference found.</summary>
    public string? Last { get; private set; }

    /// <summary>Reads what the back buffer kept; the whole frame is then drawn over it.</summary>
    public void ReadKept()
    {
        (_width, _height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        _kept = (byte*)Rlgl.ReadScreenPixels(_width, _height);
    }

    /// <summary>
    /// Reads the frame drawn afresh and compares it with what was kept, where only <paramref name="drawn"/> had
    /// been drawn again; a difference is described by where it lies and what was drawn.
    /// </summary>
    public void CompareWithKept(Letterbox box, IReadOnlyList<(int X, int Y, int W, int H)> drawn)
    {
        Rlgl.DrawRenderBatchActive();
        var kept = _kept;
        var fresh = (byte*)Rlgl.ReadScreenPixels(_width, _height);
        _kept = null;
        try
        {
            if (kept == null || fresh == null) return;
            Compared++;
            long differing = 0;
            (int X0, int Y0, int X1, int Y1) bounds = (int.MaxValue, int.MaxValue, -1, -1);
            for (var y = box.Y; y < box.Y + box.Height; y++)
            {
                var row = (long)y * _width * 4;
                for (var x = box.X; x < box.X + box.Width; x++)
                {
                    byte* a = kept + row + x * 4, b = fresh + row + x * 4;
                    if (a[0] == b[0] && a[1] == b[1] && a[2] == b[2]) continue;
                    differing++;
                    bounds = (Math.Min(bounds.X0, x), Math.Min(bounds.Y0, y), Math.Max(bounds.X1, x + 1), Math.Max(bounds.Y1, y + 1));
                }
            }
            if (differing == 0) return;
            Differed++;
            var rects = string.Join(" ", drawn.Select(r => FormattableString.Invariant($"({r.X}, {r.Y}, {r.W}x{r.H})")));
            Last = FormattableString.Invariant(
                $"frame {Compared}: {differing} pixels within ({bounds.X0}, {bounds.Y0})-({bounds.X1}, {bounds.Y1}); drawn again: {rects}");
            First ??= Last;
        }
        finally
        {
            if (kept != null) Raylib.MemFree(kept);
            if (fresh != null) Raylib.MemFree(fresh);
        }
    }
}
