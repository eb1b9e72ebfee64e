namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>What a <see cref="DrawRecord"/> draws.</summary>
public enum DrawKind
{
    /// <summary>A textured quad, corners top-left, bottom-left, bottom-right, top-right.</summary>
    Quad,
    /// <summary>Triangles of a picture: points in picture space placed by its top-left, top-right and bottom-left corners.</summary>
    Triangles,
    /// <summary>A line of text at a position.</summary>
    Text,
    /// <summary>The lens's texture shown as a disc.</summary>
    LensDisc,
}
