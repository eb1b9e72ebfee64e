using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// The laid-out lines of each text and their widths, made again only when the text, its box or its size
/// changes: breaking and measuring every text every frame would make garbage. A text and its box scaled
/// together (a pulsing button) keep their lines, since widths grow with the pixel size. Texts not drawn for
/// a while are forgotten, so ended scenes are not kept alive.
/// </summary>
public sealed class TextLines
{
    private const long ForgetAfterFrames = 600;
    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public sealed class Entry
    {
        internal string? Value;
        internal bool Wrap, Bold;
        internal int FontSize;
        internal int FontBase;
        internal float WidthPerPixel;
        internal long LastFrame;
        public List<string> Lines { get; } = new();
        /// <summary>Each line's width divided by the pixel size it was measured at.</summary>
        public List<float> UnitWidths { get; } = new();
    }

    /// <summary>Called once per drawn frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastFrame > ForgetAfterFrames) _entries.Remove(text);
    }

    /// <summary>The lines of <paramref name="text"/> in a box <paramref name="maxWidth"/> pixels wide at <paramref name="pixels"/> pixels per em.</summary>
    public Entry For(Text text, float maxWidth, float pixels, FontBook fonts)
    {
        if (!_entries.TryGetValue(text, out var e)) _entries[text] = e = new Entry();
        e.LastFrame = _frame;
        var value = text.Value;
        var fontSize = FontBook.SizeStep(pixels);
        var widthPerPixel = MathF.Round(maxWidth / pixels * 1000f) / 1000f;
        // A size still being made is measured with a stand-in; the lines are measured again once it is up.
        var fontBase = fonts.Get(text.Bold, pixels).BaseSize;
        if (ReferenceEquals(e.Value, value) && e.Wrap == text.WordWrap && e.Bold == text.Bold && e.FontSize == fontSize && e.WidthPerPixel == widthPerPixel
            && e.FontBase == fontBase)
            return e;
        e.Value = value;
        e.Wrap = text.WordWrap;
        e.Bold = text.Bold;
        e.FontSize = fontSize;
        e.WidthPerPixel = widthPerPixel;
        e.FontBase = LayOut(e, maxWidth, pixels, fonts);
        return e;
    }

    // Apart from the lookup: the measuring lambda's captured values would otherwise be made on every call.
    private static int LayOut(Entry e, float maxWidth, float pixels, FontBook fonts)
    {
        e.Lines.Clear();
        e.UnitWidths.Clear();
        fonts.Require(e.Value!);
        var font = fonts.Get(e.Bold, pixels);
        foreach (var line in TextLayout.Lines(e.Value!, e.Wrap, maxWidth, s => fonts.Measure(font, s, pixels).X))
        {
            e.Lines.Add(line);
            e.UnitWidths.Add(fonts.Measure(font, line, pixels).X / pixels);
        }
        return font.BaseSize;
    }
}
