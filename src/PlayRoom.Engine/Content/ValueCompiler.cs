/*
 * Compiling and building are two separate stages. Compile picks a branch by field type, parses the
 * text, looks up assets and resolves references, so bad input in a description is thrown as a
 * SceneLoadException carrying a line before a build starts. What it returns is a delegate that a
 * build later calls with its own SceneBuild to get the value. Lists and data objects recurse into
 * Compile for their parts, extending the field name as they go, as in items[2].name. References
 * are resolved against the shared ScenePlan, so the objects and components they name must be in
 * the plan before the value is compiled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>
/// Checks a written value against the type of the field it sets, and turns it into a maker that gives
/// the value for one build of the scene (references are found among that build's objects; lists are new
/// for every build so no two builds share them).
/// </summary>
internal sealed partial class ValueCompiler
{
    /// <summary>
    /// Used in faults only for nodes whose own File is null, which means they were written in the
    /// scene itself.
    /// </summary>
    private readonly string _file;
    private readonly AssetLibrary _assets;
    /// <summary>
    /// Read while compiling, not while building: Reference searches its Roots and AllObjects as
    /// they stand at that moment.
    /// </summary>
    private readonly ScenePlan _plan;

    public ValueCompiler(string file, AssetLibrary assets, ScenePlan plan)
    {
        _file = file;
        _assets = assets;
        _plan = plan;
    }

    /// <summary>
    /// A name must start with a letter or underscore, so "$5" is ordinary text, while "$speed" is
    /// found anywhere in a value, as in "run$speed".
    /// </summary>
    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    internal static partial Regex ParameterPattern();

    /// <summary>A fault at <paramref name="node"/>, named by the file it was written in (a shared template's own file).</summary>
    public SceneLoadException Fault(SceneNode node, string? path, string? field, string problem) => new(node.File ?? _file, node.Line, path, field, problem);

    /// <summary>The text of a scalar; a template parameter still in it has had no value.</summary>
    public string Text(SceneNode node, string? path, string? field)
    {
        // Map keys come through here as well as values, so a list or map used as a key is refused
        // in the same way.
        if (!node.IsScalar) throw Fault(node, path, field, $"expected a single value, got {node.Describe()}");
        var m = ParameterPattern().Match(node.Text!);
        if (m.Success)
            throw Fault(node, path, field, $"'{m.Value}' has no value (template parameters are given in 'with' where the template is used)");
        return node.Text!;
    }

    public int Int(SceneNode node, string? path, string? field)
    {
        var t = Text(node, path, field);
        // The style allows a sign and surrounding spaces but no decimal point, so "1.0" is
        // refused. A number beyond the int range, such as 3000000000, also fails to parse and gets
        // the same message.
        if (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Fault(node, path, field, $"expected a whole number, got '{t}'");
        // The limit check is handed a callback that builds the fault, so it can report a problem
        // at this node without knowing about files or lines.
        SceneLimits.CheckNumber(v, problem => Fault(node, path, field, problem));
        return v;
    }

    public double Number(SceneNode node, string? path, string? field)
    {
        var t = Text(node, path, field);
        // The finite test is needed because "NaN" and "Infinity" parse successfully. Thousands
        // separators are not in the style, so "1,5" is refused instead of being read as 15, and
        // the invariant culture keeps the result the same on every machine.
        if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw Fault(node, path, field, $"expected a number, got '{t}'");
        SceneLimits.CheckNumber(v, problem => Fault(node, path, field, problem));
        return v;
    }

    public bool Bool(SceneNode node, string? path, string? field)
    {
        var t = Text(node, path, field);
        // Quoting is not looked at, so "true" in quotes counts too. Other YAML spellings such as
        // yes or on are refused.
        return t switch
        {
            "true" or "True" or "TRUE" => true,
            "false" or "False" or "FALSE" => false,
            _ => throw Fault(node, path, field, $"expected true or false, got '{t}'"),
        };
    }

    /// <summary>[x, y] (z is <paramref name="defaultZ"/>) or [x, y, z].</summary>
    public Vector3 Vector3(SceneNode node, string? path, string? field, float defaultZ = 0)
    {
        // Two numbers leave z to the caller: [3, 4] with a defaultZ of 2 gives (3, 4, 2). Compile
        // passes no defaultZ, so its fields get 0.
        var n = Numbers(node, path, field, 2, 3, "[x, y] or [x, y, z]");
        return new Vector3(n[0], n[1], n.Length == 3 ? n[2] : defaultZ);
    }

    public Vector2 Vector2(SceneNode node, string? path, string? field)
    {
        var n = Numbers(node, path, field, 2, 2, "[x, y]");
        return new Vector2(n[0], n[1]);
    }

    private float[] Numbers(SceneNode node, string? path, string? field, int min, int max, string shape)
    {
        // The count is checked first, which lets callers index the result up to min without a test
        // of their own. A bad entry is then reported at its own line, since Number receives the
        // item and not the list.
        if (!node.IsSequence || node.Items.Count < min || node.Items.Count > max)
            throw Fault(node, path, field, $"expected {shape}, got {node.Describe()}");
        return node.Items.Select(i => (float)Number(i, path, field)).ToArray();
    }

    public Color Color(SceneNode node, string? path, string? field)
    {
        if (node.IsScalar)
        {
            var t = Text(node, path, field);
            // The leading # is required before the parser is asked, so other text is refused
            // whatever the parser would make of it. The type is written as Rendering.Color because
            // plain Color means this method here.
            if (t.StartsWith('#') && Rendering.Color.TryParse(t, out var c)) return c;
            throw Fault(node, path, field, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a], got '{t}'");
        }
        var n = Numbers(node, path, field, 3, 4, "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]");
        // The test runs on the narrowed floats: 1.2 is refused, while 1.00000001 has already
        // rounded to 1 and passes.
        if (n.Any(x => x < 0 || x > 1)) throw Fault(node, path, field, "colour parts go from 0 to 1");
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    /// <summary>Compiles a value for a field of type <paramref name="type"/> held by <paramref name="holder"/>.</summary>
    public Func<SceneBuild, object?> Compile(Type type, SceneNode node, ObjectPlan holder, string field)
    {
        var path = holder.Path;
        // For an int? field, ~ gives null and 5 is compiled as a plain int. This must come before
        // the type tests below, which compare against the bare type.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return node.IsNull ? Const(null) : Compile(inner, node, holder, field);
        // Strings are left out, so an unquoted ~ in a string field is the text "~" and an empty
        // value is "". A non-nullable value type also falls through, and its own parser then
        // refuses the null.
        if (node.IsNull && !type.IsValueType && type != typeof(string)) return Const(null);

        if (type == typeof(int)) return Const(Int(node, path, field));
        // Goes through Int, so a long field takes only values in the int range.
        if (type == typeof(long)) return Const((long)Int(node, path, field));
        if (type == typeof(float)) return Const((float)Number(node, path, field));
        if (type == typeof(double)) return Const(Number(node, path, field));
        if (type == typeof(bool)) return Const(Bool(node, path, field));
        if (type == typeof(string)) return Const(Text(node, path, field));
        if (type.IsEnum) return Const(Enum(type, node, path, field));
        if (type == typeof(Vector2)) return Const(Vector2(node, path, field));
        if (type == typeof(Vector3)) return Const(Vector3(node, path, field));
        if (type == typeof(Color)) return Const(Color(node, path, field));
        if (type == typeof(Sprite))
        {
            var name = Text(node, path, field);
            // The asset is looked up now, so a missing one is reported with its line, and the
            // sprite found is shared by every build.
            if (!_assets.TryGetSprite(name, out var sprite)) throw Fault(node, path, field, $"no sprite '{name}' (looked for sprites/{name}.svg)");
            return Const(sprite);
        }
        if (type == typeof(SoundClip))
        {
            var name = Text(node, path, field);
            if (!_assets.TryGetSound(name, out var clip)) throw Fault(node, path, field, $"no sound '{name}' (looked for sounds/{name}.yaml, .wav and .ogg)");
            return Const(clip);
        }
        if (type == typeof(SceneObject))
        {
            // Only the plan object is fixed here. The live object is looked up by that plan in
            // each build, so it must already be in b.Objects when the delegate runs.
            var target = Reference(node, holder, field);
            return b => b.Objects[target];
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var target = Reference(node, holder, field);
            // A field typed as a base class accepts a derived component. Where several fit, the
            // first in the object's component list is taken.
            var cp = target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type))
                ?? throw Fault(node, path, field, $"object '{target.Path}' has no {type.Name} component");
            return b => b.Components[cp];
        }
        // This test and the list test must stay above the data object branch, which accepts by
        // namespace: Binding would match it, and so would an array of engine types, because an
        // array reports its element's namespace.
        if (type == typeof(Binding)) return CompileBinding(node, holder, field);
        if (ElementType(type) is { } element) return CompileList(type, element, node, holder, field);
        // Framework types with no branch above, such as DateTime or a dictionary, are kept out
        // here and end in the fault below.
        if ((type.IsClass || type.IsValueType) && !type.IsPrimitive && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            return CompileDataObject(type, node, holder, field);
        throw Fault(node, path, field, $"fields of type {type.Name} cannot be written in a scene description");
    }

    /// <summary>
    /// Hands the same instance to every build, so it suits values that builds may share. Anything a
    /// build could change needs a delegate that creates it, as CompileList does.
    /// </summary>
    private static Func<SceneBuild, object?> Const(object? value) => _ => value;

    private object Enum(Type type, SceneNode node, string path, string field)
    {
        var t = Text(node, path, field);
        var names = System.Enum.GetNames(type);
        // The exact, case-sensitive name check comes first because Enum.Parse would also accept a
        // number such as "3" or a comma-separated list of names.
        if (!names.Contains(t)) throw Fault(node, path, field, $"expected one of {string.Join(", ", names)}, got '{t}'");
        return System.Enum.Parse(type, t);
    }

    /// <summary>The element type of a list or array field, or null.</summary>
    internal static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        // List<T> implements each of the interfaces named here, which is what lets CompileList
        // fill such a field with a List<T>.
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>)
            || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private Func<SceneBuild, object?> CompileList(Type type, Type element, SceneNode node, ObjectPlan holder, string field)
    {
        if (!node.IsSequence) throw Fault(node, holder.Path, field, $"expected a list, got {node.Describe()}");
        // ToArray compiles the items at once. Left lazy, their faults would surface only during a
        // build and the work would be repeated each time.
        var items = node.Items.Select((item, i) => Compile(element, item, holder, $"{field}[{i}]")).ToArray();
        if (type.IsArray)
            return b =>
            {
                var array = Array.CreateInstance(element, items.Length);
                for (var i = 0; i < items.Length; i++) array.SetValue(items[i](b), i);
                return array;
            };
        var listType = typeof(List<>).MakeGenericType(element);
        return b =>
        {
            // The element type is known only at run time, so items are added through the
            // non-generic IList, which unboxes value types itself.
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var item in items) list.Add(item(b));
            return list;
        };
    }

    /// <summary>Finds the object a reference names: a path from a root, a unique name, or ./ and ../ from the holder.</summary>
    public ObjectPlan Reference(SceneNode node, ObjectPlan holder, string field)
    {
        var text = Text(node, holder.Path, field).Trim();
        if (text.Length == 0) throw Fault(node, holder.Path, field, "an object reference is empty");
        // Forms are tried in order: relative to the holder, then a path from a root, then a bare
        // name.
        if (text is "." or ".." || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("../", StringComparison.Ordinal))
        {
            var current = holder;
            foreach (var part in text.Split('/'))
            {
                // Empty parts are skipped too, so "./Door/" equals "./Door". From a holder at
                // Room/Key, "../Door" steps up to Room and then down to Room/Door.
                if (part is "." or "") continue;
                current = part == ".."
                    ? current.Parent ?? throw Fault(node, holder.Path, field, $"'{text}' goes above the root object '{holder.Path.Split('/')[0]}'")
                    : current.Children.FirstOrDefault(c => c.Name == part)
                        ?? throw Fault(node, holder.Path, field, $"no object '{text}' relative to '{holder.Path}'");
            }
            return current;
        }
        if (text.Contains('/'))
        {
            var parts = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
            // Roots may share a name, so each match is tried until one contains the whole path.
            foreach (var root in _plan.Roots.Where(r => r.Name == parts[0]))
            {
                ObjectPlan? current = root;
                // Once a part is missing, current stays null for the remaining parts and the next
                // root gets its turn.
                foreach (var part in parts.Skip(1))
                    current = current?.Children.FirstOrDefault(c => c.Name == part);
                if (current is not null) return current;
            }
            throw Fault(node, holder.Path, field, $"no object '{text}' in the scene");
        }
        // A single root of that name wins over deeper objects: with a root Door and a Room/Door,
        // "Door" means the root. Two such roots fall through to the search of all objects and are
        // reported as ambiguous.
        var roots = _plan.Roots.Where(r => r.Name == text).ToArray();
        if (roots.Length == 1) return roots[0];
        var named = _plan.AllObjects.Where(o => o.Name == text).ToArray();
        return named.Length switch
        {
            1 => named[0],
            0 => throw Fault(node, holder.Path, field, $"no object '{text}' in the scene"),
            _ => throw Fault(node, holder.Path, field, $"{named.Length} objects are named '{text}' ({string.Join(", ", named.Select(o => o.Path))}); write a path"),
        };
    }

    private static readonly string[] BindingKeys = { "target", "operation", "argument" };

    private Func<SceneBuild, object?> CompileBinding(SceneNode node, ObjectPlan holder, string field)
    {
        var path = holder.Path;
        if (!node.IsMapping) throw Fault(node, path, field, $"expected a binding {{ target: OBJECT, operation: NAME, argument: N }}, got {node.Describe()}");
        // Keys are checked before anything is read, so a misspelt "arguments" is reported and not
        // silently ignored.
        foreach (var p in node.Pairs)
        {
            var key = Text(p.Key, path, field);
            if (!BindingKeys.Contains(key)) throw Fault(p.Key, path, $"{field}.{key}", "unknown key (a binding takes target, operation and argument)");
        }
        var targetNode = node.Get("target") ?? throw Fault(node, path, field, "a binding needs a target");
        var opNode = node.Get("operation") ?? throw Fault(node, path, field, "a binding needs an operation");
        var target = Reference(targetNode, holder, field + ".target");
        var operation = Text(opNode, path, field + ".operation");

        object? argument = null;
        var argNode = node.Get("argument");
        // A null argument counts as none. Otherwise the text decides the type, quoted or not: 5
        // becomes an int and true a bool, while 1.5 and "True" are refused.
        if (argNode is not null && !argNode.IsNull)
        {
            var t = Text(argNode, path, field + ".argument");
            if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                SceneLimits.CheckNumber(i, problem => Fault(argNode, path, field + ".argument", problem));
                argument = i;
            }
            else if (t is "true" or "false") argument = t == "true";
            else throw Fault(argNode, path, field + ".argument", $"expected a whole number or true/false, got '{t}'");
        }

        // Distinct keeps a behaviour type that is attached twice from being listed twice in the
        // messages.
        var behaviours = target.Components.Select(c => c.Type).Where(ComponentCatalog.IsBehaviour).Distinct().ToArray();
        // A null type stands for a call without an argument. Asking the dispatcher now turns a
        // wrong operation into a load fault.
        if (!behaviours.Any(b => OperationDispatcher.CanReceive(b, operation, argument?.GetType())))
        {
            // Reached only to word the fault: no method of that name on any behaviour blames the
            // operation, otherwise the argument is blamed.
            var named = behaviours.SelectMany(b => OperationDispatcher.Find(b, operation).Select(m => (b, m))).ToArray();
            if (named.Length == 0)
                throw Fault(opNode, path, field + ".operation", behaviours.Length == 0
                    ? $"object '{target.Path}' has no behaviours, so it has no operation '{operation}'"
                    : $"no behaviour on '{target.Path}' ({string.Join(", ", behaviours.Select(b => b.Name))}) has a public operation '{operation}'");
            var takes = string.Join(" or ", named.Select(x => x.m.GetParameters() is { Length: 1 } ps ? Kind(ps[0].ParameterType) : "no argument").Distinct());
            var given = argument is null ? "no argument" : Kind(argument.GetType());
            // With no argument written there is no node to point at, so the line of the operation
            // is used.
            throw Fault((argNode ?? opNode), path, field + ".argument", $"operation '{operation}' of '{target.Path}' takes {takes}, not {given}");
        }
        return b => new Binding(b.Objects[target], operation, argument);
    }

    private static string Kind(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(bool) ? "true/false" : t == typeof(float) ? "a number" : t == typeof(string) ? "a text" : "a " + t.Name;

    /// <summary>
    /// A small data type inside a field (an animation state, a game's item record): a record takes its
    /// constructor parameters, other types their public fields (exact name) or settable properties (lower camel case).
    /// </summary>
    private Func<SceneBuild, object?> CompileDataObject(Type type, SceneNode node, ObjectPlan holder, string field)
    {
        var path = holder.Path;
        if (!node.IsMapping) throw Fault(node, path, field, $"expected a map of {type.Name} fields, got {node.Describe()}");
        var flags = BindingFlags.Instance | BindingFlags.Public;
        // Structs take this way even without a declared parameterless constructor, since Activator
        // can create their default value. A positional record class has none and goes on to the
        // constructor route.
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var setters = new List<(FieldSlot Slot, Func<SceneBuild, object?> Value)>();
            foreach (var p in node.Pairs)
            {
                var key = Text(p.Key, path, field);
                // Readonly fields are passed over. Properties are tried next, under their exact or
                // lower camel name, and init-only ones qualify because reflection sees a public
                // setter.
                FieldSlot? slot = type.GetField(key, flags) is { IsInitOnly: false } f ? new FieldSlot(f.Name, f.FieldType, f.SetValue) : null;
                if (slot is null && type.GetProperties(flags).FirstOrDefault(x => (x.Name == key || ComponentCatalog.LowerCamel(x.Name) == key) && x.SetMethod is { IsPublic: true }) is { } prop)
                    slot = new FieldSlot(prop.Name, prop.PropertyType, prop.SetValue);
                if (slot is null) throw Fault(p.Key, path, $"{field}.{key}", $"{type.Name} has no settable field '{key}'");
                // Setters run in written order, so if two keys reach the same property, as Speed
                // and speed do, the later one wins.
                setters.Add((slot, Compile(slot.Type, p.Value, holder, $"{field}.{key}")));
            }
            return b =>
            {
                // The variable stays typed as object so that a struct remains in one box and the
                // setters change that box, not a copy. Members not written keep what the
                // constructor gave them.
                var o = Activator.CreateInstance(type)!;
                foreach (var (slot, value) in setters) slot.Set(o, value(b));
                return o;
            };
        }

        // The constructor with the most parameters is chosen. Only public ones are listed, so the
        // copy constructor a record class generates is not among them.
        var ctor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
            ?? throw Fault(node, path, field, $"{type.Name} cannot be made from a scene description (it has no public constructor)");
        var parameters = ctor.GetParameters();
        // A null entry marks a parameter not yet given. One written as null is still given,
        // because its entry is a delegate that returns null.
        var args = new Func<SceneBuild, object?>[parameters.Length];
        foreach (var p in node.Pairs)
        {
            var key = Text(p.Key, path, field);
            var index = Array.FindIndex(parameters, x => x.Name == key || ComponentCatalog.LowerCamel(x.Name!) == key);
            if (index < 0)
                throw Fault(p.Key, path, $"{field}.{key}", $"{type.Name} has no field '{key}' (it takes {string.Join(", ", parameters.Select(x => ComponentCatalog.LowerCamel(x.Name!)))})");
            args[index] = Compile(parameters[index].ParameterType, p.Value, holder, $"{field}.{key}");
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            if (args[i] is not null) continue;
            // For a record Item(string Name, int Count = 1), leaving out count gives 1, while
            // leaving out name is a fault.
            if (!parameters[i].HasDefaultValue) throw Fault(node, path, field, $"{type.Name} needs '{ComponentCatalog.LowerCamel(parameters[i].Name!)}'");
            args[i] = Const(parameters[i].DefaultValue);
        }
        // The constructor runs anew in each build with the arguments in parameter order. An
        // exception it throws therefore appears during the build, wrapped by reflection in a
        // TargetInvocationException and without a scene line.
        return b => ctor.Invoke(args.Select(a => a(b)).ToArray());
    }
}
