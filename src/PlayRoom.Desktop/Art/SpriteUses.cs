using System.Collections;
using System.Numerics;
using System.Reflection;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Which sprites the objects of a scene show, and how large the scene descriptions draw each sprite compared
/// with the interface scale, so art is rasterized at the size it is drawn: a backdrop in the world (76.8
/// interface units per world unit) needs fewer pixels than the same picture would on the interface. A sprite
/// the game may show in ways the descriptions do not tell (behaviour fields, particles, slider parts) keeps
/// the full interface scale.
/// </summary>
public static class SpriteUses
{
    /// <summary>The smallest share of the interface scale a sprite is rasterized at.</summary>
    public const float MinDensity = 0.125f;

    /// <summary>
    /// The largest share for a small picture (an icon, a button, a thing under the lens): one drawn larger than its
    /// SVG is made at the size it shows, at little memory. A larger picture (a backdrop, a popup's panel) is made at
    /// most at the interface scale.
    /// </summary>
    public const float MaxSmallDensity = 2f;

    /// <summary>The most SVG pixels a picture has to count as small.</summary>
    public const float SmallPixels = 256 * 256;

    /// <summary>Builds the named scenes as their descriptions have them, for looking at only: no behaviour runs.</summary>
    public static IEnumerable<Scene> Build(ISceneSource scenes, params string[] names)
    {
        foreach (var name in names)
        {
            // Built on a worker while the game starts: its behaviours must not run, or their static
            // instances would point at these look-only objects.
            var scene = Scene.ForInspection(name);
            scenes.Build(name, scene);
            yield return scene;
        }
    }

    /// <summary>Every sprite the objects of <paramref name="scenes"/> show or hold, in tree order, each once.</summary>
    public static List<string> NamesIn(IEnumerable<Scene> scenes)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
            foreach (var o in scene.AllObjects)
                foreach (var c in o.Components)
                    Visit(c, (sprite, _) => { if (seen.Add(sprite.Name)) names.Add(sprite.Name); }, 0f);
        return names;
    }

    /// <summary>The sprites the behaviours of <paramref name="scenes"/> hold to show in ways the descriptions do not tell (a swapped look), each once.</summary>
    public static List<string> HeldBy(IEnumerable<Scene> scenes)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
            foreach (var b in scene.Behaviours)
            {
                // A behaviour that remembers its object's own picture (to swap back to it) holds nothing more.
                var own = b.Owner.GetComponent<SpriteRenderer>()?.Sprite ?? b.Owner.GetComponent<Image>()?.Sprite;
                foreach (var sprite in HeldSprites(b))
                    if (!ReferenceEquals(sprite, own) && seen.Add(sprite.Name)) names.Add(sprite.Name);
            }
        return names;
    }

    /// <summary>
    /// <see cref="Densities"/> of the named scenes, each built on its own worker: building every scene is part of a
    /// start's wait for its first picture.
    /// </summary>
    public static Dictionary<string, float> DensitiesOf(ISceneSource scenes, IReadOnlyList<string> names)
    {
        var each = new Dictionary<string, float>[names.Count];
        Parallel.For(0, names.Count, i => each[i] = Densities(Build(scenes, names[i])));
        var density = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var one in each)
            foreach (var (name, d) in one)
                density[name] = MathF.Max(density.GetValueOrDefault(name), d);
        return density;
    }

    /// <summary>
    /// The share of the interface scale each sprite of <paramref name="scenes"/> is drawn at (at least
    /// <see cref="MinDensity"/>, at most 1, or <see cref="MaxSmallDensity"/> for a small picture); sprites not named
    /// are drawn at the full interface scale.
    /// </summary>
    public static Dictionary<string, float> Densities(IEnumerable<Scene> scenes)
    {
        var density = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var scene in scenes)
        {
            var camera = scene.AllObjects.SelectMany(o => o.GetComponents<Camera>()).FirstOrDefault();
            // A magnifying lens shows the world enlarged, so the world of its scene is drawn that much larger.
            var magnified = scene.AllObjects.SelectMany(o => o.GetComponents<Lens>()).Select(l => l.Magnification).DefaultIfEmpty(1f).Max();
            var unitsPerWorldUnit = 768f / (2 * (camera?.HalfHeight ?? 5f)) * MathF.Max(1f, magnified);
            foreach (var o in scene.AllObjects)
                foreach (var c in o.Components)
                    Visit(c, (sprite, d) =>
                    {
                        var share = c is SpriteRenderer ? d * unitsPerWorldUnit : d;
                        // Stretched past that, a picture is a fill (the fader, a popup's shade): more pixels show nothing more.
                        var small = sprite.PixelWidth * sprite.PixelHeight <= SmallPixels && share <= MaxSmallDensity;
                        density[sprite.Name] = MathF.Max(density.GetValueOrDefault(sprite.Name), Math.Clamp(share, MinDensity, small ? MaxSmallDensity : 1f));
                    }, 1f);
        }
        return density;
    }

    /// <summary>Calls <paramref name="use"/> with each sprite of a component and its drawn size per SVG pixel (world units for sprites, interface units for images; 1 when unknown).</summary>
    private static void Visit(Component c, Action<Sprite, float> use, float unknown)
    {
        switch (c)
        {
            case SpriteRenderer { Sprite: { } s } r:
                use(s, DrawnScale(r.Owner) / s.PixelsPerUnit);
                break;
            case Image { Sprite: { } s } image:
                use(s, DrawnScale(image.Owner) * MathF.Max(image.Size.X / s.PixelWidth, image.Size.Y / s.PixelHeight));
                break;
            case Slider slider:
                foreach (var s in new[] { slider.Track, slider.Fill, slider.Handle })
                    if (s is not null) use(s, unknown);
                break;
            case ParticleEffect { Sprite: { } s }:
                use(s, unknown);
                break;
            case Behaviour behaviour:
                foreach (var s in HeldSprites(behaviour)) use(s, unknown);
                if (behaviour is IShowsPictures shows)
                    foreach (var (s, image, unitsPerPixel) in shows.ShownPictures) use(s, DrawnScale(image.Owner) * unitsPerPixel);
                break;
        }
    }

    private static IEnumerable<Sprite> HeldSprites(Behaviour behaviour)
    {
        foreach (var field in behaviour.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = field.GetValue(behaviour);
            if (value is Sprite s) yield return s;
            else if (value is IEnumerable list and not string)
                foreach (var item in list)
                    if (item is Sprite ls) yield return ls;
        }
    }

    // The scale an object is drawn at once it is shown. Popups and coin piles wait at scale 0 and grow in
    // to their own size, so a 0 counts as 1: their art is made for the size they are seen at.
    private static float DrawnScale(SceneObject o)
    {
        var k = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            var s = MathF.Max(MathF.Abs(p.LocalScale.X), MathF.Abs(p.LocalScale.Y));
            if (s > 0) k *= s;
        }
        return k;
    }
}
