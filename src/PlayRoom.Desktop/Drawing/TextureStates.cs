namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// What one setting (a filter, a wrap mode) of each texture was last set to, so it is set only when it changes.
/// A new picture may take a deleted one's name with the GL's default setting, so what was set for a name is
/// trusted only while it holds the same picture (its version).
/// </summary>
public sealed class TextureStates
{
    private readonly Dictionary<uint, (bool Value, int Version)> _known = new();

    /// <summary>
    /// Whether the texture <paramref name="id"/>, holding its picture <paramref name="version"/>, must be set to
    /// <paramref name="value"/>; it counts as set from now on.
    /// </summary>
    public bool Set(uint id, bool value, int version)
    {
        if (_known.TryGetValue(id, out var now) && now == (value, version)) return false;
        _known[id] = (value, version);
        return true;
    }
}
