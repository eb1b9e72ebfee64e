using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// Immediate drawing a host puts over every scene (the save notice): drawn each frame after the interface
/// redraw, into <see cref="Runtime.GuiState"/>.
/// </summary>
public interface IScreenOverlay
{
    void Draw(Runtime runtime);
}
