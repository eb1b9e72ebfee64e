using System.Globalization;
using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>The arguments written beside <c>generated:</c> in a scene file; a key the generator does not take is a fault there.</summary>
public sealed class GeneratorCall
{
    private readonly SceneNode _call;
    private readonly string _file;

    public GeneratorCall(SceneNode call, string file, params string[] keys)
    {
        _call = call;
        _file = file;
        foreach (var p in call.Pairs)
            if (p.Key.Text != GeneratedKey && !keys.Contains(p.Key.Text))
                throw new SceneLoadException(file, p.Key.Line, null, p.Key.Text, keys.Length == 0
                    ? $"'{call.Get(GeneratedKey)?.Text}' takes no arguments"
                    : $"unknown argument of '{call.Get(GeneratedKey)?.Text}' (it takes {string.Join(", ", keys)})");
    }

    private const string GeneratedKey = "generated";

    public int Line => _call.Line;

    public float Number(string key, float fallback) => _call.Get(key) is { } node ? Read(node, key) : fallback;

    /// <summary>A single value, or null when the argument is left out.</summary>
    public string? Text(string key)
    {
        if (_call.Get(key) is not { } node) return null;
        return node.IsScalar && node.Text!.Length > 0 ? node.Text : throw Fault(key, $"expected a single value, got {node.Describe()}");
    }

    /// <summary>A fault in the argument <paramref name="key"/>, at its line.</summary>
    public SceneLoadException Fault(string key, string problem) => new(_file, (_call.Get(key) ?? _call).Line, null, key, problem);

    /// <summary>A list of numbers, at least one.</summary>
    public float[] Numbers(string key, params float[] fallback)
    {
        if (_call.Get(key) is not { } node) return fallback;
        if (!node.IsSequence || node.Items.Count == 0) throw new SceneLoadException(_file, node.Line, null, key, $"expected a list of numbers, got {node.Describe()}");
        return node.Items.Select(i => Read(i, key)).ToArray();
    }

    private float Read(SceneNode node, string key)
    {
        if (node.IsScalar && float.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new SceneLoadException(_file, node.Line, null, key, $"expected a number, got {node.Describe()}");
    }

    /// <summary>A generator that takes no arguments.</summary>
    public static KeyValuePair<string, SceneGenerator> Plain(string name, Func<IEnumerable<SceneNode>> make) =>
        new(name, (call, file) =>
        {
            _ = new GeneratorCall(call, file);
            return make().ToList();
        });
}
