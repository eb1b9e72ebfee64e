/*
 * Resolves the class names and member keys written in a scene to .NET types and setters through
 * reflection. The constructor fills a name index once; Find picks one constructible type from it,
 * and the static FindSlot then turns a key on such a type into a FieldSlot whose Set writes the
 * value. Both lookups report a refusal by returning null with the reason in problem, rather than
 * by throwing.
 */
using System.Reflection;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>
/// The component classes a scene may name: the engine's own components, whose properties are written in
/// lower camel case, and the game's behaviours, whose public instance fields are written by exact name.
/// </summary>
internal sealed class ComponentCatalog
{
    /// <summary>
    /// Keyed by simple class name, case-sensitive and without namespace; the list keeps same-named
    /// classes side by side so that Find can report the clash.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentCatalog(IEnumerable<Assembly> behaviourAssemblies)
    {
        foreach (var t in LoadableTypes(typeof(Component).Assembly))
            if (IsUsable(t) && t.IsPublic && !typeof(Behaviour).IsAssignableFrom(t)) Add(t);
        // Appending the engine's assembly finds its own behaviours even when the caller does not
        // list it. Unlike the components above, behaviours need not be public.
        foreach (var assembly in behaviourAssemblies.Append(typeof(Component).Assembly).Distinct())
            foreach (var t in LoadableTypes(assembly))
                if (IsUsable(t) && typeof(Behaviour).IsAssignableFrom(t)) Add(t);
    }

    private static bool IsUsable(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        // GetTypes throws if even one type fails to load; the exception still carries the loaded
        // ones, with null in place of each failure.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    private void Add(Type t)
    {
        if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
        // A type listed twice would make Find call its name ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>The class named <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (!_byName.TryGetValue(name, out var list))
        {
            problem = $"unknown component or behaviour class '{name}'";
            return null;
        }
        if (list.Count > 1)
        {
            problem = $"the class name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))})";
            return null;
        }
        var type = list[0];
        // Tested here rather than in IsUsable, so the scene gets this reason instead of "unknown".
        // A non-public constructor also counts.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            problem = $"class '{name}' has no constructor without parameters";
            return null;
        }
        return type;
    }

    public static bool IsBehaviour(Type t) => typeof(Behaviour).IsAssignableFrom(t);

    /// <summary>The settable field <paramref name="key"/> of a component class, or null with the reason.</summary>
    public static FieldSlot? FindSlot(Type type, string key, out string problem)
    {
        problem = "";
        if (IsBehaviour(type))
        {
            var f = type.GetField(key, BindingFlags.Instance | BindingFlags.Public);
            if (f is not null)
            {
                if (f.IsInitOnly) { problem = $"field '{key}' of {type.Name} is read-only"; return null; }
                return new FieldSlot(f.Name, f.FieldType, f.SetValue, f.GetCustomAttribute<SceneLimitAttribute>());
            }
            // Enabled is a property of Component, so the field lookup above misses it; a public
            // field named "enabled" would win.
            if (key == "enabled") return EnabledSlot;
            // From here on the key is refused; the remaining lookups only choose the most telling
            // reason.
            if (FindNonPublicField(type, key) is not null) { problem = $"field '{key}' of {type.Name} is not public, so it cannot be set"; return null; }
            if (type.GetField(key, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy) is not null)
            { problem = $"field '{key}' of {type.Name} is static, so it cannot be set"; return null; }
            if (type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public) is not null)
            { problem = $"'{key}' of {type.Name} is a property, not a field, so it cannot be set"; return null; }
            problem = $"{type.Name} has no field '{key}'";
            return null;
        }

        var p = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => LowerCamel(x.Name) == key);
        if (p is not null)
        {
            // For example, "currentState" on Animator is refused because its setter is private.
            if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0)
            { problem = $"'{key}' of {type.Name} is not settable"; return null; }
            return new FieldSlot(p.Name, p.PropertyType, p.SetValue, p.GetCustomAttribute<SceneLimitAttribute>());
        }
        // Catches a key in the property's own casing: "Volume" on AudioSource gets a hint to write
        // "volume".
        var pascal = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => x.Name == key);
        problem = pascal is not null
            ? $"{type.Name} has no field '{key}' (engine components take lower camel case: '{LowerCamel(pascal.Name)}')"
            : $"{type.Name} has no field '{key}'";
        return null;
    }

    /// <summary>
    /// The cast only unboxes, so the value must already be a bool; null or text throws.
    /// </summary>
    private static readonly FieldSlot EnabledSlot = new(nameof(Component.Enabled), typeof(bool), (c, v) => ((Component)c).Enabled = (bool)v!);

    private static FieldInfo? FindNonPublicField(Type type, string key)
    {
        // Reflection does not return a base class's private fields, so each level is searched
        // separately, stopping before Component.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.GetField(key, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Only the first letter changes: "PlayOnStart" becomes "playOnStart".
    /// </summary>
    public static string LowerCamel(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}

/// <summary>A settable member of a component or data object, with the type its value must have.</summary>
internal sealed record FieldSlot(string Name, Type Type, Action<object, object?> Set, SceneLimitAttribute? Limit = null);
