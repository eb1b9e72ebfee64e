using System.Collections;
using System.Reflection;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// Points the fields of a cloned component at the copies of objects and components inside the cloned
/// subtree, and gives it its own copies of lists, so a clone never shares mutable state with its template.
/// </summary>
internal static class ReferenceRemapper
{
    public static void Remap(Component component, Dictionary<object, object> map)
    {
        for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsClass) continue;
                var value = f.GetValue(component);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(component, mapped); continue; }
                if (value is IList list && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var copy = (IList)Activator.CreateInstance(f.FieldType)!;
                    foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(component, copy);
                }
            }
        }
    }
}
