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

    /// <summary>Reads what the back buffer kept; the whole frame is then drawn over it.</summary>
    public void ReadKept()
    {
        (_width, _height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        _kept = (byte*)Rlgl.ReadScreenPixels(_width, _height);
    }

    /// <summary>Reads the frame drawn afresh and compares it with what was kept.</summary>
    public void CompareWithKept(Letterbox box)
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
            (int X, int Y) first = (-1, -1);
            for (var y = box.Y; y < box.Y + box.Height; y++)
            {
                var row = (long)y * _width * 4;
                for (var x = box.X; x < box.X + box.Width; x++)
                {
                    byte* a = kept + row + x * 4, b = fresh + row + x * 4;
                    if (a[0] == b[0] && a[1] == b[1] && a[2] == b[2]) continue;
                    if (differing++ == 0) first = (x, y);
                }
            }
            if (differing == 0) return;
            Differed++;
            First ??= FormattableString.Invariant($"frame {Compared}: {differing} pixels, the first at ({first.X}, {first.Y})");
        }
        finally
        {
            if (kept != null) Raylib.MemFree(kept);
            if (fresh != null) Raylib.MemFree(fresh);
        }
    }
}
