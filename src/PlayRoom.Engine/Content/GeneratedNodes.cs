/*
 * Walks a parsed node tree depth first and swaps generator calls for the nodes they return, before
 * scene or template keys are checked. Expand splices what Generate returns into a list; a call
 * standing as a map value, or as the root, goes through Single instead. The input tree is not
 * altered: a branch without calls comes back as the same node, a changed one is rebuilt with its
 * old line and file. Returned nodes are not walked again, so a call inside them stays as it is.
 */
namespace PlayRoom.Engine.Content;

/// <summary>
/// Replaces every <c>{ generated: NAME }</c> map of a parsed scene file by what its generator makes: in a
/// list its nodes take its place, as a value it must make exactly one node.
/// </summary>
internal static class GeneratedNodes
{
    public const string Key = "generated";

    public static SceneNode Expand(SceneNode node, IReadOnlyDictionary<string, SceneGenerator> generators, string file)
    {
        switch (node.Kind)
        {
            case SceneNode.NodeKind.Sequence:
                {
                    var items = new List<SceneNode>();
                    var changed = false;
                    foreach (var item in node.Items)
                    {
                        if (IsCall(item))
                        {
                            // A generator may return any number of nodes: [a, call, b] becomes
                            // five items when three are made and two when none are.
                            items.AddRange(Generate(item, generators, file));
                            changed = true;
                            continue;
                        }
                        var expanded = Expand(item, generators, file);
                        // Expand returns the very same node when nothing below it was replaced, so
                        // comparing references is enough.
                        changed |= !ReferenceEquals(expanded, item);
                        items.Add(expanded);
                    }
                    return changed ? SceneNode.Sequence(items, node.Line, node.File) : node;
                }
            case SceneNode.NodeKind.Mapping:
                {
                    // Tested before the pairs are walked, so a call nested in another call's
                    // arguments reaches the outer generator as written.
                    if (IsCall(node)) return Single(node, generators, file);
                    var pairs = new List<KeyValuePair<SceneNode, SceneNode>>();
                    var changed = false;
                    foreach (var p in node.Pairs)
                    {
                        var value = Expand(p.Value, generators, file);
                        changed |= !ReferenceEquals(value, p.Value);
                        pairs.Add(new(p.Key, value));
                    }
                    return changed ? SceneNode.Mapping(pairs, node.Line, node.File) : node;
                }
            default:
                return node;
        }
    }

    private static bool IsCall(SceneNode node) => node.IsMapping && node.Get(Key) is not null;

    private static SceneNode Single(SceneNode call, IReadOnlyDictionary<string, SceneGenerator> generators, string file)
    {
        var made = Generate(call, generators, file);
        if (made.Count != 1)
            throw new SceneLoadException(call.File ?? file, call.Line, null, Key,
                $"'{call.Get(Key)!.Text}' makes {made.Count} values here, where one value is written (put it in a list)");
        return made[0];
    }

    private static IReadOnlyList<SceneNode> Generate(SceneNode call, IReadOnlyDictionary<string, SceneGenerator> generators, string file)
    {
        var nameNode = call.Get(Key)!;
        var name = nameNode.IsScalar ? nameNode.Text! : "";
        if (!generators.TryGetValue(name, out var generator))
        {
            var known = generators.Count == 0 ? "there are none" : "there are " + string.Join(", ", generators.Keys.Order(StringComparer.Ordinal));
            throw new SceneLoadException(nameNode.File ?? file, nameNode.Line, null, Key, $"nothing makes '{name}' ({known})");
        }
        return generator(call, call.File ?? file);
    }
}
