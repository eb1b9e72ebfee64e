namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// What one setting (a filter, a wrap mode) of each texture was last set to, so it is set only when it changes.
/// A texture made or deleted may take a deleted one's name with the GL's default setting, so once any was
/// (the texture generation moved) nothing known is trusted and every texture's setting is made again.
/// </summary>
public sealed class TextureStates
{
    private readonly Dictionary<uint, bool> _known = new();
    private int _generation;

    /// <summary>Whether the texture <paramref name="id"/> must be set to <paramref name="value"/>; it counts as set from now on.</summary>
    public bool Set(uint id, bool value, int generation)
    {
        if (generation != _generation) _known.Clear();
        _generation = generation;
        if (_known.TryGetValue(id, out var now) && now == value) return false;
        _known[id] = value;
        return true;
    }
}
