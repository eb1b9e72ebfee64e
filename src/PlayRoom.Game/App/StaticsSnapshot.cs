using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PlayRoom.Game.App;

/// <summary>
/// The start values of the static fields of some types, taken once, and the way back to them. Lists,
/// dictionaries, sets and arrays are copied, so a later change to their contents does not reach the
/// snapshot; read-only collection fields are refilled in place. Fields marked
/// <see cref="ProcessWideAttribute"/> are left alone.
/// </summary>
internal sealed class StaticsSnapshot
{
    private readonly List<(FieldInfo Field, object? Value)> _values = new();

    private StaticsSnapshot() { }

    /// <summary>Runs each type's static constructor and records its static fields as they are then.</summary>
    public static StaticsSnapshot Capture(IEnumerable<Type> types)
    {
        var snapshot = new StaticsSnapshot();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.Name.Contains('<') || f.IsDefined(typeof(ProcessWideAttribute))) continue;
                var value = f.GetValue(null);
                // A read-only field can only be restored through its contents.
                if (f.IsInitOnly && !IsCollection(value)) continue;
                snapshot._values.Add((f, Copy(value)));
            }
        }
        return snapshot;
    }

    /// <summary>Puts every recorded field back to its recorded value.</summary>
    public void Restore()
    {
        foreach (var (f, v) in _values)
        {
            if (f.IsInitOnly) Refill(f.GetValue(null), v);
            else f.SetValue(null, Copy(v));
        }
    }

    private static bool IsCollection(object? value) =>
        value is Array || (value?.GetType().IsGenericType == true && value is IList or IDictionary) || IsSet(value);

    private static bool IsSet(object? value) =>
        value is not null && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(HashSet<>);

    private static object? Copy(object? value)
    {
        switch (value)
        {
            case Array array:
                return array.Clone();
            case IDictionary when value.GetType().IsGenericType:
                {
                    var comparer = value.GetType().GetProperty("Comparer")?.GetValue(value);
                    return comparer is null ? Activator.CreateInstance(value.GetType(), value) : Activator.CreateInstance(value.GetType(), value, comparer);
                }
            case IList when value.GetType().IsGenericType:
                return Activator.CreateInstance(value.GetType(), value);
            default:
                if (IsSet(value)) return Activator.CreateInstance(value!.GetType(), value, value.GetType().GetProperty("Comparer")!.GetValue(value));
                return value;
        }
    }

    private static void Refill(object? current, object? start)
    {
        switch (current)
        {
            case Array array:
                Array.Copy((Array)start!, array, array.Length);
                break;
            case IDictionary dict:
                dict.Clear();
                foreach (DictionaryEntry e in (IDictionary)start!) dict.Add(e.Key, e.Value);
                break;
            case IList list:
                list.Clear();
                foreach (var item in (IList)start!) list.Add(item);
                break;
            default:
                if (current is null) return;
                var type = current.GetType();
                type.GetMethod("Clear")!.Invoke(current, null);
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)start!) add.Invoke(current, new[] { item });
                break;
        }
    }
}
