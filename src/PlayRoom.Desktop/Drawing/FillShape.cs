using System.Numerics;
using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Drawing;

/// <summary>The visible part of a filled image as triangles in picture space (0..1, v down).</summary>
public static class FillShape
{
    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom, radial ones clockwise from the top.</summary>
    public static Vector2[] Triangles(FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return [];
        switch (method)
        {
            case FillMethod.Horizontal: return Rect(0, 0, amount, 1);
            case FillMethod.Vertical: return Rect(0, 1 - amount, 1, 1);
            default:
                var centre = new Vector2(0.5f, 0.5f);
                var end = amount * 360f;
                var angles = new List<float> { 0 };
                for (var corner = 45f; corner < end; corner += 90f) angles.Add(corner);
                angles.Add(end);
                var result = new List<Vector2>();
                for (var i = 0; i + 1 < angles.Count; i++)
                {
                    result.Add(centre);
                    result.Add(OnEdge(angles[i]));
                    result.Add(OnEdge(angles[i + 1]));
                }
                return result.ToArray();
        }
    }

    private static Vector2 OnEdge(float degreesClockwiseFromTop)
    {
        var a = degreesClockwiseFromTop * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }

    private static Vector2[] Rect(float u0, float v0, float u1, float v1) =>
        [new(u0, v0), new(u0, v1), new(u1, v1), new(u0, v0), new(u1, v1), new(u1, v0)];
}
