using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// One thing a frame draws, with everything that decides its pixels: what it draws and where, its tint, the
/// scissor and veil it is drawn under, how its texture is sampled and whether it blends. The damage survey
/// compares these; the replay draws them.
/// </summary>
public struct DrawRecord
{
    public DrawKind Kind;
    public Texture2D Texture;
    /// <summary>Quad: its corners. Triangles: top-left, top-right, bottom-left. Text: the position. Disc: the centre.</summary>
    public Vector2 A, B, C, D;
    public float U0, V0, U1, V1;
    public RlColor Tint;
    /// <summary>The window pixels it may change (its bounds within its scissor).</summary>
    public Vector2 Min, Max;
    public (int X, int Y, int W, int H) Scissor;
    public (float R, float G, float B, float K) Veil;
    public bool Nearest, Clamp, Opaque;
    /// <summary>Triangles: where its points start in the record's point list, and how many.</summary>
    public int PointStart, PointCount;
    public string? Text;
    public Font Font;
    /// <summary>Text: the pixel size. Disc: the radius.</summary>
    public float Pixels;
    /// <summary>The window pixels it paints over completely (its picture's opaque core within its scissor); empty for most.</summary>
    public (float X0, float Y0, float X1, float Y1) Cover;
}
