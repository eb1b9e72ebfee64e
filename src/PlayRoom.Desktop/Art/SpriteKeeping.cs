using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Which sprites hold a texture while a scene plays: those its live objects show now, those shown in the last
/// <see cref="GraceSeconds"/> (a popup closed is often opened again, an object blinking stays up), the sprites
/// its behaviours hold to swap in at any moment, and what is drawn over every scene (adverts, overlays). A
/// picture on a hidden or fully transparent object (a wallpaper not chosen, a closed popup, a variant not placed) holds none; it is
/// read back from the disk cache when it is shown. Walked once or twice a frame: nothing is allocated.
/// </summary>
public sealed class SpriteKeeping
{
    /// <summary>How long a sprite no longer shown keeps its texture.</summary>
    public const double GraceSeconds = 2;

    private readonly HashSet<string> _always;
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _lastShown = new(StringComparer.Ordinal);
    private HashSet<string> _kept = new(StringComparer.Ordinal);
    private HashSet<string> _spare = new(StringComparer.Ordinal);
    private readonly List<string> _expired = [];
    private Scene? _scene;

    /// <param name="always">sprites drawn over every scene (the advert cards, the host's overlays)</param>
    public SpriteKeeping(IEnumerable<string> always) => _always = new HashSet<string>(always, StringComparer.Ordinal);

    /// <summary>What the live objects showed at the last <see cref="Update"/>.</summary>
    public HashSet<string> Shown => _shown;

    /// <summary>Everything that holds a texture; changes only in an <see cref="Update"/> that returns true.</summary>
    public HashSet<string> Kept => _kept;

    /// <summary>
    /// Looks at what <paramref name="scenes"/> show at <paramref name="now"/> (seconds of any steady clock);
    /// <paramref name="current"/> is the loaded scene, whose change forgets what the scene before showed.
    /// Returns true when <see cref="Kept"/> changed.
    /// </summary>
    public bool Update(IReadOnlyList<Scene> scenes, Scene current, double now)
    {
        var changed = false;
        if (!ReferenceEquals(_scene, current))
        {
            _scene = current;
            _lastShown.Clear();
            _held.Clear();
            // What behaviours hold is found by reflection, so once a scene.
            foreach (var name in SpriteUses.HeldBy(scenes)) _held.Add(name);
            changed = true;
        }
        _shown.Clear();
        for (var i = 0; i < scenes.Count; i++) AddShown(scenes[i]);
        foreach (var name in _shown)
        {
            _lastShown[name] = now;
            changed |= !_kept.Contains(name);
        }
        foreach (var (name, at) in _lastShown)
            if (now - at > GraceSeconds && !_always.Contains(name) && !_held.Contains(name)) { changed = true; break; }
        return changed && Rebuild(now);
    }

    // Two sets take turns, so a picture coming and going allocates nothing.
    private bool Rebuild(double now)
    {
        _expired.Clear();
        foreach (var (name, at) in _lastShown)
            if (now - at > GraceSeconds) _expired.Add(name);
        foreach (var name in _expired) _lastShown.Remove(name);
        var kept = _spare;
        kept.Clear();
        foreach (var name in _always) kept.Add(name);
        foreach (var name in _held) kept.Add(name);
        foreach (var name in _lastShown.Keys) kept.Add(name);
        if (Same(kept, _kept)) return false;
        _spare = _kept;
        _kept = kept;
        return true;
    }

    private static bool Same(HashSet<string> a, HashSet<string> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var name in a)
            if (!b.Contains(name)) return false;
        return true;
    }

    private void AddShown(Scene scene)
    {
        // Fully transparent counts as hidden (the room's places wait so): it is read back the frame it fades in.
        foreach (var r in scene.ComponentsOf<SpriteRenderer>().Live)
            if (r.Sprite is { } s && r.Color.A > 0) _shown.Add(s.Name);
        foreach (var image in scene.ComponentsOf<Image>().Live)
            if (image.Sprite is { } s && image.Color.A > 0) _shown.Add(s.Name);
        foreach (var effect in scene.ComponentsOf<ParticleEffect>().Live)
            if (effect.Sprite is { } s) _shown.Add(s.Name);
        foreach (var slider in scene.ComponentsOf<Slider>().Live)
        {
            if (slider.Track is { } t) _shown.Add(t.Name);
            if (slider.Fill is { } f) _shown.Add(f.Name);
            if (slider.Handle is { } h) _shown.Add(h.Name);
        }
    }
}
