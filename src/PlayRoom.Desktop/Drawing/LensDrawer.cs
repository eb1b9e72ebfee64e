using System.Numerics;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Rendering;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Draws a <see cref="Lens"/>: the world below it is drawn again into a texture through a camera that sees
/// only the lens's circle shrunk by its magnification, and that texture is shown as a disc over the lens.
/// </summary>
public sealed class LensDrawer : IDisposable
{
    private const int Segments = 72;
    private RenderTexture2D _target;
    private int _size;
    private Vector2 _centre;
    private float _radius;

    private ulong? _holds;

    /// <summary>The disc's centre in the window, as last placed.</summary>
    public Vector2 Centre => _centre;

    /// <summary>The disc's radius in window pixels, as last placed.</summary>
    public float Radius => _radius;

    /// <summary>The side of the square texture the placed lens is drawn into.</summary>
    public int Pixels { get; private set; }

    /// <summary>The view that renders the magnified circle into a square texture of <paramref name="pixels"/> side.</summary>
    public static ViewMapping ViewFor(Lens lens, int pixels) =>
        new(new Letterbox(0, 0, pixels, pixels), lens.WorldCentre, lens.Radius / MathF.Max(lens.Magnification, 0.01f));

    /// <summary>The view the placed lens's texture is drawn through.</summary>
    public ViewMapping View(Lens lens) => ViewFor(lens, Pixels);

    /// <summary>Places the lens's disc in the window without drawing anything; false when it is too small to show.</summary>
    public bool Place(Lens lens, ViewMapping window)
    {
        _radius = lens.Radius * window.PixelsPerWorldUnit;
        _centre = window.WorldToWindow(new Vector3(lens.WorldCentre, 0));
        Pixels = Math.Clamp((int)MathF.Ceiling(_radius * 2), 4, 4096);
        return _radius >= 2;
    }

    /// <summary>Whether the texture, at the placed size, already holds the picture <paramref name="content"/> names.</summary>
    public bool Holds(ulong content) => _size == Pixels && _holds == content;

    /// <summary>
    /// Starts drawing the magnified world into the placed lens's texture; the caller then draws what lies below
    /// the lens through <see cref="View"/> and calls <see cref="EndTexture"/>.
    /// </summary>
    public void Begin(Raylib_cs.Color background)
    {
        Ensure(Pixels);
        _holds = null;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.DrawRectangle(0, 0, Pixels, Pixels, background);
    }

    /// <summary>Finishes the texture, which now holds the picture <paramref name="content"/> names (null: one not to be reused).</summary>
    public void EndTexture(ulong? content)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        _holds = content;
    }

    /// <summary>The texture the lens's picture is drawn into.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Shows the finished texture as a disc over the lens in the window.</summary>
    public void DrawDisc(Vector2 centre, float radius) => Disc(_target.Texture, centre, radius);

    // A fan of quads with a repeated corner (rlgl keeps the texture bound in quad mode). Render textures are
    // stored bottom row first, so v runs up.
    private static void Disc(Texture2D texture, Vector2 centre, float radius)
    {
        var white = Quads.Premul(EngineColor.White);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(white.R, white.G, white.B, white.A);
        Rlgl.Normal3f(0, 0, 1);
        for (var i = 0; i < Segments; i++)
        {
            var (s0, c0) = MathF.SinCos(i * 2 * MathF.PI / Segments);
            var (s1, c1) = MathF.SinCos((i + 1) * 2 * MathF.PI / Segments);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(0.5f + c0 / 2, 0.5f - s0 / 2); Rlgl.Vertex2f(centre.X + c0 * radius, centre.Y + s0 * radius);
            Rlgl.TexCoord2f(0.5f + c1 / 2, 0.5f - s1 / 2); Rlgl.Vertex2f(centre.X + c1 * radius, centre.Y + s1 * radius);
            Rlgl.TexCoord2f(0.5f + c1 / 2, 0.5f - s1 / 2); Rlgl.Vertex2f(centre.X + c1 * radius, centre.Y + s1 * radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Ensure(int pixels)
    {
        if (_size == pixels) return;
        if (_size > 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(pixels, pixels);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _size = pixels;
    }

    public void Dispose()
    {
        if (_size > 0) Raylib.UnloadRenderTexture(_target);
        _size = 0;
        _holds = null;
    }
}
