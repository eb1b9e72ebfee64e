/*
 * Holds the colour and depth that Gui copies into each command it records, so a change affects
 * only later drawings.
 */
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>The immediate-mode drawing state of one frame.</summary>
public sealed class GuiState
{
    public Color Color { get; set; } = Color.White;
    public int Depth { get; set; }
    public List<GuiCommand> Commands { get; } = new();

    internal void BeginRedraw()
    {
        Commands.Clear();
        // Without these resets the last redraw's tint and depth would carry over into this one.
        Color = Color.White;
        Depth = 0;
    }
}
