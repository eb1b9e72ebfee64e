namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// One of the room's things for the jigsaw's picture of the room, at its place: its sprite by name (so the
/// jigsaw's screen does not ready every look of the room as art of its own) and its sorting order there.
/// </summary>
public class RoomThing : Behaviour
{
    public string picture = "";
    public int order;

    /// <summary>The thing's sprite; a name the content lacks is a clear fault.</summary>
    public Sprite Sprite => Runtime.Current.Assets.TryGetSprite(picture, out var sprite)
        ? sprite
        : throw new InvalidOperationException($"'{Object.Path}' (RoomThing): the content has no sprite '{picture}'.");
}
