using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Reads one scene file and checks all of it: the object tree with templates expanded, then every
/// component field against its class, so that building the scene later cannot fail on content.
/// </summary>
internal sealed class SceneCompiler
{
    private static readonly string[] TopKeys = { "sortingLayers", "templates", "objects" };
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    private readonly string _file;
    private readonly ComponentCatalog _catalog;
    private readonly ScenePlan _plan;
    private readonly ValueCompiler _values;
    private readonly Dictionary<string, SceneNode> _templates = new(StringComparer.Ordinal);

    private SceneCompiler(string file, string sceneName, AssetLibrary assets, ComponentCatalog catalog)
    {
        _file = file;
        _catalog = catalog;
        _plan = new ScenePlan(sceneName, file);
        _values = new ValueCompiler(file, assets, _plan);
    }

    /// <summary>Checks the scene text <paramref name="yaml"/> of file <paramref name="file"/> (a name relative to the scenes folder).</summary>
    public static ScenePlan Compile(string file, string yaml, AssetLibrary assets, ComponentCatalog catalog)
    {
        var compiler = new SceneCompiler(file, Path.GetFileNameWithoutExtension(file), assets, catalog);
        compiler.Run(Parse(file, yaml));
        return compiler._plan;
    }

    private static SceneNode? Parse(string file, string yaml)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            // The library's message starts with its own "(Line: .., Col: ..) - (..): " position prefix.
            var message = Regex.Replace(e.Message, @"^\(Line: [^)]*\) - \(Line: [^)]*\): ", "");
            throw new SceneLoadException(file, (int)e.Start.Line, null, null, "YAML syntax: " + message, e);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new SceneLoadException(file, (int)stream.Documents[1].RootNode.Start.Line, null, null, "a scene file holds one YAML document");
        return SceneNode.From(stream.Documents[0].RootNode);
    }

    private void Run(SceneNode? root)
    {
        if (root is null || root.IsNull) return;
        if (!root.IsMapping) throw _values.Fault(root.Line, null, null, "a scene file is a map with sortingLayers, templates and objects");
        foreach (var p in root.Pairs)
        {
            var key = _values.Text(p.Key, null, null);
            if (!TopKeys.Contains(key)) throw _values.Fault(p.Key.Line, null, key, "unknown key (a scene file takes sortingLayers, templates and objects)");
        }

        if (root.Get("sortingLayers") is { } layers)
        {
            if (!layers.IsSequence || layers.Items.Count == 0) throw _values.Fault(layers.Line, null, "sortingLayers", "expected a list of layer names, back to front");
            _plan.SortingLayers.Clear();
            foreach (var l in layers.Items)
            {
                var name = _values.Text(l, null, "sortingLayers");
                if (_plan.SortingLayers.Contains(name)) throw _values.Fault(l.Line, null, "sortingLayers", $"'{name}' is listed twice");
                _plan.SortingLayers.Add(name);
            }
        }

        if (root.Get("templates") is { IsNull: false } templates)
        {
            if (!templates.IsMapping) throw _values.Fault(templates.Line, null, "templates", "expected a map of template names to objects");
            foreach (var p in templates.Pairs)
            {
                var name = _values.Text(p.Key, null, "templates");
                if (!p.Value.IsMapping) throw _values.Fault(p.Value.Line, null, $"templates.{name}", "a template is one object (a map)");
                _templates[name] = p.Value;
            }
        }

        if (root.Get("objects") is { IsNull: false } objects)
        {
            if (!objects.IsSequence) throw _values.Fault(objects.Line, null, "objects", "expected a list of objects");
            foreach (var o in objects.Items) _plan.Roots.Add(ParseObject(o, null, new List<string>()));
        }

        foreach (var o in _plan.AllObjects)
            foreach (var c in o.Components)
                CompileFields(o, c);
    }

    private static string PathOf(ObjectPlan? parent, string name) => parent is null ? name : parent.Path + "/" + name;

    private ObjectPlan ParseObject(SceneNode node, ObjectPlan? parent, List<string> templateChain)
    {
        var unnamed = PathOf(parent, "?");
        if (!node.IsMapping) throw _values.Fault(node.Line, unnamed, null, $"an object is a map (name, components, children ...), got {node.Describe()}");
        if (node.Get("use") is { } use) return ParseInstance(node, use, parent, templateChain);

        foreach (var p in node.Pairs)
        {
            var key = _values.Text(p.Key, unnamed, null);
            if (key == "with") throw _values.Fault(p.Key.Line, PathOf(parent, NameOrUnknown(node)), key, "'with' gives template parameters, so it needs 'use'");
            if (!ObjectKeys.Contains(key))
                throw _values.Fault(p.Key.Line, PathOf(parent, NameOrUnknown(node)), key, $"unknown key (an object takes {string.Join(", ", ObjectKeys)}, or use and with)");
        }
        var nameNode = node.Get("name") ?? throw _values.Fault(node.Line, unnamed, "name", "an object needs a name");
        var name = _values.Text(nameNode, unnamed, "name");
        if (name.Length == 0 || name.Contains('/')) throw _values.Fault(nameNode.Line, unnamed, "name", $"'{name}' cannot be an object name (it must be non-empty and without '/')");

        var plan = new ObjectPlan(name, parent, node.Line);
        var path = plan.Path;
        if (node.Get("tag") is { } tag) plan.Tag = _values.Text(tag, path, "tag");
        if (node.Get("layer") is { } layer)
        {
            plan.Layer = _values.Int(layer, path, "layer");
            if (plan.Layer is < 0 or > 31) throw _values.Fault(layer.Line, path, "layer", $"a layer goes from 0 to 31, got {plan.Layer}");
        }
        if (node.Get("active") is { } active) plan.Active = _values.Bool(active, path, "active");
        if (node.Get("position") is { } position) plan.Position = _values.Vector3(position, path, "position");
        if (node.Get("rotation") is { } rotation) plan.Rotation = _values.Vector3(rotation, path, "rotation");
        if (node.Get("scale") is { } scale)
            plan.Scale = scale.IsScalar ? new System.Numerics.Vector3((float)_values.Number(scale, path, "scale")) : _values.Vector3(scale, path, "scale", defaultZ: 1);

        if (node.Get("components") is { IsNull: false } components)
        {
            if (!components.IsSequence) throw _values.Fault(components.Line, path, "components", "expected a list of components");
            foreach (var c in components.Items) plan.Components.Add(ParseComponent(c, path));
        }
        if (node.Get("children") is { IsNull: false } children)
        {
            if (!children.IsSequence) throw _values.Fault(children.Line, path, "children", "expected a list of objects");
            foreach (var c in children.Items) plan.Children.Add(ParseObject(c, plan, templateChain));
        }
        return plan;
    }

    private static string NameOrUnknown(SceneNode node) => node.Get("name") is { IsScalar: true, Text: { Length: > 0 } n } ? n : "?";

    /// <summary>An instance of a template: the template's object with parameters replaced, then the instance's own keys on top.</summary>
    private ObjectPlan ParseInstance(SceneNode node, SceneNode use, ObjectPlan? parent, List<string> templateChain)
    {
        var templateName = _values.Text(use, PathOf(parent, "?"), "use");
        var ownName = node.Get("name") is { } n ? _values.Text(n, PathOf(parent, templateName), "name") : null;
        var path = PathOf(parent, ownName ?? templateName);
        foreach (var p in node.Pairs)
        {
            var key = _values.Text(p.Key, path, null);
            if (key is not ("use" or "with") && !ObjectKeys.Contains(key))
                throw _values.Fault(p.Key.Line, path, key, $"unknown key (a template use takes use, with, {string.Join(", ", ObjectKeys)})");
        }
        if (!_templates.TryGetValue(templateName, out var template))
            throw _values.Fault(use.Line, path, "use", _templates.Count == 0
                ? $"no template named '{templateName}' (this file has no templates)"
                : $"no template named '{templateName}' (templates: {string.Join(", ", _templates.Keys)})");
        if (templateChain.Contains(templateName))
            throw _values.Fault(use.Line, path, "use", $"template '{templateName}' uses itself ({string.Join(" > ", templateChain.Append(templateName))})");

        var parameters = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        if (node.Get("with") is { IsNull: false } with)
        {
            if (!with.IsMapping) throw _values.Fault(with.Line, path, "with", "expected a map of parameter names to values");
            foreach (var p in with.Pairs) parameters[_values.Text(p.Key, path, "with")] = p.Value;
        }
        var body = Substitute(template, parameters, path);

        // The instance's keys replace the template's, except components and children, which are added after the template's own.
        var merged = new List<KeyValuePair<SceneNode, SceneNode>>();
        foreach (var p in body.Pairs)
        {
            var key = p.Key.Text!;
            var own = key is "use" or "with" ? null : node.Get(key);
            if (own is null) merged.Add(p);
            else if (key is "components" or "children") merged.Add(new(p.Key, Concat(p.Value, own, path, key)));
        }
        foreach (var p in node.Pairs)
        {
            var key = p.Key.Text!;
            if (key is "use" or "with") continue;
            if (key is "components" or "children" && body.Get(key) is not null) continue;
            merged.Add(p);
        }
        if (body.Get("name") is null && ownName is null)
            merged.Add(new(SceneNode.Scalar("name", use.Line), SceneNode.Scalar(templateName, use.Line)));

        var chain = new List<string>(templateChain) { templateName };
        return ParseObject(SceneNode.Mapping(merged, node.Line), parent, chain);
    }

    private SceneNode Concat(SceneNode fromTemplate, SceneNode own, string path, string key)
    {
        if (fromTemplate.IsNull) return own;
        if (own.IsNull) return fromTemplate;
        if (!fromTemplate.IsSequence) throw _values.Fault(fromTemplate.Line, path, key, "expected a list");
        if (!own.IsSequence) throw _values.Fault(own.Line, path, key, "expected a list");
        return SceneNode.Sequence(fromTemplate.Items.Concat(own.Items).ToArray(), own.Line);
    }

    /// <summary>A copy of <paramref name="node"/> with each "$name" replaced by its value; unknown names stay (and fail when read).</summary>
    private SceneNode Substitute(SceneNode node, Dictionary<string, SceneNode> parameters, string path)
    {
        switch (node.Kind)
        {
            case SceneNode.NodeKind.Scalar:
                {
                    var text = node.Text!;
                    var whole = ValueCompiler.ParameterPattern().Match(text);
                    if (whole.Success && whole.Length == text.Length && parameters.TryGetValue(whole.Groups[1].Value, out var value)) return value;
                    var replaced = ValueCompiler.ParameterPattern().Replace(text, m =>
                    {
                        if (!parameters.TryGetValue(m.Groups[1].Value, out var v)) return m.Value;
                        if (!v.IsScalar) throw _values.Fault(node.Line, path, null, $"'{m.Value}' is {v.Describe()}, so it cannot be part of a text");
                        return v.Text!;
                    });
                    return ReferenceEquals(replaced, text) || replaced == text ? node : SceneNode.Scalar(replaced, node.Line, node.Plain);
                }
            case SceneNode.NodeKind.Sequence:
                return SceneNode.Sequence(node.Items.Select(i => Substitute(i, parameters, path)).ToArray(), node.Line);
            default:
                return SceneNode.Mapping(node.Pairs.Select(p => new KeyValuePair<SceneNode, SceneNode>(p.Key, Substitute(p.Value, parameters, path))).ToArray(), node.Line);
        }
    }

    private ComponentPlan ParseComponent(SceneNode node, string path)
    {
        SceneNode nameNode;
        SceneNode? fields;
        if (node.IsScalar) (nameNode, fields) = (node, null);
        else if (node.IsMapping && node.Pairs.Count == 1) (nameNode, fields) = (node.Pairs[0].Key, node.Pairs[0].Value);
        else throw _values.Fault(node.Line, path, "components", "a component is a one-key map: its class name, then its fields");

        var name = _values.Text(nameNode, path, "components");
        var type = _catalog.Find(name, out var problem) ?? throw _values.Fault(nameNode.Line, path, "components", problem);
        if (fields is { IsNull: true }) fields = null;
        if (fields is not null && !fields.IsMapping) throw _values.Fault(fields.Line, path, name, $"expected a map of fields, got {fields.Describe()}");
        return new ComponentPlan(type, fields, nameNode.Line);
    }

    private void CompileFields(ObjectPlan obj, ComponentPlan component)
    {
        if (component.Fields is null) return;
        var path = obj.Path;
        var typeName = component.Type.Name;
        foreach (var p in component.Fields.Pairs)
        {
            var key = _values.Text(p.Key, path, typeName);
            var field = $"{typeName}.{key}";
            var slot = ComponentCatalog.FindSlot(component.Type, key, out var problem) ?? throw _values.Fault(p.Key.Line, path, field, problem);
            var value = _values.Compile(slot.Type, p.Value, obj, field);
            if (slot is { Name: "SortingLayer" } && slot.Type == typeof(string))
            {
                var layer = _values.Text(p.Value, path, field);
                if (!_plan.SortingLayers.Contains(layer))
                    throw _values.Fault(p.Value.Line, path, field, $"no sorting layer '{layer}' (this scene has {string.Join(", ", _plan.SortingLayers)})");
            }
            var line = p.Value.Line;
            component.Setters.Add(new FieldSetter(Stage(slot.Type), (c, build) =>
            {
                try
                {
                    slot.Set(c, value(build));
                }
                catch (Exception e) when (e is not SceneLoadException)
                {
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw new SceneLoadException(_file, line, path, field, "setting it failed: " + inner.Message, inner);
                }
            }));
        }
        // Stable: references are in place before values that may move them, and bindings come last so a
        // value set while building calls no handler.
        var ordered = component.Setters.OrderBy(s => s.Stage).ToList();
        component.Setters.Clear();
        component.Setters.AddRange(ordered);
    }

    private static int Stage(Type type)
    {
        var t = ValueCompiler.ElementType(type) ?? type;
        if (t == typeof(Interface.Binding)) return 2;
        return t == typeof(Scenes.SceneObject) || typeof(Scenes.Component).IsAssignableFrom(t) ? 0 : 1;
    }
}
