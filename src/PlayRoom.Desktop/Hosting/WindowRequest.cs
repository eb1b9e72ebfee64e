namespace PlayRoom.Desktop.Hosting;

/// <summary>A change of the window asked for by an input source: a new size, or the full-screen switch (F11).</summary>
public readonly record struct WindowRequest(int Width, int Height, bool ToggleFullScreen);
