/*
 * Holds one node of the object tree that the scene compiler fills in: Parent is fixed on
 * construction, but whoever creates a child must also add it to the parent's Children.
 */
using System.Numerics;

namespace PlayRoom.Engine.Content;

/// <summary>One object of a checked scene description, with templates already expanded.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string name, ObjectPlan? parent, int line)
    {
        Name = name;
        Parent = parent;
        Line = line;
    }

    public string Name { get; }
    public ObjectPlan? Parent { get; }
    public int Line { get; }
    public List<ObjectPlan> Children { get; } = new();
    public List<ComponentPlan> Components { get; } = new();
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>
    /// Rebuilt from the parents on each read, such as "room/door/handle".
    /// </summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>
    /// Yields a parent before its children, and siblings in list order.
    /// </summary>
    public IEnumerable<ObjectPlan> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }
}
