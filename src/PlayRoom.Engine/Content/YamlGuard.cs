using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Reads the YAML of a content file only once its shape is known to be sane. The representation model
/// recurses once per nesting level (20,000 levels overflow the stack) and every alias is copied out in full
/// (a few lines of aliases to aliases make billions of nodes), so the file's events are walked first,
/// without building anything, counting depth and the nodes aliases expand to.
/// </summary>
public static class YamlGuard
{
    /// <summary>The longest content file read, in characters; the largest scene is under 40,000.</summary>
    public const int MaxChars = 4_000_000;

    /// <summary>The deepest nesting of maps and lists; the scenes stay under 16.</summary>
    public const int MaxDepth = 64;

    /// <summary>The most nodes a file may hold with its aliases expanded; the largest scene has about 3,000.</summary>
    public const int MaxNodes = 200_000;

    /// <summary>The text of content file <paramref name="path"/> (named <paramref name="file"/> in errors); one too large is refused before it is read.</summary>
    public static string ReadText(string path, string file)
    {
        if (!ContentFiles.IsPlain(path)) throw new SceneLoadException(file, 1, null, null, ContentFiles.NotPlainProblem);
        // Characters are never fewer than a quarter of the UTF-8 bytes, so this holds off only files the text check would refuse.
        var bytes = new FileInfo(path).Length;
        if (bytes > 4L * MaxChars)
            throw new SceneLoadException(file, 1, null, null, $"the file holds {bytes} bytes, more than {MaxChars} characters can take");
        return File.ReadAllText(path);
    }

    /// <summary>The parsed file; throws a <see cref="SceneLoadException"/> naming <paramref name="file"/> and the line past a limit, a <see cref="YamlException"/> for bad syntax.</summary>
    public static YamlStream Load(string file, string yaml)
    {
        if (yaml.Length > MaxChars)
            throw new SceneLoadException(file, 1, null, null, $"the file holds {yaml.Length} characters, more than {MaxChars}");
        Walk(file, yaml);
        var stream = new YamlStream();
        stream.Load(new StringReader(yaml));
        return stream;
    }

    private static void Walk(string file, string yaml)
    {
        var parser = new Parser(new StringReader(yaml));
        // Expanded node counts of the open collections (innermost last) with their anchors, and of each anchored node once closed.
        var open = new Stack<(long Nodes, string? Anchor)>();
        var anchored = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        while (parser.MoveNext())
        {
            var e = parser.Current!;
            var line = (int)e.Start.Line;
            switch (e)
            {
                case NodeEvent { } start and (MappingStart or SequenceStart):
                    if (open.Count >= MaxDepth)
                        throw new SceneLoadException(file, line, null, null, $"maps and lists are nested more than {MaxDepth} levels deep");
                    open.Push((1, start.Anchor.IsEmpty ? null : start.Anchor.Value));
                    Count(1, line);
                    break;
                case MappingEnd or SequenceEnd:
                    {
                        var (nodes, anchor) = open.Pop();
                        if (anchor is not null) anchored[anchor] = nodes;
                        AddToOpen(nodes);
                        break;
                    }
                case Scalar s:
                    if (!s.Anchor.IsEmpty) anchored[s.Anchor.Value] = 1;
                    Add(1, line);
                    break;
                case AnchorAlias a:
                    // An unknown alias is left for the reader, which reports it.
                    Add(anchored.TryGetValue(a.Value.Value, out var n) ? n : 1, line);
                    break;
            }
        }

        void Add(long nodes, int line)
        {
            AddToOpen(nodes);
            Count(nodes, line);
        }

        void AddToOpen(long nodes)
        {
            if (open.Count == 0) return;
            var (held, anchor) = open.Pop();
            open.Push((held + nodes, anchor));
        }

        void Count(long nodes, int line)
        {
            total += nodes;
            if (total > MaxNodes)
                throw new SceneLoadException(file, line, null, null, $"the file holds more than {MaxNodes} nodes once its aliases are expanded");
        }
    }
}
