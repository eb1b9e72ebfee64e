using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The frame loop's part in making the art: asks for new pictures when the window has settled at a new size,
/// brings in the sprites the game made, keeps what the current scene shows on the GPU (<see cref="SpriteKeeping"/>) and uploads a few ms of
/// finished ones each frame. Tells whether the scene's pictures are all up.
/// </summary>
public sealed class ArtPump
{
    // Uploads of sharp pictures per frame while the scene plays, and while the window waits for its art.
    private const double UploadBudgetMs = 6;
    private const double WaitingUploadBudgetMs = 14;
    // A window being resized gets new pictures only once it has kept its size this long.
    private const double SettleSeconds = 0.3;
    private readonly SpriteTextures _textures;
    private Scene? _shownScene;
    private List<string> _sceneSprites = [];
    private SpriteKeeping? _keeping;
    // Reading pictures shown again mid-scene from the disk cache, on the window's thread, at most this long a frame.
    private const double LoadNowBudgetMs = 12;
    private int _madeIncluded;

    public ArtPump(SpriteTextures textures) => _textures = textures;

    /// <summary>One frame's share of the work; true when every picture the scenes show is up.</summary>
    public bool Pump(Runtime runtime, Letterbox box, double now, double sinceSizeChanged, ResizeWatch resize, Action<string> log)
    {
        var textures = _textures;
        // Until each sharp picture is up its old one is drawn scaled. A minimised window keeps its pictures
        // for when it comes back.
        if (!Raylib.IsWindowMinimized() && box.Height >= 120 && RasterSize.NeedsNewRaster(textures.Scale, box.Height) && sinceSizeChanged > SettleSeconds)
            textures.Start(runtime.Assets.Sprites.Values.Concat(runtime.MadeSprites.All), RasterSize.ScaleFor(box.Height), _keeping is null ? _sceneSprites : _keeping.Shown.Concat(_sceneSprites));

        // Sprites the game made from SVG text (pieces cut from a picture) join the set before the scene
        // that shows them asks for its pictures.
        if (runtime.MadeSprites.Count > _madeIncluded)
        {
            textures.Include(runtime.MadeSprites.All.Skip(_madeIncluded).ToList());
            _madeIncluded = runtime.MadeSprites.Count;
        }

        if (!ReferenceEquals(_shownScene, runtime.Scene))
        {
            _shownScene = runtime.Scene;
            _sceneSprites = SpriteUses.NamesIn(runtime.Scenes);
            _keeping ??= new SpriteKeeping(KeptSprites.For([], runtime.Options.Overlays));
        }
        // A new scene's pictures come from the background set, which reads several at once.
        Keep(runtime, now, budgetMilliseconds: 0);
        var ready = textures.HasAll(_keeping!.Shown);
        if (ready) textures.InBackground();
        if (textures.Loading && textures.Pump(ready ? UploadBudgetMs : WaitingUploadBudgetMs))
        {
            log($"art: {textures.LastCacheHits} sprites from the cache, {textures.LastRasterized} rasterized at {textures.Scale:0.###} px per SVG px in {textures.LastLoadMilliseconds:0} ms (longest upload step {textures.LastLongestUploadMilliseconds:0.0} ms, {textures.TextureBytes / 1e6:0} MB of textures)");
            if (resize.Sharp(now) is { } line) log(line);
            ready = textures.HasAll(_keeping.Shown);
        }
        return ready;
    }

    /// <summary>
    /// After the game's frame, before it is drawn: whether everything it shows has its picture. One shown again
    /// (a popup opened, a wallpaper chosen) is read from the disk cache at once; false when one still misses, and
    /// the frame waits for it rather than showing the scene without it.
    /// </summary>
    public bool ShownUp(Runtime runtime)
    {
        if (_keeping is null) return true;
        Keep(runtime, Raylib.GetTime(), LoadNowBudgetMs);
        return _textures.HasAll(_keeping.Shown);
    }

    private void Keep(Runtime runtime, double now, double budgetMilliseconds)
    {
        if (_keeping!.Update(runtime.Scenes, runtime.Scene, now)) _textures.Keep(_keeping.Kept, budgetMilliseconds > 0 ? _keeping.Shown : null, budgetMilliseconds);
    }
}
