using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>A checked scene description, ready to be built any number of times.</summary>
internal sealed class ScenePlan
{
    public ScenePlan(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }
    public string File { get; }
    public List<string> SortingLayers { get; } = new() { Scene.DefaultSortingLayer };
    public List<ObjectPlan> Roots { get; } = new();

    public IEnumerable<ObjectPlan> AllObjects => Roots.SelectMany(r => r.SelfAndDescendants());
}
