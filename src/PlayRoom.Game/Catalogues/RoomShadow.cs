namespace PlayRoom.Game.Catalogues;

/// <summary>The shadow under a dragged copy: its height below the copy's centre and its scale.</summary>
public sealed record RoomShadow(float Offset, float Scale);
