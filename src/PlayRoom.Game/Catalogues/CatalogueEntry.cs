using System.Globalization;
using System.Text.RegularExpressions;
using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// One entry of a catalogue file as it is read: typed values by key, each fault a <see cref="SceneLoadException"/>
/// naming the file, the line and the field (<c>catalogues/room.yaml:12: Bed.3.price: expected ...</c>).
/// <see cref="Done"/> refuses any key that was not read, so a misspelt field never passes unseen.
/// </summary>
public sealed partial class CatalogueEntry
{
    private readonly SceneNode _node;
    private readonly AssetLibrary _assets;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public CatalogueEntry(SceneNode node, string file, string path, AssetLibrary assets)
    {
        File = file;
        Path = path;
        _assets = assets;
        if (!node.IsMapping) throw new SceneLoadException(file, node.Line, null, path, $"an entry is a map of fields, got {node.Describe()}");
        _node = node;
    }

    public string File { get; }
    /// <summary>Where the entry sits, for messages: ids joined by dots (Bed.3).</summary>
    public string Path { get; }
    public int Line => _node.Line;

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex IdPattern();

    public SceneLoadException Fault(SceneNode at, string key, string problem) => new(File, at.Line, null, Path.Length == 0 ? key : Path + "." + key, problem);

    public bool Has(string key) => _node.Get(key) is { IsNull: false };

    public SceneNode Need(string key)
    {
        _read.Add(key);
        return _node.Get(key) is { IsNull: false } value ? value : throw Fault(_node.Get(key) ?? _node, key, "is missing");
    }

    public string Text(string key)
    {
        var node = Need(key);
        if (!node.IsScalar || node.Text!.Length == 0) throw Fault(node, key, $"expected a single value, got {node.Describe()}");
        return node.Text!;
    }

    public string? OptionalText(string key) => Has(key) ? Text(key) : Skip(key);

    /// <summary>A stable id: letters, digits and underscores; it names objects and stored keys, so it never changes once shipped.</summary>
    public string Id(string key = "id")
    {
        var text = Text(key);
        if (!IdPattern().IsMatch(text)) throw Fault(Need(key), key, $"'{text}' is not an id (letters, digits and _ only)");
        return text;
    }

    public int Int(string key)
    {
        var node = Need(key);
        if (!node.IsScalar || !int.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Fault(node, key, $"expected a whole number, got {node.Describe()}");
        return v;
    }

    public int? OptionalInt(string key) => Has(key) ? Int(key) : SkipInt(key);

    public float Number(string key)
    {
        var node = Need(key);
        if (!node.IsScalar || !float.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Fault(node, key, $"expected a number, got {node.Describe()}");
        return v;
    }

    public Vector2 Vector(string key)
    {
        var node = Need(key);
        if (!node.IsSequence || node.Items.Count != 2) throw Fault(node, key, $"expected [x, y], got {node.Describe()}");
        var v = new float[2];
        for (var i = 0; i < 2; i++)
            if (!node.Items[i].IsScalar || !float.TryParse(node.Items[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw Fault(node.Items[i], key, $"expected [x, y] of numbers, got {node.Items[i].Describe()}");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>The name of a picture in sprites/; one that is not there is a fault here, not in the scene it ends up in.</summary>
    public string Sprite(string key)
    {
        var name = Text(key);
        if (!_assets.TryGetSprite(name, out _)) throw Fault(Need(key), key, $"no sprite '{name}' (sprites/{name}.svg)");
        return name;
    }

    public string? OptionalSprite(string key) => Has(key) ? Sprite(key) : Skip(key);

    /// <summary>The name of a sound in sounds/ (synthesized or recorded).</summary>
    public string Sound(string key)
    {
        var name = Text(key);
        if (!_assets.TryGetSound(name, out _)) throw Fault(Need(key), key, $"no sound '{name}' (sounds/{name}.yaml, .wav or .ogg)");
        return name;
    }

    public string? OptionalSound(string key) => Has(key) ? Sound(key) : Skip(key);

    /// <summary>A map of fields under <paramref name="key"/>, read as an entry of its own.</summary>
    public CatalogueEntry Part(string key) => new(Need(key), File, Path.Length == 0 ? key : Path + "." + key, _assets);

    public CatalogueEntry? OptionalPart(string key) => Has(key) ? Part(key) : SkipPart(key);

    /// <summary>
    /// The entries of the list under <paramref name="key"/>; each has an <c>id</c> unique in the list, which names it in
    /// messages (after the list's key too, with <paramref name="keyInPath"/>, where an entry holds several lists).
    /// </summary>
    public IReadOnlyList<CatalogueEntry> List(string key, bool allowEmpty = false, bool keyInPath = false)
    {
        var node = Need(key);
        if (!node.IsSequence) throw Fault(node, key, $"expected a list of entries, got {node.Describe()}");
        if (node.Items.Count == 0 && !allowEmpty) throw Fault(node, key, "the list is empty");
        var result = new List<CatalogueEntry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in node.Items)
        {
            var probe = new CatalogueEntry(item, File, Path, _assets);
            var id = probe.Id();
            if (!ids.Add(id)) throw probe.Fault(item.Get("id")!, "id", $"'{id}' is used twice in {key}");
            var prefix = keyInPath ? Join(Path, key) : Path;
            result.Add(new CatalogueEntry(item, File, Join(prefix, id), _assets));
        }
        return result;
    }

    /// <summary>Refuses every key no reader asked for.</summary>
    public void Done()
    {
        foreach (var p in _node.Pairs)
        {
            var key = p.Key.Text ?? "";
            if (!_read.Contains(key))
                throw Fault(p.Key, key, $"unknown field (this entry takes {string.Join(", ", _read.Order(StringComparer.Ordinal))})");
        }
    }

    private static string Join(string path, string part) => path.Length == 0 ? part : path + "." + part;

    private string? Skip(string key) { _read.Add(key); return null; }
    private int? SkipInt(string key) { _read.Add(key); return null; }
    private CatalogueEntry? SkipPart(string key) { _read.Add(key); return null; }
}
