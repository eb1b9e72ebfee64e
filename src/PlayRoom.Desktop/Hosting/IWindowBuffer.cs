namespace PlayRoom.Desktop.Hosting;

/// <summary>What the presenter shows a frame with: the window's size as the window system has it, a copy of part of the back buffer, a swap.</summary>
public interface IWindowBuffer
{
    /// <summary>Whether parts of the back buffer can be copied to the window, which then keeps holding them.</summary>
    bool CanCopy { get; }

    /// <summary>The window's size as the window system has it now; (0, 0) when it cannot be asked.</summary>
    (int Width, int Height) WindowSize();

    /// <summary>Copies a rectangle of the back buffer to the window (GL pixels: origin bottom-left); false when the window system refused it.</summary>
    bool TryCopy(int x, int y, int width, int height);

    /// <summary>Swaps the buffers: the back buffer's pixels are undefined afterwards.</summary>
    void Swap();
}
