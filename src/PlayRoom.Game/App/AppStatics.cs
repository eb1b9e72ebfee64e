using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PlayRoom.Game.App;

/// <summary>
/// Gives every static field of the game its start value again, so that each app start (and each test
/// driver) begins from the same state. The start values are captured before any game code has run.
/// </summary>
internal static class AppStatics
{
    private static readonly List<(FieldInfo Field, object? Value)> StartValues = Capture();

    private static List<(FieldInfo, object?)> Capture()
    {
        var result = new List<(FieldInfo, object?)>();
        foreach (var type in typeof(AppStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type == typeof(AppStatics)) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.Name.Contains('<')) continue;
                result.Add((f, Copy(f.GetValue(null))));
            }
        }
        return result;
    }

    private static object? Copy(object? value) =>
        value is IList list && value.GetType().IsGenericType ? Activator.CreateInstance(value.GetType(), list) : value;

    /// <summary>Puts every static field back to its start value.</summary>
    public static void Reset()
    {
        foreach (var (f, v) in StartValues) f.SetValue(null, Copy(v));
    }
}
