namespace PlayRoom.Game.Catalogues;

/// <summary>
/// How a room thing answers a tap: its motion and sound, the sound of switching its part off again, the part a tap
/// switches on and off (its picture and place from the thing's middle), whether it sparkles where touched, the
/// figure whose arm moves instead of the thing, and how long the motion lasts (null: the usual).
/// </summary>
public sealed record RoomReaction(string Motion, string Sound, string? OffSound, string? PartPicture, Vector2 PartPosition, bool Sparkles, int Line, RoomFigure? Figure = null, float? Seconds = null);
