namespace PlayRoom.Game.Catalogues;

/// <summary>Where a room category's variants show: world position, the placing area's box (dragged categories) and sorting order.</summary>
public sealed record RoomPlace(Vector2 Position, Vector2? Collider, int Sorting);
