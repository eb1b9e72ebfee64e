namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A picture of an alphabet set: its word (the id), picture and spoken clip, and the letter it is the answer for; one
/// without a letter is always a wrong answer. Its object is named after its letter, or after its word.
/// </summary>
public sealed record AlphabetItem(string Id, string? Letter, string Picture, string Clip, int Line)
{
    public string ObjectName => Letter ?? Id;
}
