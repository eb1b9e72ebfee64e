using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>One immediate-mode drawing of a texture over a screen rectangle (pixels, origin top-left, y down).</summary>
public readonly record struct GuiCommand(Sprite Texture, float X, float Y, float Width, float Height, Color Color, int Depth);
