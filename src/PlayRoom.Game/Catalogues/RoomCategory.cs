namespace PlayRoom.Game.Catalogues;

/// <summary>One category of the room's catalogue: its button's icon, how it is applied, where it shows and its variants.</summary>
public sealed record RoomCategory(string Id, string Icon, bool Dragged, RoomPlace Place, RoomShadow? Shadow, IReadOnlyList<RoomVariant> Variants, int Line)
{
    public string ButtonName => Id + "Button";
    public string RowName => Id + "Row";
    /// <summary>The room object whose child j is variant j's picture or placing area.</summary>
    public string RoomPath => RoomCatalogue.RoomArtName + "/" + Id;
    /// <summary>The template of the dragged copy.</summary>
    public string CopyPath => RoomCatalogue.DragTemplatesName + "/" + Id + "Copy";
}
