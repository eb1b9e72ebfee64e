using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Samples a picture drawn texel on pixel without filtering: the result is the same as bilinear filtering
/// there, and a software rasterizer fills such a picture much faster. Everything else stays bilinear.
/// </summary>
public sealed class TextureFilters
{
    private readonly HashSet<uint> _nearest = new();
    private readonly HashSet<uint> _clamped = new();
    private int _generation;

    /// <summary>Samples past the picture's edge as its edge pixels (raylib makes textures repeat).</summary>
    public void Clamp(Texture2D texture)
    {
        // A texture made since may have taken a deleted one's name.
        if (_generation != Damage.FrameSurvey.TextureGeneration) _clamped.Clear();
        _generation = Damage.FrameSurvey.TextureGeneration;
        if (!_clamped.Add(texture.Id)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Choose(Texture2D texture, bool pixelForPixel)
    {
        if (pixelForPixel == _nearest.Contains(texture.Id)) return;
        // The filter is read when queued quads are drawn: those still waiting keep the one they were queued with.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, pixelForPixel ? TextureFilter.Point : TextureFilter.Bilinear);
        if (pixelForPixel) _nearest.Add(texture.Id); else _nearest.Remove(texture.Id);
    }
}
