/*
 * Checks the triangles FillShape makes for a partly filled picture in a unit square with y down.
 * Their area, last vertex and bounds are compared with the fill amount.
 */
using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Tests;

public class FillShapeTests
{
    /// <summary>
    /// Sums the triangles three vertices at a time by half the cross product of two sides. The
    /// absolute value makes the winding irrelevant, and overlapping triangles would count twice.
    /// </summary>
    private static float Area(Vector2[] tris)
    {
        var sum = 0f;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// A radial fill of 0.125 ends at the top right corner: the triangle (0.5, 0.5), (0.5, 0), (1,
    /// 0) has area 0.125. Between corners angle and area part ways, so only odd eighths and the
    /// full turn are used.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f)]
    [InlineData(FillMethod.Radial, 0.125f)] // radial fills sweep an angle: at the corners the area matches too
    [InlineData(FillMethod.Radial, 0.375f)]
    [InlineData(FillMethod.Radial, 0.625f)]
    [InlineData(FillMethod.Radial, 1f)]
    public void Triangles_CoverTheFilledShareOfThePicture(FillMethod method, float amount) =>
        Assert.Equal(amount, Area(FillShape.Triangles(method, amount)), 4);

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Radial)]
    public void Triangles_NothingAtZeroOrBelow(FillMethod method)
    {
        Assert.Empty(FillShape.Triangles(method, 0));
        Assert.Empty(FillShape.Triangles(method, -1));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void Triangles_RadialEndsOnTheRayOfItsAngle(float amount)
    {
        var end = FillShape.Triangles(FillMethod.Radial, amount)[^1] - new Vector2(0.5f, 0.5f);
        // Swapping the arguments and negating y measures clockwise from the top. Atan2 gives
        // negative angles on the left half, so 0.9 comes out as -36 and is turned into 324 below.
        var degrees = MathF.Atan2(end.X, -end.Y) * 180 / MathF.PI;
        Assert.Equal(amount * 360, degrees < 0 ? degrees + 360 : degrees, 2);
    }

    [Fact]
    public void Triangles_GrowFromTheLeftTheBottomAndClockwiseFromTheTop()
    {
        Assert.All(FillShape.Triangles(FillMethod.Horizontal, 0.5f), p => Assert.InRange(p.X, 0, 0.5f));
        Assert.All(FillShape.Triangles(FillMethod.Vertical, 0.5f), p => Assert.InRange(p.Y, 0.5f, 1)); // v down: the bottom half
        // A quarter turn clockwise from the top covers the top-right quarter.
        Assert.All(FillShape.Triangles(FillMethod.Radial, 0.25f), p => { Assert.InRange(p.X, 0.5f, 1); Assert.InRange(p.Y, 0, 0.5f); });
    }
}
