using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// Immediate drawing a host puts over every scene (the save notice): drawn each frame after the interface
/// redraw, into <see cref="Runtime.GuiState"/>.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>The sprites it may draw, so a host that keeps only some pictures ready keeps these in every scene.</summary>
    IReadOnlyList<string> SpriteNames { get; }

    void Draw(Runtime runtime);
}
