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
    public int Compared { get; private set; }
    public int Differed { get; private set; }
    public string? First { get; private set; }

    public void Compare(Action drawWhole, Letterbox box)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        var kept = (byte*)Rlgl.ReadScreenPixels(w, h);
        drawWhole();
        Rlgl.DrawRenderBatchActive();
        var fresh = (byte*)Rlgl.ReadScreenPixels(w, h);
        try
        {
            if (kept == null || fresh == null) return;
            Compared++;
            long differing = 0;
            (int X, int Y) first = (-1, -1);
            for (var y = box.Y; y < box.Y + box.Height; y++)
            {
                var row = (long)y * w * 4;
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
