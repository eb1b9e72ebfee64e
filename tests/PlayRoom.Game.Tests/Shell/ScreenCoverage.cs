using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Game.Tests.Shell;

/// <summary>
/// How much of a thing on screen the interface covers, in canvas units: drawn pictures and the glyphs of texts,
/// clipped by their masks and the screen. Veils over the whole screen (a popup's dim backdrop) do not count.
/// </summary>
internal static class ScreenCoverage
{
    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public float Area => MathF.Max(0, Max.X - Min.X) * MathF.Max(0, Max.Y - Min.Y);
        public Box Intersect(Box o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    /// <summary>The shown interface elements in drawing order, with the boxes they are drawn in.</summary>
    public static List<(InterfaceElement Element, Box Box)> Drawn(Runtime runtime)
    {
        var screen = Screen();
        var result = new List<(InterfaceElement, Box)>();
        foreach (var e in InterfaceInput.ElementsInDrawOrder(runtime.Scenes))
        {
            if (e is RectMask || !Visible(e)) continue;
            var box = Clip(e, DrawnBox(e)).Intersect(screen);
            if (box.Area <= 0 || box.Area >= 0.8f * screen.Area) continue;
            result.Add((e, box));
        }
        return result;
    }

    /// <summary>The share of <paramref name="thing"/> under the elements (overlaps among them counted once each, so at most an over-count).</summary>
    public static float Covered(Box thing, IEnumerable<Box> over) =>
        thing.Area <= 0 ? 0 : MathF.Min(1, over.Sum(b => b.Intersect(thing).Area) / thing.Area);

    /// <summary>A world sprite's picture as a canvas box.</summary>
    public static Box WorldBox(SpriteRenderer r) => WorldBox(r, r.Owner.Position);

    /// <summary>A world sprite's picture as a canvas box, were it at <paramref name="c"/>.</summary>
    public static Box WorldBox(SpriteRenderer r, Vector3 c)
    {
        var camera = Camera.Main!;
        var half = r.LocalSize * 0.5f * new Vector2(MathF.Abs(r.Owner.LossyScale.X), MathF.Abs(r.Owner.LossyScale.Y));
        var a = Canvas.ScreenToCanvas(camera.WorldToScreen(c - new Vector3(half, 0)));
        var b = Canvas.ScreenToCanvas(camera.WorldToScreen(c + new Vector3(half, 0)));
        return new(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Box Screen()
    {
        var s = Runtime.Current.Screen;
        return new(Canvas.ScreenToCanvas(Vector2.Zero), Canvas.ScreenToCanvas(new Vector2(s.Width, s.Height)));
    }

    private static bool Visible(InterfaceElement e) => e switch
    {
        Image i => i.Color.A > 0.01f,
        Text t => t.Color.A > 0.01f && t.Value.Length > 0,
        _ => true,
    };

    private static Box DrawnBox(InterfaceElement e)
    {
        var (min, max) = e.CanvasRect;
        var centre = (min + max) / 2;
        var scale = new Vector2((max.X - min.X) / MathF.Max(e.Size.X, 1e-6f), (max.Y - min.Y) / MathF.Max(e.Size.Y, 1e-6f));
        var size = e switch
        {
            Image i => i.DrawnSize,
            // Roughly the glyphs: a text box is usually larger than what it says.
            Text t => new Vector2(MathF.Min(t.Size.X, t.Value.Length * t.FontSize * 0.55f), MathF.Min(t.Size.Y, t.FontSize * 1.2f)),
            _ => e.Size,
        };
        var half = size * scale / 2;
        return new(centre - half, centre + half);
    }

    private static Box Clip(InterfaceElement e, Box box)
    {
        for (var o = e.Owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<RectMask>() is { IsLive: true } m)
            {
                var (min, max) = m.CanvasRect;
                box = box.Intersect(new Box(min, max));
            }
        return box;
    }
}
