using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>One component of a checked object: its type, its written fields and, once compiled, their setters.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, SceneNode? fields, int line)
    {
        Type = type;
        Fields = fields;
        Line = line;
    }

    public Type Type { get; }
    public SceneNode? Fields { get; }
    public int Line { get; }

    /// <summary>Setters in the order they run: references first, then plain values, then bindings.</summary>
    public List<FieldSetter> Setters { get; } = new();
}

/// <summary>Sets one field of a freshly built component; <see cref="Stage"/> orders setters of one component.</summary>
internal sealed record FieldSetter(int Stage, Action<Component, SceneBuild> Apply);
