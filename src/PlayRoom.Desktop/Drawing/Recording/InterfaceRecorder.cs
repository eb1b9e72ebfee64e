using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Scenes;
using EngineColor = PlayRoom.Engine.Rendering.Color;
using Image = PlayRoom.Engine.Interface.Image;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>
/// Records the canvases in their sort order, each in tree order: images (a pressed or disabled button tinted,
/// a filled one cut to its fill), texts, sliders and interface particles, clipped by their rectangle masks.
/// An image that is a veil is folded into what lies under it instead.
/// </summary>
public sealed class InterfaceRecorder
{
    private static readonly EngineColor PressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    private readonly RecordContext _c;
    private readonly TextRecorder _text;
    private readonly ParticleRecorder _particles;
    private readonly List<Canvas> _canvases = new();

    public InterfaceRecorder(RecordContext context, TextRecorder text, ParticleRecorder particles)
    {
        _c = context;
        _text = text;
        _particles = particles;
    }

    /// <summary>The frame's canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Collect(IReadOnlyList<Scene> scenes)
    {
        _canvases.Clear();
        for (var i = 0; i < scenes.Count; i++)
            foreach (var c in scenes[i].ComponentsOf<Canvas>().Live)
            {
                // Sorted as they come in, later ones after equal sort orders: a handful of canvases.
                var at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
                _canvases.Insert(at, c);
            }
    }

    public void Record()
    {
        foreach (var canvas in _canvases) RecordNode(canvas.Owner);
    }

    public void EndFrame() => _canvases.Clear();

    private void RecordNode(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var clip = _c.Clip;
        var mask = o.GetComponent<RectMask>();
        var masked = mask is { Enabled: true };
        if (masked)
        {
            var (a, b) = _c.WindowRect(mask!);
            clip.Push(a.X, a.Y, b.X, b.Y);
        }
        if (!masked || !clip.IsEmpty)
        {
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Image image: RecordImage(image); break;
                    case Text text: _text.Record(text); break;
                    case Slider slider: RecordSlider(slider); break;
                    case ParticleEffect effect: _particles.Record(effect, world: false); break;
                }
            }
            foreach (var child in o.Children) RecordNode(child);
        }
        if (masked) clip.Pop();
    }

    private void RecordImage(Image image)
    {
        if (_c.Veils.IsNext(image))
        {
            _c.Veils.Pass();
            return;
        }
        var colour = image.Color;
        if (image.Owner.GetComponent<Button>() is { } button)
        {
            if (!button.Interactable) colour *= button.DisabledTint;
            else if (button.IsHeld) colour *= PressedTint;
        }
        if (colour.A <= 0) return;
        var texture = RecordContext.White;
        if (image.Sprite is not null && !_c.Textures.TryGet(image.Sprite, out texture)) return;
        var view = _c.View;
        var record = _c.Record;
        var m = image.Owner.WorldMatrix;
        var size = image.DrawnSize;
        Vector2 Local(float x, float y) => view.CanvasToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        var tint = Quads.Premul(colour);
        float hw = size.X / 2, hh = size.Y / 2;
        if (image.Filled && image.FillAmount < 1f)
        {
            Span<Vector2> triangles = stackalloc Vector2[FillShape.MaxPoints];
            var count = FillShape.Fill(image.FillMethod, image.FillAmount, triangles);
            if (count == 0) return;
            record.Triangles(texture, triangles[..count], Local(-hw, hh), Local(hw, hh), Local(-hw, -hh), tint);
        }
        else
        {
            var (tl, br) = (Local(-hw, hh), Local(hw, -hh));
            float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
            var upright = RecordContext.Unrotated(m) && tl.X < br.X && tl.Y < br.Y;
            if (upright && PixelSnap.TrySnap(tl, br, texture.Width, texture.Height, ref tl, ref br, ref u0, ref u1, ref v0, ref v1))
            {
                if (!EdgeReach.TryRecord(_c, texture, tl, br, tint, u0, v0, u1, v1, true))
                    if (record.Quad(texture, tl, new(tl.X, br.Y), br, new(br.X, tl.Y), tint, u0, v0, u1, v1, nearest: true)) Cover(image);
            }
            else if (upright)
            {
                // On whole pixels: a slow bob or pulse then changes the picture only when it has moved a pixel,
                // not every frame by a sliver, and the scale it is drawn at changes by under half a pixel.
                (tl, br) = (Round(tl), Round(br));
                if (!(br.X > tl.X && br.Y > tl.Y)) return;
                if (!EdgeReach.TryRecord(_c, texture, tl, br, tint, 0, 0, 1, 1, false))
                    if (record.Quad(texture, tl, new(tl.X, br.Y), br, new(br.X, tl.Y), tint)) Cover(image);
            }
            else record.Quad(texture, tl, Local(-hw, -hh), br, Local(hw, hh), tint);
        }
        _c.ItemsDrawn++;
    }

    private void Cover(Image image)
    {
        if (image.Sprite is not null && _c.Textures.TryGetOpaqueCore(image.Sprite, out var core)) _c.Record.CoverLast(core);
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private void RecordSlider(Slider slider)
    {
        var (outerMin, outerMax) = _c.WindowRect(slider);
        // The slider's rectangle is the finger's target; the bar is drawn slimmer inside it, the knob as tall.
        var h = outerMax.Y - outerMin.Y;
        var cy = (outerMin.Y + outerMax.Y) / 2;
        var min = new Vector2(outerMin.X, cy - h * 0.3f);
        var max = new Vector2(outerMax.X, cy + h * 0.3f);
        var w = max.X - min.X;
        var tint = Quads.Premul(EngineColor.White);
        var (record, textures) = (_c.Record, _c.Textures);
        if (slider.Track is { } track && textures.TryGet(track, out var tt))
            record.Quad(tt, min, new(min.X, max.Y), max, new(max.X, min.Y), tint);
        if (slider.Fill is { } fill && textures.TryGet(fill, out var ft) && slider.Value > 0)
        {
            var x = min.X + w * slider.Value;
            record.Quad(ft, min, new(min.X, max.Y), new(x, max.Y), new(x, min.Y), tint, 0, 0, slider.Value, 1);
        }
        if (slider.Handle is { } handle && textures.TryGet(handle, out var ht))
        {
            var side = h;
            var cx = min.X + w * slider.Value;
            record.Quad(ht, new(cx - side / 2, cy - side / 2), new(cx - side / 2, cy + side / 2), new(cx + side / 2, cy + side / 2), new(cx + side / 2, cy - side / 2), tint);
        }
        _c.ItemsDrawn++;
    }
}
