namespace PlayRoom.Engine.Rendering;

/// <summary>The drawing area in pixels: the letterboxed viewport the camera fills.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1360;
    public int Height { get; set; } = 768;

    /// <summary>The largest size of <paramref name="aspect"/> (width / height) inside a window of the given size, at least 1 x 1.</summary>
    public static (int Width, int Height) Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0)) return (Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        if ((float)windowWidth / windowHeight > aspect)
            return (Math.Clamp((int)MathF.Round(windowHeight * aspect), 1, windowWidth), windowHeight);
        return (windowWidth, Math.Clamp((int)MathF.Round(windowWidth / aspect), 1, windowHeight));
    }
}
