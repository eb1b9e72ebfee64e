namespace PlayRoom.Desktop.Drawing;

/// <summary>Nested scissor rectangles in window pixels, as records take them: each new one is cut to the one it sits in.</summary>
public sealed class Clip
{
    private readonly Stack<(int X, int Y, int W, int H)> _stack = new();

    public (int X, int Y, int W, int H) Current => _stack.Count > 0 ? _stack.Peek() : (0, 0, 0, 0);

    public void Reset(int x, int y, int w, int h)
    {
        _stack.Clear();
        _stack.Push((x, y, w, h));
    }

    public void Push(float minX, float minY, float maxX, float maxY)
    {
        var c = Current;
        var x0 = Math.Max(c.X, (int)MathF.Floor(minX));
        var y0 = Math.Max(c.Y, (int)MathF.Floor(minY));
        var x1 = Math.Min(c.X + c.W, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(c.Y + c.H, (int)MathF.Ceiling(maxY));
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _stack.Push(r);
    }

    public void Pop()
    {
        _stack.Pop();
    }

    /// <summary>How many rectangles are in force, the outermost first.</summary>
    public int Depth => _stack.Count;

    public bool IsEmpty => Current.W <= 0 || Current.H <= 0;

    public void End() => _stack.Clear();
}
