using System.Collections.Concurrent;
using System.Reflection;

namespace PlayRoom.Engine.Behaviours;

/// <summary>Calls a behaviour's public operations by name, with no argument or one integer, boolean, float or text.</summary>
public static class OperationDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>The public instance operations of <paramref name="type"/> named <paramref name="name"/> with at most one parameter.</summary>
    public static MethodInfo[] Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsSpecialName && !m.ContainsGenericParameters)
            .ToArray());

    /// <summary>True when a behaviour of <paramref name="type"/> can receive the call with an argument of <paramref name="argumentType"/> (null: none).</summary>
    public static bool CanReceive(Type type, string name, Type? argumentType) =>
        Find(type, name).Any(m => Accepts(m, argumentType));

    /// <summary>Invokes the operation; false when the behaviour has no matching operation.</summary>
    public static bool TryInvoke(Behaviour behaviour, string name, object? argument)
    {
        var argType = argument?.GetType();
        foreach (var m in Find(behaviour.GetType(), name))
        {
            if (!Accepts(m, argType)) continue;
            var ps = m.GetParameters();
            try
            {
                m.Invoke(behaviour, ps.Length == 0 ? null : new[] { Convert.ChangeType(argument, ps[0].ParameterType) });
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        return false;
    }

    private static bool Accepts(MethodInfo m, Type? argType)
    {
        var ps = m.GetParameters();
        if (argType is null) return ps.Length == 0;
        if (ps.Length != 1) return false;
        var p = ps[0].ParameterType;
        return p == argType || (argType == typeof(int) && p == typeof(float));
    }
}
