namespace PlayRoom.Game.Catalogues;

/// <summary>A letter of the alphabet game: its picture (whose name the items are matched by), its spoken name and its sound.</summary>
public sealed record AlphabetLetter(string Id, string Picture, string Name, string Sound, int Line);
