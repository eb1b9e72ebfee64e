namespace PlayRoom.Game.Catalogues;

/// <summary>One scene of the hidden-object search: its backdrop, the start popup's picture of it and the things hidden in it.</summary>
public sealed record SearchScene(string Id, string Backdrop, string Instruction, IReadOnlyList<SearchItem> Items, int Line);
