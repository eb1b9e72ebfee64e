namespace PlayRoom.Game.Catalogues;

/// <summary>
/// One variant of a room category: its picture, its own place when it differs from the category's, its price
/// when it starts locked, the picture of its button in the row (its own picture unless a thumbnail is given) and
/// how it answers a tap (its own, else its category's). Its id names its objects; <see cref="LockName"/> is the
/// stored key of its unlock.
/// </summary>
public sealed record RoomVariant(string CategoryId, string Id, string Picture, RoomPlace Place, int? Price, int Line, string? Thumbnail = null, RoomReaction? Reaction = null)
{
    /// <summary>What the variant's button shows: a picture made to be read at the row's size, else the variant's own.</summary>
    public string ButtonPicture => Thumbnail ?? Picture;

    public string ButtonName => CategoryId + "Variant" + Id;
    /// <summary>The lock mark's name, which is the stored key written once the variant is bought (BedLock3).</summary>
    public string LockName => CategoryId + "Lock" + Id;
    /// <summary>Its picture in the room: the look shown, or the placing area.</summary>
    public string RoomName => CategoryId + Id;
    public bool Locked => Price is not null;
}
