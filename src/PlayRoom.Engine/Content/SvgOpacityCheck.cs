using System.Xml;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Art keeps its cold start fast: the SVG renderer draws every element with <c>opacity</c> through an offscreen
/// layer, which for a single shape costs far more than drawing the shape (one wallpaper of small highlights
/// took over a second). A single shape takes <c>fill-opacity</c> and <c>stroke-opacity</c> instead;
/// <c>opacity</c> stays allowed on groups, where overlapping shapes need the layer.
/// </summary>
public static class SvgOpacityCheck
{
    private static readonly HashSet<string> Shapes = new(StringComparer.Ordinal) { "circle", "ellipse", "line", "path", "polygon", "polyline", "rect" };

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>Checks SVG text read from <paramref name="fileName"/>; throws an <see cref="InvalidDataException"/> naming the file and line of the first shape drawn with <c>opacity</c>.</summary>
    public static void Check(string svgText, string fileName)
    {
        using var reader = XmlReader.Create(new StringReader(svgText), Settings);
        Check(reader, fileName);
    }

    private static void Check(XmlReader reader, string file)
    {
        var lines = (IXmlLineInfo)reader;
        try
        {
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && SlowShape(reader, file, lines.LineNumber) is { } slow) throw slow;
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Sprite file '{file}' line {e.LineNumber}: it is not well-formed XML ({e.Message}).", e);
        }
    }

    /// <summary>The error for the element the reader stands on when it is a single shape drawn with <c>opacity</c>; otherwise null.</summary>
    internal static InvalidDataException? SlowShape(XmlReader reader, string file, int line)
    {
        if (!Shapes.Contains(reader.LocalName)) return null;
        if (reader.GetAttribute("opacity") is null && !HasStyleOpacity(reader.GetAttribute("style"))) return null;
        return new InvalidDataException(
            $"Sprite file '{file}' line {line}: the <{reader.LocalName}> is drawn with 'opacity', which renders a single " +
            "shape through a slow offscreen layer; write it as 'fill-opacity' and 'stroke-opacity' " +
            "(tools/svg_shape_opacity.py rewrites a file), or put a shape with both fill and stroke in a <g opacity>.");
    }

    /// <summary>Whether style text sets the plain <c>opacity</c> property (not fill- or stroke-opacity).</summary>
    private static bool HasStyleOpacity(string? style)
    {
        if (style is null) return false;
        foreach (var declaration in style.Split(';'))
        {
            var colon = declaration.IndexOf(':');
            if (colon > 0 && declaration[..colon].Trim().Equals("opacity", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
