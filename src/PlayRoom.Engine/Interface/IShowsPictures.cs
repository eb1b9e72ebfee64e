using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// A behaviour that shows other objects' pictures in an image of its own at a size it works out when it shows
/// them (an offer's picture fitted to its box), which the scene descriptions cannot tell; the art is made for it.
/// </summary>
public interface IShowsPictures
{
    /// <summary>Each picture it may show, the image it shows it in, and the interface units per SVG pixel it is drawn at there (before the image's object's scale).</summary>
    IEnumerable<(Sprite Picture, Image ShownIn, float UnitsPerPixel)> ShownPictures { get; }
}
