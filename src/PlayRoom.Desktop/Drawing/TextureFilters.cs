using PlayRoom.Desktop.Drawing.Damage;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Samples a picture drawn texel on pixel without filtering: the result is the same as bilinear filtering
/// there, and a software rasterizer fills such a picture much faster. Everything else stays bilinear.
/// </summary>
public sealed class TextureFilters
{
    private readonly TextureStates _nearest = new();
    private readonly TextureStates _clamped = new();

    /// <summary>
    /// Samples past the picture's sides as its mirror image and past its top and bottom as its edge pixels (raylib
    /// makes textures repeat): a backdrop goes on sideways as the same kind of place, where its edge columns drawn
    /// on would smear into bands, while a mirrored top or bottom would stand a tree or a pot on its head.
    /// </summary>
    public void Clamp(Texture2D texture)
    {
        if (!_clamped.Set(texture.Id, true, FrameSurvey.Version(texture.Id))) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_MIRROR_REPEAT);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public void Choose(Texture2D texture, bool pixelForPixel)
    {
        // A filter left from a deleted texture of the same name must not be taken for this one's: kept pixels
        // drawn one way and a tile drawn again the other would differ.
        if (!_nearest.Set(texture.Id, pixelForPixel, FrameSurvey.Version(texture.Id))) return;
        // The filter is read when queued quads are drawn: those still waiting keep the one they were queued with.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, pixelForPixel ? TextureFilter.Point : TextureFilter.Bilinear);
    }
}
