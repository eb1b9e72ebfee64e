namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A thing hidden in a search scene: its picture and word for the item bar, the clip said when it is found, where it
/// hides (position and box, in world units), how large its picture is drawn (scale), how it moves once found, and what covers it.
/// </summary>
public sealed record SearchItem(string SceneId, string Id, string Picture, string Word, string Found, Vector2 Position, Vector2 Box, float Scale,
    SearchMotion Motion, SearchCover? Cover, int Line)
{
    /// <summary>The hidden thing's name, which is also its stored key (GardenLadybug).</summary>
    public string HiddenName => SceneId + Id;
    public string LabelName => Id + "Label";
}
