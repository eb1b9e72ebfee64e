namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>A rectangle of window pixels by its edges, X0, Y0 in and X1, Y1 out.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public PixelRect((int X, int Y, int W, int H) r) : this(r.X, r.Y, r.X + r.W, r.Y + r.H) { }

    public int W => X1 - X0;
    public int H => Y1 - Y0;

    public bool Holds(PixelRect r) => X0 <= r.X0 && Y0 <= r.Y0 && X1 >= r.X1 && Y1 >= r.Y1;

    public bool Meets(PixelRect r) => X0 < r.X1 && r.X0 < X1 && Y0 < r.Y1 && r.Y0 < Y1;

    /// <summary>Whether a record may change pixels in here.</summary>
    public bool Meets(in DrawRecord d) => d.Max.X > X0 && d.Min.X < X1 && d.Max.Y > Y0 && d.Min.Y < Y1;

    public PixelRect Union(PixelRect r) => new(Math.Min(X0, r.X0), Math.Min(Y0, r.Y0), Math.Max(X1, r.X1), Math.Max(Y1, r.Y1));
}
