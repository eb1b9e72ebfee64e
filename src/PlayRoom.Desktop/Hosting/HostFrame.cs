using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// One game frame as an <see cref="IHostInput"/> sees it: the game, where the scene sits in the window, how
/// many textures the window holds; and the pointer and key events the source gives the frame, which reach the
/// game the way the mouse's and the keyboard's do (an advert card on top takes them first).
/// </summary>
public sealed class HostFrame
{
    public Runtime Runtime { get; private set; } = null!;
    public Letterbox Box { get; private set; }
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    /// <summary>Sprite textures held.</summary>
    public int SpriteTextures { get; private set; }
    /// <summary>Sprite textures held though nothing the scene shows, held or drew lately keeps them.</summary>
    public int UnkeptTextures { get; private set; }
    /// <summary>Font sizes loaded, a texture each.</summary>
    public int FontTextures { get; private set; }
    /// <summary>True while an advert card covers the game.</summary>
    public bool AdvertShown { get; private set; }
    public List<(bool Press, bool Release, Vector2 Window)> Pointer { get; } = new();
    public List<(Key Key, bool Down)> Keys { get; } = new();

    internal void Begin(Runtime runtime, Letterbox box, int windowWidth, int windowHeight, (int Held, int Unkept, int Fonts) textures, bool advertShown)
    {
        (Runtime, Box, WindowWidth, WindowHeight, AdvertShown) = (runtime, box, windowWidth, windowHeight, advertShown);
        (SpriteTextures, UnkeptTextures, FontTextures) = textures;
        Pointer.Clear();
        Keys.Clear();
    }

    internal void Deliver(PointerInput pointer, AdvertOverlay adverts, Func<Key, bool> takenByHost)
    {
        pointer.Report(Runtime, Box, adverts, Pointer);
        foreach (var (key, down) in Keys)
        {
            if (!down) Runtime.Input.ReportKeyUp(key);
            else if (!takenByHost(key)) Runtime.Input.ReportKeyDown(key);
        }
    }
}
