namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Shows a drawn frame. Where the back buffer can be copied to the window, only the rectangles that were drawn
/// are copied, and the back buffer keeps the frame for the next one; elsewhere the frame is swapped. A frame
/// that drew nothing shows nothing. No copy reaches past the window: the window is asked for its size just
/// before copying, and a frame whose window changed size since it began is swapped instead.
/// </summary>
public sealed class FramePresenter
{
    private readonly IWindowBuffer _buffer;
    // The back buffer takes the window's size only when drawing starts after a swap: copying never resizes it.
    // A copy shows stale pixels until a frame has been swapped at the buffer's size (the image behind the copy
    // is only made anew by a swap), so after a new size a frame is swapped first.
    private bool _swapped = true;
    private (int W, int H) _bufferSize, _sizeAtStart, _swappedAt;

    public FramePresenter(IWindowBuffer buffer) => _buffer = buffer;

    /// <summary>False when the last frame was swapped or its copy refused: the back buffer holds nothing known.</summary>
    public bool BackBufferKept { get; private set; }

    /// <summary>A frame's drawing starts.</summary>
    public void FrameStarts()
    {
        if (!_buffer.CanCopy) return;
        _sizeAtStart = _buffer.WindowSize();
        if (_swapped) _bufferSize = _sizeAtStart;
        _swapped = false;
    }

    /// <summary>
    /// Shows a frame drawn at <paramref name="width"/> by <paramref name="height"/>, of which
    /// <paramref name="drawn"/> (window rectangles) were drawn; nothing when none was. True when it was copied
    /// and the back buffer still holds it. With <paramref name="forceSwap"/> the frame is swapped whatever the GL.
    /// </summary>
    public bool Present(IReadOnlyList<(int X, int Y, int W, int H)> drawn, int width, int height, bool forceSwap = false)
    {
        if (drawn.Count == 0) return BackBufferKept;
        if (!forceSwap && CopyFits(width, height))
        {
            // Asked again now: the window may have changed size while the frame was drawn.
            var now = _buffer.WindowSize();
            if (now == (width, height) && CopyAll(drawn, width, height)) return BackBufferKept = true;
        }
        _buffer.Swap();
        _swapped = true;
        _swappedAt = _bufferSize;
        return BackBufferKept = false;
    }

    private bool CopyFits(int width, int height) =>
        _buffer.CanCopy && _bufferSize == (width, height) && _swappedAt == (width, height) && _sizeAtStart == (width, height);

    private bool CopyAll(IReadOnlyList<(int X, int Y, int W, int H)> drawn, int width, int height)
    {
        // Indexed: a foreach over the interface would box the list's enumerator, garbage on every frame shown.
        for (var i = 0; i < drawn.Count; i++)
        {
            var r = drawn[i];
            int x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y);
            int x1 = Math.Min(width, r.X + r.W), y1 = Math.Min(height, r.Y + r.H);
            if (x1 <= x0 || y1 <= y0) continue;
            // GL counts rows from the bottom.
            if (!_buffer.TryCopy(x0, height - y1, x1 - x0, y1 - y0)) return false;
        }
        return true;
    }
}
