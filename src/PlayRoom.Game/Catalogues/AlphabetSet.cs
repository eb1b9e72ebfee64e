namespace PlayRoom.Game.Catalogues;

/// <summary>One set of the alphabet game: the pictures that slide up together, in their order on the screen.</summary>
public sealed record AlphabetSet(string Id, IReadOnlyList<AlphabetItem> Items, int Line)
{
    public string ObjectName => "Set" + Id;
}
