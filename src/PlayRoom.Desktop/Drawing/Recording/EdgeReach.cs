using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// Records an upright picture that makes the scene's backdrop out to the window's edges: its edges at or past
/// the scene's are carried on to the window's, its texture rectangle with them, and past the picture it goes on
/// sideways mirrored and up and down as its edge pixels (<see cref="TextureFilters.Clamp"/>). So the backdrop (or the wall and floor pieces a scene is built
/// of), a fader or a popup's dimming fill the window at any aspect, while the play area and the interface stay
/// where the camera puts them. A world picture qualifies when it spans the scene's width or height, and an
/// opaque one at least a quarter of the scene across the edge it touches (so no character is smeared);
/// any other (world false) must cover all of it.
/// </summary>
public static class EdgeReach
{
    /// <summary>Records the picture reaching to the window's edges; false (nothing recorded) for a picture that does not qualify, or one inside a mask.</summary>
    public static bool TryRecord(RecordContext c, Texture2D texture, Vector2 tl, Vector2 br, RlColor tint, float u0, float v0, float u1, float v1,
        bool nearest, bool world = false, bool solid = false)
    {
        var box = c.View.Box;
        var window = c.Window;
        if (c.Clip.Depth != RecordContext.SceneClipDepth || !(br.X > tl.X && br.Y > tl.Y)) return false;
        if (box.X == window.X && box.Y == window.Y && box.Width == window.W && box.Height == window.H) return false;
        bool left = tl.X <= box.X + 0.5f, top = tl.Y <= box.Y + 0.5f;
        bool right = br.X >= box.X + box.Width - 0.5f, bottom = br.Y >= box.Y + box.Height - 0.5f;
        bool across = left && right, down = top && bottom;
        bool sideways, upDown;
        if (!world) sideways = upDown = across && down;
        else
        {
            sideways = across || down || (solid && (br.Y - tl.Y) * 4 >= box.Height);
            upDown = across || down || (solid && (br.X - tl.X) * 4 >= box.Width);
        }
        // A world recorded past the sides goes on there by itself: only its top and bottom are carried on.
        if (world && c.WorldPastSides) sideways = false;
        (left, right, top, bottom) = (left && sideways, right && sideways, top && upDown, bottom && upDown);
        if (!(left || right || top || bottom)) return false;
        float du = (u1 - u0) / (br.X - tl.X), dv = (v1 - v0) / (br.Y - tl.Y);
        float x0 = left ? Math.Min(tl.X, window.X) : tl.X, y0 = top ? Math.Min(tl.Y, window.Y) : tl.Y;
        float x1 = right ? Math.Max(br.X, window.X + window.W) : br.X, y1 = bottom ? Math.Max(br.Y, window.Y + window.H) : br.Y;
        c.Clip.Pop();
        c.Record.Quad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), tint,
            u0 + (x0 - tl.X) * du, v0 + (y0 - tl.Y) * dv, u1 + (x1 - br.X) * du, v1 + (y1 - br.Y) * dv, nearest, clamp: true);
        c.Clip.Push(c.SceneClip.X0, c.SceneClip.Y0, c.SceneClip.X1, c.SceneClip.Y1);
        return true;
    }
}
