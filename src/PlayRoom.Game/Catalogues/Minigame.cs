namespace PlayRoom.Game.Catalogues;

/// <summary>
/// One game of the game choice: its scene (the id, which numbers it after the shell's scenes), its tile's picture
/// and label, its spoken name, and the game choice's operation that opens it.
/// </summary>
public sealed record Minigame(string Id, string Picture, string Label, string? Spoken, string Choose, int Line)
{
    public string TileName => Id + "Button";
}
