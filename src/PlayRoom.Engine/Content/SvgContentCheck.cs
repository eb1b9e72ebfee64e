using System.Xml;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Art draws from its own file alone. The SVG renderer follows references to other files and to web
/// addresses (an unanswered address hangs the start) and recurses once per nested element, so a sprite may
/// only refer to its own elements ("#id") or to a data: address, and may nest only <see cref="MaxDepth"/>
/// levels deep. Read with a streaming reader, so a hostile file cannot overflow the stack of the check either.
/// </summary>
public static class SvgContentCheck
{
    /// <summary>The deepest element nesting allowed; the game's own art stays below ten.</summary>
    public const int MaxDepth = 64;

    private static readonly XmlReaderSettings Settings = new()
    {
        // Parsed only so the DOCTYPE is reported with its line and refused below; nothing is resolved or expanded.
        DtdProcessing = DtdProcessing.Parse,
        XmlResolver = null,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// Checks an SVG file; throws an <see cref="InvalidDataException"/> naming the file and the line. The same read
    /// finds the first shape drawn the slow way (see <see cref="SvgOpacityCheck"/>), returned rather than thrown so
    /// the caller can report unsafe art in any file before slow art.
    /// </summary>
    public static InvalidDataException? CheckFile(string file)
    {
        try
        {
            using var reader = XmlReader.Create(file, Settings);
            return Check(reader, file, findSlowShape: true);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Sprite file '{file}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Checks SVG text read from <paramref name="fileName"/>; throws as <see cref="CheckFile"/> does.</summary>
    public static void Check(string svgText, string fileName)
    {
        using var reader = XmlReader.Create(new StringReader(svgText), Settings);
        Check(reader, fileName, findSlowShape: false);
    }

    private static InvalidDataException? Check(XmlReader reader, string file, bool findSlowShape)
    {
        var lines = (IXmlLineInfo)reader;
        var inStyle = false;
        InvalidDataException? slowShape = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth >= MaxDepth)
                            throw Refuse(file, lines.LineNumber, $"its elements are nested more than {MaxDepth} levels deep");
                        inStyle = reader.LocalName == "style" && !reader.IsEmptyElement;
                        if (findSlowShape) slowShape ??= SvgOpacityCheck.SlowShape(reader, file, lines.LineNumber);
                        CheckAttributes(reader, file, lines);
                        break;
                    case XmlNodeType.EndElement:
                        inStyle = false;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle:
                        CheckCss(reader.Value, file, lines.LineNumber);
                        break;
                    case XmlNodeType.DocumentType:
                        throw Refuse(file, lines.LineNumber, "a DOCTYPE is not allowed in art (it can name other files and declare entities)");
                    case XmlNodeType.ProcessingInstruction when reader.Name == "xml-stylesheet":
                        throw Refuse(file, lines.LineNumber, "an xml-stylesheet instruction pulls in another file");
                }
            }
            return slowShape;
        }
        catch (XmlException e)
        {
            throw Refuse(file, e.LineNumber, $"it is not well-formed XML ({e.Message})");
        }
    }

    private static void CheckAttributes(XmlReader reader, string file, IXmlLineInfo lines)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            // Namespace declarations are names, not references.
            if (reader.Prefix == "xmlns" || reader.LocalName == "xmlns") continue;
            if (reader.LocalName is "href" or "src")
                CheckTarget(reader.Value, file, lines.LineNumber);
            else if (reader.LocalName == "style" || reader.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                CheckCss(reader.Value, file, lines.LineNumber);
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>Style text: every url() must stay inside the file; @import never does.</summary>
    private static void CheckCss(string css, string file, int firstLine)
    {
        int LineAt(int index) => firstLine + css.AsSpan(0, index).Count('\n');

        // CSS escapes could spell url( or @import in a way this scan would not see.
        var escape = css.IndexOf('\\');
        if (escape >= 0) throw Refuse(file, LineAt(escape), "its style text holds a backslash escape");
        var import = css.IndexOf("@import", StringComparison.OrdinalIgnoreCase);
        if (import >= 0) throw Refuse(file, LineAt(import), "an @import pulls in another file");

        for (var at = css.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = css.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var end = css.IndexOf(')', at);
            var inner = end < 0 ? css[(at + 4)..] : css[(at + 4)..end];
            CheckTarget(inner.Trim().Trim('"', '\''), file, LineAt(at));
        }
    }

    private static void CheckTarget(string target, string file, int line)
    {
        var t = target.Trim();
        if (t.StartsWith('#')) return;
        if (t.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            // An SVG inside a data: address would bring its own references along, unchecked.
            var mediaType = t.AsSpan(5, Math.Max(0, t.IndexOfAny([',', ';']) - 5));
            if (!mediaType.Contains("svg", StringComparison.OrdinalIgnoreCase)) return;
            throw Refuse(file, line, "it holds an SVG inside a data: address");
        }
        var shown = t.Length > 80 ? t[..80] + "..." : t;
        throw Refuse(file, line, $"it refers to \"{shown}\" outside the file (only \"#id\" and data: addresses are allowed)");
    }

    private static InvalidDataException Refuse(string file, int line, string reason) =>
        new($"Sprite file '{file}' line {line}: {reason}.");
}
