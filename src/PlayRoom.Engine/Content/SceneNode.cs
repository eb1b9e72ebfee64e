using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace PlayRoom.Engine.Content;

/// <summary>
/// A node of a scene file, copied out of the YAML representation so that template parameters can be
/// replaced in fresh copies while every node keeps the line it was written on.
/// </summary>
public sealed class SceneNode
{
    public enum NodeKind { Scalar, Sequence, Mapping }

    private SceneNode(NodeKind kind, int line) { Kind = kind; Line = line; }

    public NodeKind Kind { get; }
    public int Line { get; }
    /// <summary>The file the node was written in when that is not the scene's own (a shared template), else null.</summary>
    public string? File { get; private init; }
    /// <summary>The text of a scalar; null for sequences and maps.</summary>
    public string? Text { get; private init; }
    /// <summary>True for a scalar written without quotes (only those can mean null).</summary>
    public bool Plain { get; private init; }
    public IReadOnlyList<SceneNode> Items { get; private init; } = Array.Empty<SceneNode>();
    public IReadOnlyList<KeyValuePair<SceneNode, SceneNode>> Pairs { get; private init; } = Array.Empty<KeyValuePair<SceneNode, SceneNode>>();

    public bool IsScalar => Kind == NodeKind.Scalar;
    public bool IsSequence => Kind == NodeKind.Sequence;
    public bool IsMapping => Kind == NodeKind.Mapping;

    /// <summary>An empty value, <c>~</c> or <c>null</c> written without quotes.</summary>
    public bool IsNull => Kind == NodeKind.Scalar && Plain && Text is "" or "~" or "null" or "Null" or "NULL";

    public static SceneNode Scalar(string text, int line, bool plain = true, string? file = null) => new(NodeKind.Scalar, line) { Text = text, Plain = plain, File = file };
    public static SceneNode Sequence(IReadOnlyList<SceneNode> items, int line, string? file = null) => new(NodeKind.Sequence, line) { Items = items, File = file };
    public static SceneNode Mapping(IReadOnlyList<KeyValuePair<SceneNode, SceneNode>> pairs, int line, string? file = null) => new(NodeKind.Mapping, line) { Pairs = pairs, File = file };

    /// <summary>A copy of a parsed node; <paramref name="file"/> names its file when that is not the scene's own.</summary>
    public static SceneNode From(YamlNode node, string? file = null)
    {
        var line = (int)node.Start.Line;
        switch (node)
        {
            case YamlScalarNode s:
                return Scalar(s.Value ?? "", line, s.Style is ScalarStyle.Plain or ScalarStyle.Any, file);
            case YamlSequenceNode seq:
                return Sequence(seq.Children.Select(c => From(c, file)).ToArray(), line, file);
            case YamlMappingNode map:
                return Mapping(map.Children.Select(p => new KeyValuePair<SceneNode, SceneNode>(From(p.Key, file), From(p.Value, file))).ToArray(), line, file);
            default:
                throw new InvalidOperationException($"Unexpected YAML node {node.GetType().Name}.");
        }
    }

    /// <summary>
    /// The one document of <paramref name="yaml"/> (null when empty); a syntax fault names <paramref name="file"/> and the line.
    /// The nodes carry <paramref name="nodeFile"/> (null for the scene's own file).
    /// </summary>
    public static SceneNode? ParseDocument(string file, string yaml, string? nodeFile)
    {
        YamlStream stream;
        try
        {
            stream = YamlGuard.Load(file, yaml);
        }
        catch (YamlException e)
        {
            // The library's message starts with its own "(Line: .., Col: ..) - (..): " position prefix.
            var message = Regex.Replace(e.Message, @"^\(Line: [^)]*\) - \(Line: [^)]*\): ", "");
            throw new SceneLoadException(file, (int)e.Start.Line, null, null, "YAML syntax: " + message, e);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new SceneLoadException(file, (int)stream.Documents[1].RootNode.Start.Line, null, null, "the file holds one YAML document");
        return From(stream.Documents[0].RootNode, nodeFile);
    }

    /// <summary>The value under <paramref name="key"/> in a map, or null.</summary>
    public SceneNode? Get(string key)
    {
        foreach (var p in Pairs)
            if (p.Key.Text == key) return p.Value;
        return null;
    }

    /// <summary>A short description for error messages.</summary>
    public string Describe() => Kind switch
    {
        NodeKind.Scalar => $"'{Text}'",
        NodeKind.Sequence => "a list",
        _ => "a map",
    };
}
