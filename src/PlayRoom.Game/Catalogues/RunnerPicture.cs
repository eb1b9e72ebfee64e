namespace PlayRoom.Game.Catalogues;

/// <summary>A picture that only decorates a runner level (a mirror, a plant), drawn at sorting order <c>Order</c>.</summary>
public sealed record RunnerPicture(string Id, string Picture, Vector2 Position, int Order, int Line);
