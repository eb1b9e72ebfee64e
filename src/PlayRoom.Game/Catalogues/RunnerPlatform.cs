namespace PlayRoom.Game.Catalogues;

/// <summary>
/// Something of a runner level the germ stands on: its collision box (size, offset from its position), drawn by
/// <c>Picture</c> (none: an unseen part of another platform's shape) at sorting order <c>Order</c>.
/// </summary>
public sealed record RunnerPlatform(string Id, string? Picture, Vector2 Position, Vector2 Box, Vector2 Offset, int Order, int Line);
