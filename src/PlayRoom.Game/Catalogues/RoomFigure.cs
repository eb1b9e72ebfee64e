namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A figure sitting on a room thing (the shelf's teddy): its picture and place from the thing's middle, and its arm,
/// the part the thing's motion moves (its picture and place from the figure's middle, the point it turns about).
/// </summary>
public sealed record RoomFigure(string Picture, Vector2 Position, string ArmPicture, Vector2 ArmPosition);
