namespace PlayRoom.Engine.Rendering;

/// <summary>The drawing area in pixels: the letterboxed viewport the camera fills.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1360;
    public int Height { get; set; } = 768;
}
