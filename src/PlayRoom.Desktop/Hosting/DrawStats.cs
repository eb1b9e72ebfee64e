namespace PlayRoom.Desktop.Hosting;

/// <summary>The cost of drawing, per scene, for the log line written when the window closes.</summary>
public sealed class DrawStats
{
    private readonly Dictionary<string, (int Frames, double Milliseconds, int MostItems)> _byScene = new();
    private readonly List<string> _order = new();

    public void Add(string scene, double milliseconds, int items)
    {
        if (!_byScene.TryGetValue(scene, out var s)) _order.Add(scene);
        _byScene[scene] = (s.Frames + 1, s.Milliseconds + milliseconds, Math.Max(s.MostItems, items));
    }

    /// <summary>One line per scene: "drawing 'NAME': F frames, X.XXX ms per frame, N items at most".</summary>
    public IEnumerable<string> Lines() => _order.Select(name =>
    {
        var s = _byScene[name];
        return FormattableString.Invariant($"drawing '{name}': {s.Frames} frames, {s.Milliseconds / s.Frames:0.000} ms per frame, {s.MostItems} items at most");
    });
}
