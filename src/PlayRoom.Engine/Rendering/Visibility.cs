using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>Whether a child can see an object: what the test driver and the desktop's scripts both wait on.</summary>
public static class Visibility
{
    /// <summary>True when the object is active in its hierarchy, not scaled to nothing, and its picture or text can be seen.</summary>
    public static bool IsShown(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var scale = o.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        if (o.GetComponent<Image>() is { } image) return image.Enabled && image.Color.A > 0.01f;
        if (o.GetComponent<Text>() is { } text) return text.Enabled && text.Color.A > 0.01f;
        if (o.GetComponent<SpriteRenderer>() is { } sprite) return sprite.Enabled && sprite.Color.A > 0.01f;
        return true;
    }
}
