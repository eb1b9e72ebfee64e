namespace PlayRoom.Game.Catalogues;

/// <summary>What covers a hidden thing: a picture drawn in front of it, named by its id.</summary>
public sealed record SearchCover(string Id, string Picture, Vector2 Position);
