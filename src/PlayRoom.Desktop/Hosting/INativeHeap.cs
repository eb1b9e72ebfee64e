namespace PlayRoom.Desktop.Hosting;

/// <summary>The C allocator under the GL, the SVG renderer and the sound device, where the game can tune it.</summary>
public interface INativeHeap
{
    /// <summary>Called first thing at start, before the worker threads; false where nothing was set.</summary>
    bool Configure();

    /// <summary>Gives free pages back to the system after a burst of drawing; false where nothing was given back.</summary>
    bool Trim();
}
