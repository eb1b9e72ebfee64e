namespace PlayRoom.Game.Catalogues;

/// <summary>
/// A runner level: its look (wall and floor pieces), how far it runs (<c>Length</c>: the camera's last stop), where the
/// door and the power mushroom wait, what the germ stands on, what only decorates, and what it meets on the way.
/// </summary>
public sealed record RunnerLevel(string Id, string Wall, string Floor, float Length, Vector2 Door, Vector2 PowerMushroom,
    IReadOnlyList<RunnerPlatform> Platforms, IReadOnlyList<RunnerPicture> Pictures, IReadOnlyList<RunnerSweet> Sweets,
    IReadOnlyList<RunnerHazard> Scrubbers, IReadOnlyList<RunnerHazard> Soaps, IReadOnlyList<RunnerHazard> Bubbles, int Line)
{
    /// <summary>The wall and floor pieces' centres along x: one past each end, so a wide window shows no bare corner.</summary>
    public IEnumerable<float> PieceXs
    {
        get
        {
            var last = (int)MathF.Ceiling(Length / RunnerCatalogue.PieceWidth) + 1;
            for (var k = -1; k <= last; k++) yield return k * RunnerCatalogue.PieceWidth;
        }
    }
}
