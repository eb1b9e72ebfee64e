namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A picture of the alphabet game: its word (the id), picture and spoken clip, and the letter it is the answer for.
/// In a set of another letter it is a wrong answer.
/// </summary>
public sealed record AlphabetItem(string Id, string Letter, string Picture, string Clip, int Line);
