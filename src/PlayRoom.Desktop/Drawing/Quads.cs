using System.Numerics;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Textured quads and fans through rlgl, so any rotation, scale or mirror of an object's matrix is drawn as
/// it is. Art textures and the font atlases hold premultiplied alpha, so a frame stays in one blend mode
/// (a mode change draws what is queued); the straight mode is there for plain raylib shapes.
/// </summary>
public static class Quads
{
    private static bool _premultiplied;
    private static bool _inMode;

    public static void BeginFrame() { _inMode = false; }

    public static void Premultiplied()
    {
        if (_inMode && _premultiplied) return;
        if (_inMode) Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _premultiplied = true;
        _inMode = true;
    }

    public static void Straight()
    {
        if (_inMode && !_premultiplied) return;
        if (_inMode) Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _premultiplied = false;
        _inMode = true;
    }

    public static void EndFrame()
    {
        if (_inMode) Raylib.EndBlendMode();
        _inMode = false;
    }

    /// <summary>A tint for premultiplied drawing.</summary>
    public static RlColor Premul(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static RlColor Straight(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// A quad with its corners given top-left, bottom-left, bottom-right, top-right (of the picture), and the
    /// texture rectangle u0..u1, v0..v1 (v down).
    /// </summary>
    public static void Quad(Texture2D texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RlColor tint,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Triangles of a picture: each point is given in picture space (0..1, v down) and placed by the window
    /// positions of the picture's top-left, top-right and bottom-left corners. They go out as quads with a
    /// repeated corner: rlgl gives a new draw mode the default texture, so staying in quad mode keeps the picture bound.
    /// </summary>
    public static void Triangles(Texture2D texture, ReadOnlySpan<Vector2> uvTriangles, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, RlColor tint)
    {
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        for (var i = 0; i + 2 < uvTriangles.Length; i += 3)
        {
            Vertex(uvTriangles[i], topLeft, across, down);
            Vertex(uvTriangles[i + 1], topLeft, across, down);
            Vertex(uvTriangles[i + 2], topLeft, across, down);
            Vertex(uvTriangles[i + 2], topLeft, across, down);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 uv, Vector2 origin, Vector2 across, Vector2 down)
    {
        var p = origin + across * uv.X + down * uv.Y;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Draws without blending until <see cref="EndOpaque"/>: for pictures with no transparent pixel, which then
    /// only write the window's pixels instead of mixing with them. A software rasterizer also drops whatever
    /// it had queued under them.
    /// </summary>
    public static void BeginOpaque()
    {
        // rlgl queues vertices and sets blending directly: what is queued must be drawn under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
