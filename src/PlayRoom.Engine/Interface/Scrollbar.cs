using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// A vertical scrollbar of a scrolled list: value 1 shows the top of <see cref="Content"/>, value 0 its
/// bottom, which is <see cref="Travel"/> units further up. The content is placed for value 1 in the scene.
/// </summary>
public sealed class Scrollbar : Component
{
    private float _value = 1f;
    private float? _topY;

    /// <summary>The object moved by scrolling.</summary>
    public SceneObject? Content { get; set; }
    /// <summary>How far the content moves between value 1 and value 0, in interface units.</summary>
    public float Travel { get; set; }
    /// <summary>The visible window of the list: a drag that starts inside it scrolls.</summary>
    public SceneObject? Viewport { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            if (Content is not null) _topY ??= Content.LocalPosition.Y - (1 - _value) * Travel;
            _value = Math.Clamp(value, 0f, 1f);
            if (Content is not null && _topY is { } top)
                Content.LocalPosition = Content.LocalPosition with { Y = top + (1 - _value) * Travel };
        }
    }
}
