using PlayRoom.Engine.Content;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// The sprites a run has made from SVG text (pieces cut from a picture, say), in the order they were made.
/// They last for the whole run, so a scene opened again finds its sprites already made. The host watches
/// <see cref="Count"/> and turns the new ones into pixels.
/// </summary>
public sealed class MadeSprites
{
    private readonly AssetLibrary _assets;
    private readonly Dictionary<string, Sprite> _byName = new();
    private readonly List<Sprite> _inOrder = new();

    public MadeSprites(AssetLibrary assets) => _assets = assets;

    public int Count => _inOrder.Count;
    /// <summary>Every made sprite, oldest first; entries are never removed or reordered.</summary>
    public IReadOnlyList<Sprite> All => _inOrder;

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>
    /// The sprite made under <paramref name="name"/>; the first call makes it from the SVG that
    /// <paramref name="svgText"/> writes. A name that a content sprite already has is refused.
    /// </summary>
    public Sprite GetOrMake(string name, Func<string> svgText, float pixelsPerUnit = 100f)
    {
        if (_byName.TryGetValue(name, out var made)) return made;
        if (_assets.TryGetSprite(name, out _))
            throw new ArgumentException($"A made sprite cannot be called '{name}': the content has a sprite of that name.", nameof(name));
        made = Sprite.FromSvgText(name, svgText(), pixelsPerUnit);
        _byName[name] = made;
        _inOrder.Add(made);
        return made;
    }
}
