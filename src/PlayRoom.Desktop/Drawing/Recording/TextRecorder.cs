/*
 * Lays a text out at its size in window pixels and records it line by line, the block of lines
 * centred vertically in the element's rectangle. Each line's outline copies go into the record
 * before its fill, so the fill lies on top.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>Records an interface text as its laid-out lines, each with its outline (eight offset copies) under it.</summary>
public sealed class TextRecorder
{
    private readonly RecordContext _c;
    private readonly FontBook _fonts;
    private readonly TextLines _lines = new();

    public TextRecorder(RecordContext context, FontBook fonts)
    {
        _c = context;
        _fonts = fonts;
    }

    public void BeginFrame() => _lines.BeginFrame();

    public void Record(Text text)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0) return;
        var scale = MathF.Abs(text.Owner.LossyScale.Y);
        // The font size in window pixels; layout, line height, outline and padding all follow from
        // it, and text under 2 pixels is dropped.
        var px = text.FontSize * scale * _c.View.PixelsPerCanvasUnit;
        if (px < 2) return;
        var (min, max) = _c.WindowRect(text);
        var layout = _lines.For(text, max.X - min.X + 1, px, _fonts);
        var font = _fonts.Get(text.Bold, px);
        var lines = layout.Lines;
        var lineHeight = px * 1.2f;
        // For a rectangle from 100 to 200, two lines at 20 px have a line height of 24, so y
        // starts at 150 - 24 + 2 = 128 and the second line at 152.
        var y = (min.Y + max.Y) / 2 - lines.Count * lineHeight / 2 + (lineHeight - px) / 2;
        var outline = text.OutlineColor.A > 0;
        var colour = Quads.Premul(text.Color);
        // Multiplied by the text's own alpha, so the outline fades out together with the fill.
        var outlineColour = Quads.Premul(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A });
        // One pixel up to a size of 18, then in proportion: 2 pixels at 36.
        var o = MathF.Max(1f, px / 18f);
        var record = _c.Record;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = layout.UnitWidths[i] * px;
            var x = text.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - width,
                _ => (min.X + max.X) / 2 - width / 2,
            };
            // Glyphs may reach a little past their advance and the line's height.
            var pad = o + px * 0.3f;
            Vector2 from = new(x - pad, y - pad), to = new(x + width + pad, y + lineHeight + pad);
            if (outline)
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    // Rounded after the offset is added, so each copy starts on a whole pixel.
                    record.Text(font, lines[i], new Vector2(MathF.Round(x + c * o), MathF.Round(y + s * o)), px, outlineColour, from, to);
                }
            record.Text(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), px, colour, from, to);
            y += lineHeight;
        }
        _c.ItemsDrawn++;
    }
}
