using System.Numerics;
using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Scenes;

/// <summary>Creating, destroying, keeping and finding scene objects of the running app.</summary>
public static class Objects
{
    /// <summary>A copy of <paramref name="template"/> placed at a world position and rotation, added to the current scene.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = template.Clone();
        if (parent is not null) parent.AddChild(copy);
        else Runtime.Current.Scene.AddRoot(copy);
        copy.Position = position;
        copy.Rotation = rotation;
        return copy;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject o) => (o.Scene ?? Runtime.Current.Scene).Destroy(o);

    /// <summary>Marks the object (its root) to outlive scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject o) => Runtime.Current.Keep(o);

    /// <summary>Finds an object of the current scene, then of the kept ones, by path or unique name.</summary>
    public static SceneObject? Find(string pathOrName) =>
        Runtime.Current.Scene.Find(pathOrName) ?? Runtime.Current.KeptScene.Find(pathOrName);

    /// <summary>The first live component of type <typeparamref name="T"/> in the current scene.</summary>
    public static T? FindOfType<T>() where T : class => Runtime.Current.Scene.FindOfType<T>();

    /// <summary>Every component of type <typeparamref name="T"/> in the current scene and the kept objects, active or not.</summary>
    public static IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.SelectMany(s => s.AllObjects)
            .Where(o => !o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            .SelectMany(o => o.Components.OfType<T>());
}
