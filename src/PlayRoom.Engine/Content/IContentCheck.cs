namespace PlayRoom.Engine.Content;

/// <summary>
/// A component that checks what its fields describe when the content is read, so a fault in a scene file
/// stops the start instead of surfacing in play. <see cref="CheckContent"/> runs once per scene file, on
/// objects built for the check alone: no runtime, no scene and no lifecycle calls.
/// </summary>
public interface IContentCheck
{
    /// <summary>Throws through <paramref name="check"/> for the first fault found.</summary>
    void CheckContent(ContentCheck check);
}
