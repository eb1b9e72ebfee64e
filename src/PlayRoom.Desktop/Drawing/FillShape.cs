using System.Numerics;
using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Drawing;

/// <summary>The visible part of a filled image as triangles in picture space (0..1, v down).</summary>
public static class FillShape
{
    /// <summary>The most points <see cref="Fill"/> writes: a radial fill is at most five triangles.</summary>
    public const int MaxPoints = 15;

    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom, radial ones clockwise from the top.</summary>
    public static Vector2[] Triangles(FillMethod method, float amount)
    {
        Span<Vector2> points = stackalloc Vector2[MaxPoints];
        return points[..Fill(method, amount, points)].ToArray();
    }

    /// <summary>As <see cref="Triangles"/>, written into <paramref name="into"/> (at least <see cref="MaxPoints"/> long); returns the point count.</summary>
    public static int Fill(FillMethod method, float amount, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return 0;
        switch (method)
        {
            case FillMethod.Horizontal: return Rect(0, 0, amount, 1, into);
            case FillMethod.Vertical: return Rect(0, 1 - amount, 1, 1, into);
            default:
                var centre = new Vector2(0.5f, 0.5f);
                var end = amount * 360f;
                var n = 0;
                var from = 0f;
                for (var corner = 45f; corner < end; corner += 90f)
                {
                    into[n++] = centre;
                    into[n++] = OnEdge(from);
                    into[n++] = OnEdge(corner);
                    from = corner;
                }
                into[n++] = centre;
                into[n++] = OnEdge(from);
                into[n++] = OnEdge(end);
                return n;
        }
    }

    private static Vector2 OnEdge(float degreesClockwiseFromTop)
    {
        var a = degreesClockwiseFromTop * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }

    private static int Rect(float u0, float v0, float u1, float v1, Span<Vector2> into)
    {
        into[0] = new(u0, v0); into[1] = new(u0, v1); into[2] = new(u1, v1);
        into[3] = new(u0, v0); into[4] = new(u1, v1); into[5] = new(u1, v0);
        return 6;
    }
}
