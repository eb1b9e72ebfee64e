/*
 * Turns the text of one scene file into a ScenePlan whose components carry ready field setters.
 * Compile parses the text, expands generator calls and hands the root to Run, which reads sorting
 * layers, then templates, then objects. ParseObject and ParseInstance call each other: an instance
 * is merged with its template into one map, which is parsed as an object again. Once the whole
 * tree stands, CompileFields turns each written field into a setter that runs when the scene is
 * built. The plan, the templates and the object count are shared by these steps, so each file gets
 * its own compiler.
 */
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
    /// <summary>
    /// The scene's own templates as raw nodes. They are parsed at each use, so a template that is
    /// not used is checked only for being a map and for its name.
    /// </summary>
    private readonly Dictionary<string, SceneNode> _templates = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, SceneNode> _shared;
    /// <summary>
    /// Counts objects over the whole scene, those from templates included, so that small templates
    /// nested in each other still meet the object limit.
    /// </summary>
    private int _objectsMade;

    private SceneCompiler(string file, string sceneName, AssetLibrary assets, ComponentCatalog catalog, IReadOnlyDictionary<string, SceneNode> shared)
    {
        _file = file;
        _catalog = catalog;
        _shared = shared;
        _plan = new ScenePlan(sceneName, file);
        _values = new ValueCompiler(file, assets, _plan);
    }

    /// <summary>
    /// Checks the scene text <paramref name="yaml"/> of file <paramref name="file"/> (a name relative to the scenes
    /// folder). <paramref name="shared"/> holds the templates every scene may use besides its own.
    /// </summary>
    public static ScenePlan Compile(string file, string yaml, AssetLibrary assets, ComponentCatalog catalog, IReadOnlyDictionary<string, SceneNode>? shared = null,
        IReadOnlyDictionary<string, SceneGenerator>? generators = null)
    {
        // The scene is named after the file without folder or extension, so "house/hall.yaml"
        // becomes "hall".
        var compiler = new SceneCompiler(file, Path.GetFileNameWithoutExtension(file), assets, catalog, shared ?? new Dictionary<string, SceneNode>());
        var root = Parse(file, yaml, sceneFile: true);
        // Expansion comes before Run so that generated nodes pass the same checks as written ones,
        // and so that templates can be generated too.
        if (root is not null && generators is not null) root = GeneratedNodes.Expand(root, generators, file);
        compiler.Run(root);
        return compiler._plan;
    }

    /// <summary>
    /// Reads a shared template file: one object, the template named after the file. Its nodes keep the
    /// file's name, so a fault inside it is reported there.
    /// </summary>
    public static SceneNode ParseSharedTemplate(string file, string yaml, IReadOnlyDictionary<string, SceneGenerator>? generators = null)
    {
        var node = Parse(file, yaml, sceneFile: false);
        if (node is null || !node.IsMapping)
            throw new SceneLoadException(file, node?.Line ?? 1, null, null, "a shared template file holds one object (a map with name, components, children ...)");
        return generators is null ? node : GeneratedNodes.Expand(node, generators, file);
    }

    /// <summary>
    /// Scene nodes carry no file name and fall back to the compiler's own file. Shared template
    /// nodes carry theirs, because they end up mixed into the trees of other files.
    /// </summary>
    private static SceneNode? Parse(string file, string yaml, bool sceneFile) => SceneNode.ParseDocument(file, yaml, sceneFile ? null : file);

    private void Run(SceneNode? root)
    {
        // An empty file is a valid scene without objects.
        if (root is null || root.IsNull) return;
        if (!root.IsMapping) throw _values.Fault(root, null, null, "a scene file is a map with sortingLayers, templates and objects");
        foreach (var p in root.Pairs)
        {
            var key = _values.Text(p.Key, null, null);
            if (!TopKeys.Contains(key)) throw _values.Fault(p.Key, null, key, "unknown key (a scene file takes sortingLayers, templates and objects)");
        }

        if (root.Get("sortingLayers") is { } layers)
        {
            if (!layers.IsSequence || layers.Items.Count == 0) throw _values.Fault(layers, null, "sortingLayers", "expected a list of layer names, back to front");
            // The file's list replaces whatever layers the plan starts with; it does not extend
            // them.
            _plan.SortingLayers.Clear();
            foreach (var l in layers.Items)
            {
                var name = _values.Text(l, null, "sortingLayers");
                if (_plan.SortingLayers.Contains(name)) throw _values.Fault(l, null, "sortingLayers", $"'{name}' is listed twice");
                _plan.SortingLayers.Add(name);
            }
        }

        if (root.Get("templates") is { IsNull: false } templates)
        {
            if (!templates.IsMapping) throw _values.Fault(templates, null, "templates", "expected a map of template names to objects");
            foreach (var p in templates.Pairs)
            {
                var name = _values.Text(p.Key, null, "templates");
                if (!p.Value.IsMapping) throw _values.Fault(p.Value, null, $"templates.{name}", "a template is one object (a map)");
                // A clash is refused because the lookup in ParseInstance tries the scene's
                // templates first, so one of this name would silently hide the shared one.
                if (_shared.TryGetValue(name, out var sharedTemplate))
                    throw _values.Fault(p.Key, null, $"templates.{name}", $"a shared template has this name ({sharedTemplate.File}); give this one another name");
                _templates[name] = p.Value;
            }
        }

        if (root.Get("objects") is { IsNull: false } objects)
        {
            if (!objects.IsSequence) throw _values.Fault(objects, null, "objects", "expected a list of objects");
            foreach (var o in objects.Items) _plan.Roots.Add(ParseObject(o, null, new List<string>()));
        }

        // A second pass, because a field may concern an object written further down. By now the
        // plan given to the value compiler holds every object.
        foreach (var o in _plan.AllObjects)
            foreach (var c in o.Components)
                CompileFields(o, c);
    }

    private static string PathOf(ObjectPlan? parent, string name) => parent is null ? name : parent.Path + "/" + name;

    private ObjectPlan ParseObject(SceneNode node, ObjectPlan? parent, List<string> templateChain)
    {
        // Stands in for the path in messages until the name has been read and accepted.
        var unnamed = PathOf(parent, "?");
        if (!node.IsMapping) throw _values.Fault(node, unnamed, null, $"an object is a map (name, components, children ...), got {node.Describe()}");
        // Must come before the key check below, which does not know 'use' and would refuse it.
        if (node.Get("use") is { } use) return ParseInstance(node, use, parent, templateChain);

        foreach (var p in node.Pairs)
        {
            var key = _values.Text(p.Key, unnamed, null);
            if (key == "with") throw _values.Fault(p.Key, PathOf(parent, NameOrUnknown(node)), key, "'with' gives template parameters, so it needs 'use'");
            if (!ObjectKeys.Contains(key))
                throw _values.Fault(p.Key, PathOf(parent, NameOrUnknown(node)), key, $"unknown key (an object takes {string.Join(", ", ObjectKeys)}, or use and with)");
        }
        var nameNode = node.Get("name") ?? throw _values.Fault(node, unnamed, "name", "an object needs a name");
        var name = _values.Text(nameNode, unnamed, "name");
        // A slash separates the parts of an object path, so a name containing one would make paths
        // ambiguous.
        if (name.Length == 0 || name.Contains('/')) throw _values.Fault(nameNode, unnamed, "name", $"'{name}' cannot be an object name (it must be non-empty and without '/')");

        var plan = new ObjectPlan(name, parent, node.Line);
        var path = plan.Path;
        // Runs before the children are parsed, so runaway nesting stops on the way down. An object
        // with 31 ancestors passes and one with 32 fails. An instance counts once, since only the
        // final merged map gets here.
        SceneLimits.CheckObject(++_objectsMade, plan, problem => _values.Fault(node, path, null, problem));
        if (node.Get("tag") is { } tag) plan.Tag = _values.Text(tag, path, "tag");
        if (node.Get("layer") is { } layer)
        {
            plan.Layer = _values.Int(layer, path, "layer");
            if (plan.Layer is < 0 or > 31) throw _values.Fault(layer, path, "layer", $"a layer goes from 0 to 31, got {plan.Layer}");
        }
        if (node.Get("active") is { } active) plan.Active = _values.Bool(active, path, "active");
        if (node.Get("position") is { } position) plan.Position = _values.Vector3(position, path, "position");
        if (node.Get("rotation") is { } rotation) plan.Rotation = _values.Vector3(rotation, path, "rotation");
        // A single number applies to all three axes, so 2 gives (2, 2, 2). A vector is read with 1
        // as its default z, which leaves depth unscaled.
        if (node.Get("scale") is { } scale)
            plan.Scale = scale.IsScalar ? new System.Numerics.Vector3((float)_values.Number(scale, path, "scale")) : _values.Vector3(scale, path, "scale", defaultZ: 1);

        if (node.Get("components") is { IsNull: false } components)
        {
            if (!components.IsSequence) throw _values.Fault(components, path, "components", "expected a list of components");
            foreach (var c in components.Items) plan.Components.Add(ParseComponent(c, path));
        }
        if (node.Get("children") is { IsNull: false } children)
        {
            if (!children.IsSequence) throw _values.Fault(children, path, "children", "expected a list of objects");
            // Children inherit the template chain, both those from the template and those the
            // instance adds, so a template that contains itself through a child is caught.
            foreach (var c in children.Items) plan.Children.Add(ParseObject(c, plan, templateChain));
        }
        return plan;
    }

    /// <summary>
    /// Does not throw on a missing or odd name, because it is called while another fault is being
    /// reported.
    /// </summary>
    private static string NameOrUnknown(SceneNode node) => node.Get("name") is { IsScalar: true, Text: { Length: > 0 } n } ? n : "?";

    /// <summary>An instance of a template: the template's object with parameters replaced, then the instance's own keys on top.</summary>
    private ObjectPlan ParseInstance(SceneNode node, SceneNode use, ObjectPlan? parent, List<string> templateChain)
    {
        var templateName = _values.Text(use, PathOf(parent, "?"), "use");
        var ownName = node.Get("name") is { } n ? _values.Text(n, PathOf(parent, templateName), "name") : null;
        // Used for messages. The template may bring a name of its own, so the finished object's
        // path can differ from this one.
        var path = PathOf(parent, ownName ?? templateName);
        foreach (var p in node.Pairs)
        {
            var key = _values.Text(p.Key, path, null);
            if (key is not ("use" or "with") && !ObjectKeys.Contains(key))
                throw _values.Fault(p.Key, path, key, $"unknown key (a template use takes use, with, {string.Join(", ", ObjectKeys)})");
        }
        if (!_templates.TryGetValue(templateName, out var template) && !_shared.TryGetValue(templateName, out template))
        {
            var known = _templates.Keys.Concat(_shared.Keys.Order(StringComparer.Ordinal)).ToList();
            throw _values.Fault(use, path, "use", known.Count == 0
                ? $"no template named '{templateName}' (there are no templates)"
                : $"no template named '{templateName}' (templates: {string.Join(", ", known)})");
        }
        // The chain holds the templates being expanded around this node. If a uses b and b uses a,
        // the message shows "a > b > a"; without this test the expansion would recurse until a
        // limit or the stack stopped it.
        if (templateChain.Contains(templateName))
            throw _values.Fault(use, path, "use", $"template '{templateName}' uses itself ({string.Join(" > ", templateChain.Append(templateName))})");

        var parameters = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        if (node.Get("with") is { IsNull: false } with)
        {
            if (!with.IsMapping) throw _values.Fault(with, path, "with", "expected a map of parameter names to values");
            foreach (var p in with.Pairs) parameters[_values.Text(p.Key, path, "with")] = p.Value;
        }
        // Parameters go in before the merge, so they reach the template's text only and not the
        // keys written on the instance.
        var body = Substitute(template, parameters, path);

        // The instance's keys replace the template's, except components and children, which are added after the template's own.
        var merged = new List<KeyValuePair<SceneNode, SceneNode>>();
        foreach (var p in body.Pairs)
        {
            var key = p.Key.Text!;
            // The instance's 'use' and 'with' are spent by now. Those found in the body belong to
            // a template built on another template; they are kept, so ParseObject comes back here
            // for the inner one.
            var own = key is "use" or "with" ? null : node.Get(key);
            // A key that the instance also sets is left out here and added by the next loop. With
            // scale 1 in the template and 2 on the instance, only the 2 is merged.
            if (own is null) merged.Add(p);
            else if (key is "components" or "children") merged.Add(new(p.Key, Concat(p.Value, own, path, key)));
        }
        foreach (var p in node.Pairs)
        {
            var key = p.Key.Text!;
            if (key is "use" or "with") continue;
            // Already joined with the template's list in the loop above; adding it again would
            // give the map the key twice.
            if (key is "components" or "children" && body.Get(key) is not null) continue;
            merged.Add(p);
        }
        // With no name on either side the object is called after the template. The line and file
        // of 'use' are kept so that a fault in that name points there.
        if (body.Get("name") is null && ownName is null)
            merged.Add(new(SceneNode.Scalar("name", use.Line, file: use.File), SceneNode.Scalar(templateName, use.Line, file: use.File)));

        // A copy, not an addition to the shared list: siblings may use the same template one after
        // the other.
        var chain = new List<string>(templateChain) { templateName };
        return ParseObject(SceneNode.Mapping(merged, node.Line, node.File), parent, chain);
    }

    /// <summary>
    /// Joins two lists with the template's items first. A null on one side counts as an empty list
    /// and gives back the other side.
    /// </summary>
    private SceneNode Concat(SceneNode fromTemplate, SceneNode own, string path, string key)
    {
        if (fromTemplate.IsNull) return own;
        if (own.IsNull) return fromTemplate;
        if (!fromTemplate.IsSequence) throw _values.Fault(fromTemplate, path, key, "expected a list");
        if (!own.IsSequence) throw _values.Fault(own, path, key, "expected a list");
        return SceneNode.Sequence(fromTemplate.Items.Concat(own.Items).ToArray(), own.Line, own.File);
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
                    // When the parameter is the whole text, its node is returned as it is, so
                    // "$size" can become a list or a map and keeps the line and file where the
                    // value was written.
                    if (whole.Success && whole.Length == text.Length && parameters.TryGetValue(whole.Groups[1].Value, out var value)) return value;
                    // Inside a longer text only scalars fit: with side set to left, "door $side"
                    // becomes "door left". The text is replaced in one pass, so a "$name" that
                    // arrives inside a value is not expanded.
                    var replaced = ValueCompiler.ParameterPattern().Replace(text, m =>
                    {
                        if (!parameters.TryGetValue(m.Groups[1].Value, out var v)) return m.Value;
                        if (!v.IsScalar) throw _values.Fault(node, path, null, $"'{m.Value}' is {v.Describe()}, so it cannot be part of a text");
                        return v.Text!;
                    });
                    return ReferenceEquals(replaced, text) || replaced == text ? node : SceneNode.Scalar(replaced, node.Line, node.Plain, node.File);
                }
            case SceneNode.NodeKind.Sequence:
                return SceneNode.Sequence(node.Items.Select(i => Substitute(i, parameters, path)).ToArray(), node.Line, node.File);
            default:
                // Parameters are replaced in values, not in keys, so a key cannot be chosen by a
                // parameter.
                return SceneNode.Mapping(node.Pairs.Select(p => new KeyValuePair<SceneNode, SceneNode>(p.Key, Substitute(p.Value, parameters, path))).ToArray(), node.Line, node.File);
        }
    }

    private ComponentPlan ParseComponent(SceneNode node, string path)
    {
        SceneNode nameNode;
        SceneNode? fields;
        // A bare class name is a component without fields; otherwise the map's single key is the
        // class and its value holds the fields.
        if (node.IsScalar) (nameNode, fields) = (node, null);
        else if (node.IsMapping && node.Pairs.Count == 1) (nameNode, fields) = (node.Pairs[0].Key, node.Pairs[0].Value);
        else throw _values.Fault(node, path, "components", "a component is a one-key map: its class name, then its fields");

        var name = _values.Text(nameNode, path, "components");
        var type = _catalog.Find(name, out var problem) ?? throw _values.Fault(nameNode, path, "components", problem);
        // A class name followed by a colon and nothing else means the same as the bare name.
        if (fields is { IsNull: true }) fields = null;
        if (fields is not null && !fields.IsMapping) throw _values.Fault(fields, path, name, $"expected a map of fields, got {fields.Describe()}");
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
            var slot = ComponentCatalog.FindSlot(component.Type, key, out var problem) ?? throw _values.Fault(p.Key, path, field, problem);
            // Checks the written value now but returns a function of the build, because the
            // objects it may refer to exist only once a scene is being built.
            var value = _values.Compile(slot.Type, p.Value, obj, field);
            // The value is read as a number only if the slot has a limit; CheckField returns
            // before calling the delegate otherwise.
            SceneLimits.CheckField(slot.Limit, () => _values.Number(p.Value, path, field), problem => _values.Fault(p.Value, path, field, problem));
            // Applies to a string slot named SortingLayer on any component, and only when the
            // field is written; a value left at its default is not looked at here.
            if (slot is { Name: "SortingLayer" } && slot.Type == typeof(string))
            {
                var layer = _values.Text(p.Value, path, field);
                if (!_plan.SortingLayers.Contains(layer))
                    throw _values.Fault(p.Value, path, field, $"no sorting layer '{layer}' (this scene has {string.Join(", ", _plan.SortingLayers)})");
            }
            // Taken now so that a failure during a later build can still name the place in the
            // file.
            var line = p.Value.Line;
            var file = p.Value.File ?? _file;
            component.Setters.Add(new FieldSetter(Stage(slot.Type), (c, build) =>
            {
                try
                {
                    slot.Set(c, value(build));
                }
                catch (Exception e) when (e is not SceneLoadException)
                {
                    // A TargetInvocationException only says that a call failed, so its inner
                    // exception supplies the message. A SceneLoadException passes through
                    // untouched.
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw new SceneLoadException(file, line, path, field, "setting it failed: " + inner.Message, inner);
                }
            }));
        }
        // Stable: references are in place before values that may move them, and bindings come last so a
        // value set while building calls no handler.
        var ordered = component.Setters.OrderBy(s => s.Stage).ToList();
        // Setters has no set accessor, so the list is refilled in place; ToList has already copied
        // its contents.
        component.Setters.Clear();
        component.Setters.AddRange(ordered);
    }

    private static int Stage(Type type)
    {
        // A list counts as its element type, so a list of components is set at stage 0 like a
        // single one. A number or text gets 1 and a binding 2.
        var t = ValueCompiler.ElementType(type) ?? type;
        if (t == typeof(Interface.Binding)) return 2;
        return t == typeof(Scenes.SceneObject) || typeof(Scenes.Component).IsAssignableFrom(t) ? 0 : 1;
    }
}
