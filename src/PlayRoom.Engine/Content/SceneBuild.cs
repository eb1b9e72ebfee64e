using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>The objects and components made by one build of a scene, so references can find them.</summary>
internal sealed class SceneBuild
{
    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new();
    public Dictionary<ComponentPlan, Component> Components { get; } = new();
}
