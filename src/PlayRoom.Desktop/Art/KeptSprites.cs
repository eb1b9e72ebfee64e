using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// The sprites the window keeps on the GPU while a scene shows: the scene's own, the advert cards' and what the
/// host's overlays draw over every scene (the save notice). A picture outside the set is not drawn at all.
/// </summary>
public static class KeptSprites
{
    public static List<string> For(IEnumerable<string> sceneSprites, IEnumerable<IScreenOverlay> overlays) =>
        sceneSprites.Concat(AdvertOverlay.SpriteNames).Concat(overlays.SelectMany(o => o.SpriteNames)).Distinct().ToList();
}
