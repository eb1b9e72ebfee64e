using System.Numerics;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// What is left to see of a window rectangle under opaque rectangles drawn after it: each one that spans the
/// rectangle across (or down) and covers one of its ends cuts that end off. Anything it cannot describe as
/// one rectangle it leaves whole, so it never hides a visible pixel.
/// </summary>
public static class CoverCut
{
    /// <summary>The visible part of <paramref name="min"/>..<paramref name="max"/> (y down); false when nothing is left.</summary>
    public static bool Visible(ref Vector2 min, ref Vector2 max, IReadOnlyList<(int Index, Vector2 Min, Vector2 Max)> covers, int after)
    {
        for (var i = 0; i < covers.Count; i++)
        {
            var (j, qMin, qMax) = covers[i];
            if (j <= after) continue;
            if (qMin.X <= min.X && qMax.X >= max.X)
            {
                if (qMin.Y <= min.Y && qMax.Y > min.Y) min.Y = qMax.Y;
                if (qMax.Y >= max.Y && qMin.Y < max.Y) max.Y = qMin.Y;
            }
            if (qMin.Y <= min.Y && qMax.Y >= max.Y)
            {
                if (qMin.X <= min.X && qMax.X > min.X) min.X = qMax.X;
                if (qMax.X >= max.X && qMin.X < max.X) max.X = qMin.X;
            }
            if (min.X >= max.X || min.Y >= max.Y) return false;
        }
        return true;
    }
}
