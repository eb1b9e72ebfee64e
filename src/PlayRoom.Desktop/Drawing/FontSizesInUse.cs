namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Which loaded font sizes the window still needs. Text sizes follow the window's size, so each new window
/// size brings its own; a size drawn at none of the window's last two sizes, nor since, is for a size it no
/// longer has, and is let go at the next change. A window changed again and again then holds the fonts of three
/// sizes at most, instead of one more atlas for every size it ever had; one switched back and forth (full
/// screen and back) keeps both.
/// </summary>
public sealed class FontSizesInUse
{
    private readonly Dictionary<(bool Bold, int Size), int> _lastPeriod = new();
    private int _period;

    /// <summary>The size was drawn (or stood in for another) in this frame.</summary>
    public void Used((bool Bold, int Size) key) => _lastPeriod[key] = _period;

    /// <summary>The window changed size: of <paramref name="held"/>, the sizes to let go.</summary>
    public List<(bool Bold, int Size)> WindowSizeChanged(IEnumerable<(bool Bold, int Size)> held)
    {
        var drop = new List<(bool Bold, int Size)>();
        foreach (var key in held)
            if (!_lastPeriod.TryGetValue(key, out var period) || period < _period - 1) drop.Add(key);
        foreach (var key in drop) _lastPeriod.Remove(key);
        _period++;
        return drop;
    }
}
