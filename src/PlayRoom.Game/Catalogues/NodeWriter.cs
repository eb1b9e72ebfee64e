using System.Globalization;
using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>Writes scene-description nodes made from a catalogue; each node names the catalogue file and the entry's line.</summary>
public sealed class NodeWriter(string file)
{
    public string File { get; } = file;

    public SceneNode Text(int line, string text) => SceneNode.Scalar(text, line, plain: true, file: File);

    /// <summary>A text that must stay text (a price shown by a Text component).</summary>
    public SceneNode Quoted(int line, string text) => SceneNode.Scalar(text, line, plain: false, file: File);

    public SceneNode Number(int line, float value) => Text(line, value.ToString("R", CultureInfo.InvariantCulture));

    public SceneNode Number(int line, int value) => Text(line, value.ToString(CultureInfo.InvariantCulture));

    public SceneNode Bool(int line, bool value) => Text(line, value ? "true" : "false");

    public SceneNode Vector(int line, Vector2 v) => List(line, new[] { Number(line, v.X), Number(line, v.Y) });

    public SceneNode List(int line, IEnumerable<SceneNode> items) => SceneNode.Sequence(items.ToArray(), line, File);

    /// <summary>A map of the given keys; a null value leaves its key out.</summary>
    public SceneNode Map(int line, params (string Key, SceneNode? Value)[] pairs) =>
        SceneNode.Mapping(pairs.Where(p => p.Value is not null)
            .Select(p => new KeyValuePair<SceneNode, SceneNode>(Text(line, p.Key), p.Value!)).ToArray(), line, File);
}
