namespace PlayRoom.Game.Catalogues;

/// <summary>
/// One picture of the jigsaw: its art (none for the child's room, drawn when the scene opens), how it is cut
/// (columns, rows and the tab pattern) and the objects named after its id.
/// </summary>
public sealed record JigsawPicture(string Id, string? Picture, int Columns, int Rows, int Pattern, int Line)
{
    public bool OfRoom => Picture is null;
    public string ButtonName => Id + "Button";
    public string BoardName => Id + "Board";
    public string PiecesName => Id + "Pieces";
    public string CompleteName => Id + "Complete";
    /// <summary>The faint whole picture on the board.</summary>
    public string GhostName => Id + "Ghost";
    public int PieceCount => Columns * Rows;
}
