using System.Text;
using System.Xml;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Art draws from its own file alone. The SVG renderer follows references to other files and to web
/// addresses (an unanswered address hangs the start) in any attribute and style property that can hold one
/// (see <see cref="SvgReferenceRule"/>), recurses once per nested element and holds every element in memory,
/// so a sprite may only refer to its own elements ("#id") or embed a non-SVG data: picture, may nest only
/// <see cref="MaxDepth"/> levels deep and hold at most <see cref="MaxElements"/> elements. Read with a
/// streaming reader, so a hostile file cannot overflow the stack or fill the memory of the check either.
/// </summary>
public static class SvgContentCheck
{
    /// <summary>The deepest element nesting allowed; the game's own art stays below ten.</summary>
    public const int MaxDepth = 64;

    /// <summary>The most elements a sprite may hold; the game's largest picture has under 1,400.</summary>
    public const int MaxElements = 20_000;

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
        // A style element's text is checked whole at its end: comments and CDATA sections may split it anywhere.
        StringBuilder? style = null;
        var styleLine = 0;
        var elements = 0;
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
                        if (++elements > MaxElements)
                            throw Refuse(file, lines.LineNumber, $"it holds more than {MaxElements} elements");
                        if (style is not null) throw Refuse(file, lines.LineNumber, "a style element holds another element");
                        if (findSlowShape) slowShape ??= SvgOpacityCheck.SlowShape(reader, file, lines.LineNumber);
                        CheckAttributes(reader, file, lines);
                        if (reader.LocalName == "style" && !reader.IsEmptyElement)
                        {
                            style = new StringBuilder();
                            styleLine = lines.LineNumber;
                        }
                        break;
                    case XmlNodeType.EndElement when style is not null:
                        CheckCss(style.ToString(), file, styleLine);
                        style = null;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace when style is not null:
                        style.Append(reader.Value);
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
            if (reader.LocalName == "style") CheckCss(reader.Value, file, lines.LineNumber);
            else if (SvgReferenceRule.Problem(reader.LocalName, reader.Value) is { } problem) throw Refuse(file, lines.LineNumber, problem);
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>Style text (an attribute or a style element): every declaration keeps to the rule; @import never does.</summary>
    private static void CheckCss(string css, string file, int firstLine)
    {
        int LineAt(int index) => firstLine + css.AsSpan(0, index).Count('\n');

        // CSS escapes could spell url( or @import in a way this scan would not see.
        var escape = css.IndexOf('\\');
        if (escape >= 0) throw Refuse(file, LineAt(escape), "its style text holds a backslash escape");
        // Comments are blanked (lines kept) so neither the text with them nor without them hides a reference.
        var bare = BlankComments(css);
        foreach (var text in new[] { css, bare })
        {
            var import = text.IndexOf("@import", StringComparison.OrdinalIgnoreCase);
            if (import >= 0) throw Refuse(file, LineAt(import), "an @import pulls in another file");
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && text[i] is not (';' or '{' or '}')) continue;
                var declaration = text.AsSpan(start, i - start);
                var colon = declaration.IndexOf(':');
                var name = colon < 0 ? "" : declaration[..colon].Trim().ToString();
                var value = colon < 0 ? declaration.ToString() : declaration[(colon + 1)..].ToString();
                if (SvgReferenceRule.Problem(name, value) is { } problem)
                    throw Refuse(file, LineAt(start + (declaration.Length - declaration.TrimStart().Length)), problem);
                start = i + 1;
            }
        }
    }

    private static string BlankComments(string css)
    {
        var chars = css.ToCharArray();
        for (var at = css.IndexOf("/*", StringComparison.Ordinal); at >= 0; at = css.IndexOf("/*", at, StringComparison.Ordinal))
        {
            var end = css.IndexOf("*/", at + 2, StringComparison.Ordinal);
            end = end < 0 ? css.Length : end + 2;
            for (var i = at; i < end; i++)
                if (chars[i] != '\n') chars[i] = ' ';
            at = end;
        }
        return new string(chars);
    }

    private static InvalidDataException Refuse(string file, int line, string reason) =>
        new($"Sprite file '{file}' line {line}: {reason}.");
}
