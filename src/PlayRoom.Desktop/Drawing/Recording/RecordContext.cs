using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Drawing.Record;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// What the recorders of one frame share: the view (the lens's while its picture is recorded), the window,
/// the scissors in force, the veils, the record being made and the count of items recorded.
/// </summary>
public sealed class RecordContext
{
    /// <summary>The scissor depth inside the pass's rectangle and the scene's: what the backdrop may reach past.</summary>
    public const int SceneClipDepth = 2;

    public RecordContext(SpriteTextures textures, FrameRecord record, Clip clip, Veils veils)
    {
        Textures = textures;
        Record = record;
        Clip = clip;
        Veils = veils;
    }

    public SpriteTextures Textures { get; }
    public FrameRecord Record { get; }
    public Clip Clip { get; }
    public Veils Veils { get; }
    public ViewMapping View { get; set; }

    /// <summary>The whole window: what the scene's backdrop reaches out to.</summary>
    public (int X, int Y, int W, int H) Window { get; set; }

    /// <summary>
    /// Whether the world is recorded out to the window's sides (the camera's <c>WorldPastSides</c>), and the scene's
    /// scissor in force: the play area, or while the world is recorded so, the play area's height across the window.
    /// </summary>
    public bool WorldPastSides { get; set; }
    public (int X0, int Y0, int X1, int Y1) SceneClip { get; private set; }

    /// <summary>How many pictures, texts and particles this frame recorded.</summary>
    public int ItemsDrawn { get; set; }

    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The pass's rectangle, and within it the scene's: only a picture that covers the whole scene reaches past it.</summary>
    public void ResetWindowClip()
    {
        Clip.Reset(Window.X, Window.Y, Window.W, Window.H);
        var box = View.Box;
        SceneClip = (box.X, box.Y, box.X + box.Width, box.Y + box.Height);
        Clip.Push(SceneClip.X0, SceneClip.Y0, SceneClip.X1, SceneClip.Y1);
    }

    /// <summary>Puts the scene's scissor at the given window rectangle, in place of the one in force.</summary>
    public void SetSceneClip(int x0, int y0, int x1, int y1)
    {
        Clip.Pop();
        SceneClip = (x0, y0, x1, y1);
        Clip.Push(x0, y0, x1, y1);
    }

    /// <summary>Whether a window rectangle covers all the scene's scissor lets through (to half a pixel).</summary>
    public bool CoversSceneClip(Vector2 min, Vector2 max) =>
        min.X <= SceneClip.X0 + 0.5f && min.Y <= SceneClip.Y0 + 0.5f && max.X >= SceneClip.X1 - 0.5f && max.Y >= SceneClip.Y1 - 0.5f;

    /// <summary>Whether a window rectangle covers the whole scene rectangle (to half a pixel).</summary>
    public bool CoversBox(Vector2 min, Vector2 max)
    {
        var box = View.Box;
        return min.X <= box.X + 0.5f && min.Y <= box.Y + 0.5f && max.X >= box.X + box.Width - 0.5f && max.Y >= box.Y + box.Height - 0.5f;
    }

    /// <summary>An interface element's rectangle in the window.</summary>
    public (Vector2 Min, Vector2 Max) WindowRect(InterfaceElement e)
    {
        var (min, max) = e.CanvasRect;
        var a = View.CanvasToWindow(new Vector3(min, 0));
        var b = View.CanvasToWindow(new Vector3(max, 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public static bool Unrotated(Matrix4x4 m) => MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f;

    public static bool InCanvas(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
