namespace PlayRoom.Desktop.Art;

/// <summary>Where rasterized pixels live until the GPU has its copy: outside the managed heap, freed at once.</summary>
public interface IPixelMemory
{
    /// <summary>A block of <paramref name="bytes"/>, or 0 when this way has none to give.</summary>
    nint Allocate(nuint bytes);

    /// <summary>Frees a block this way gave.</summary>
    void Free(nint block, nuint bytes);
}
