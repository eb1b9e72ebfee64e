using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// Records the immediate-mode overlay (the screen fader, the save notice): lower depths in front, so drawn last,
/// equal depths in call order. A picture that is a veil is folded into what lies under it instead.
/// </summary>
public sealed class OverlayRecorder
{
    private readonly RecordContext _c;
    private readonly List<GuiCommand> _sorted = new();
    // Stand-ins that name the overlay's veils, one per place in the sorted overlay.
    private readonly List<object> _keys = new();

    public OverlayRecorder(RecordContext context) => _c = context;

    /// <summary>The frame's overlay in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Sorted => _sorted;

    /// <summary>What names the veil at place <paramref name="index"/> of the sorted overlay.</summary>
    public object KeyAt(int index)
    {
        while (_keys.Count <= index) _keys.Add(new object());
        return _keys[index];
    }

    public void Collect(IReadOnlyList<GuiCommand> commands)
    {
        _sorted.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].Depth < cmd.Depth) at--;
            _sorted.Insert(at, cmd);
        }
    }

    public void Record()
    {
        var box = _c.View.Box;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var cmd = _sorted[i];
            if (i < _keys.Count && _c.Veils.IsNext(_keys[i]))
            {
                _c.Veils.Pass();
                continue;
            }
            if (cmd.Color.A <= 0 || !_c.Textures.TryGet(cmd.Texture, out var texture)) continue;
            float x0 = box.X + cmd.X, y0 = box.Y + cmd.Y, x1 = x0 + cmd.Width, y1 = y0 + cmd.Height;
            var tint = Quads.Premul(cmd.Color);
            if (!EdgeReach.TryRecord(_c, texture, new(x0, y0), new(x1, y1), tint, 0, 0, 1, 1, false))
                _c.Record.Quad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), tint);
            _c.ItemsDrawn++;
        }
    }

    public void EndFrame() => _sorted.Clear();
}
