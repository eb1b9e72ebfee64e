namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A letter of the alphabet game: its picture (whose name the right item takes), its spoken name and its sound, and the
/// pictures it is the answer for (one of them is drawn for its set).
/// </summary>
public sealed record AlphabetLetter(string Id, string Picture, string Name, string Sound, IReadOnlyList<AlphabetItem> Items, int Line);
