namespace PlayRoom.Game.Catalogues;

/// <summary>One scene of the hidden-object search: its backdrop and the things hidden in it.</summary>
public sealed record SearchScene(string Id, string Backdrop, IReadOnlyList<SearchItem> Items, int Line);
