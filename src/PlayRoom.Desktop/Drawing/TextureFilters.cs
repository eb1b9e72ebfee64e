using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Samples a picture drawn texel on pixel without filtering: the result is the same as bilinear filtering
/// there, and a software rasterizer fills such a picture much faster. Everything else stays bilinear.
/// </summary>
public sealed class TextureFilters
{
    private readonly HashSet<uint> _nearest = new();

    public void Choose(Texture2D texture, bool pixelForPixel)
    {
        if (Quads.Survey is { } survey)
        {
            survey.Nearest = pixelForPixel;
            return;
        }
        if (pixelForPixel == _nearest.Contains(texture.Id)) return;
        // The filter is read when queued quads are drawn: those still waiting keep the one they were queued with.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, pixelForPixel ? TextureFilter.Point : TextureFilter.Bilinear);
        if (pixelForPixel) _nearest.Add(texture.Id); else _nearest.Remove(texture.Id);
    }
}
