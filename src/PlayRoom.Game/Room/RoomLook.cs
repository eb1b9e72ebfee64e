namespace PlayRoom.Game.Room;

/// <summary>
/// The room's look as the child last left it, kept in the store as what is shown at each place: one key per
/// variant of the room catalogue, <c>CornerKeptRoom.</c> + the variant's room name (<c>CornerKeptRoom.Bed3</c>), 1
/// while that variant is the shown look or the placed thing of its category, 0 otherwise. Ids never change once
/// shipped, so a kept look stays readable when the catalogue grows. The jigsaw draws the child's room from it
/// always; the room brings it back only when the grown-ups keep the room.
/// </summary>
public static class RoomLook
{
    public const string KeyPrefix = "CornerKeptRoom.";

    public static string Key(string variantRoomName) => KeyPrefix + variantRoomName;

    /// <summary>True when the kept look shows this variant (named as in the room: category id + variant id).</summary>
    public static bool IsShown(string variantRoomName)
    {
        var key = Key(variantRoomName);
        return StoredSettings.HasKey(key) && StoredSettings.GetInt(key) == 1;
    }

    /// <summary>Keeps the whole look in one write: every variant of <paramref name="variants"/> (the room's objects, by name) is stored, the shown ones as 1.</summary>
    public static void Keep(IEnumerable<SceneObject> variants, Func<SceneObject, bool> shown)
    {
        var values = variants.Select(v => (Key(v.Name), shown(v) ? 1 : 0)).ToArray();
        if (values.Length > 0) StoredSettings.SetInts(values);
    }
}
