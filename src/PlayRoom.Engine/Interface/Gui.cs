using PlayRoom.Engine.Core;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// Immediate-mode drawing during the interface redraw: each call records a command for this frame,
/// drawn by the host over the world and the canvases. Lower depths are drawn in front.
/// </summary>
public static class Gui
{
    /// <summary>The colour (and opacity) of the next drawings.</summary>
    public static Color Color
    {
        get => Runtime.Current.GuiState.Color;
        set => Runtime.Current.GuiState.Color = value;
    }

    /// <summary>The depth of the next drawings; lower values are drawn in front.</summary>
    public static int Depth
    {
        get => Runtime.Current.GuiState.Depth;
        set => Runtime.Current.GuiState.Depth = value;
    }

    /// <summary>Draws a texture stretched over a screen rectangle in pixels (origin top-left).</summary>
    public static void DrawTexture(float x, float y, float width, float height, Sprite texture)
    {
        var s = Runtime.Current.GuiState;
        s.Commands.Add(new GuiCommand(texture, x, y, width, height, s.Color, s.Depth));
    }
}
