namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// Which pictures the jigsaw's choice offers: always the first (the child's room), and the others in turn, a
/// few per visit, so every picture comes up within a few visits. Where the turn stands is stored under
/// <see cref="Key"/>.
/// </summary>
public static class PictureTurns
{
    public const string Key = "JigsawPictureTurn";

    /// <summary>The numbers of the <paramref name="shown"/> pictures offered at <paramref name="turn"/>, of <paramref name="count"/> in all.</summary>
    public static int[] Offered(int count, int shown, int turn)
    {
        if (count <= shown) return Enumerable.Range(0, count).ToArray();
        var others = count - 1;
        var start = (int)((uint)turn % (uint)others);
        return new[] { 0 }.Concat(Enumerable.Range(0, shown - 1).Select(k => 1 + (start + k) % others)).ToArray();
    }

    /// <summary>This visit's pictures; the stored turn moves on past them.</summary>
    public static int[] TakeTurn(int count, int shown)
    {
        var turn = StoredSettings.HasKey(Key) ? StoredSettings.GetInt(Key) : 0;
        var offered = Offered(count, shown, turn);
        if (count > shown) StoredSettings.SetInt(Key, (int)((uint)(turn + shown - 1) % (uint)(count - 1)));
        return offered;
    }
}
