using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;
using Image = PlayRoom.Engine.Interface.Image;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Draws one frame of the scenes: the camera's background, world sprites back to front (with their masks),
/// world particles, then the canvases in their sort order, then the immediate-mode overlay.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private static readonly EngineColor PressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    private readonly SpriteTextures _textures;
    private readonly FontBook _fonts;
    private readonly Clip _clip = new();
    private readonly LensDrawer _lenses = new();
    private ViewMapping _view;

    public SceneDrawer(SpriteTextures textures, FontBook fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>How many pictures, texts and particles the last frame drew.</summary>
    public int ItemsDrawn { get; private set; }

    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Draw(IReadOnlyList<Scene> scenes, ViewMapping view, EngineColor background, IReadOnlyList<string> layers, IReadOnlyList<GuiCommand> overlay)
    {
        _view = view;
        ItemsDrawn = 0;
        var box = view.Box;
        _clip.Reset(box.X, box.Y, box.Width, box.Height);
        Quads.Premultiplied();
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Quads.Premul(background with { A = 1 }));

        DrawWorld(scenes, layers, background);
        DrawCanvases(scenes);
        DrawOverlay(overlay);
        _clip.End();
    }

    // ---- world ----

    private void DrawWorld(IReadOnlyList<Scene> scenes, IReadOnlyList<string> layers, EngineColor background)
    {
        var masks = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var s in scenes)
            foreach (var c in s.ComponentsOf<SpriteMask>())
                if (c.IsLive) masks.Add(((SpriteMask)c).WorldRect);

        var order = SpriteOrder.Collect(scenes, layers);
        for (var i = 0; i < order.Count; i++)
        {
            var r = order[i];
            if (!r.Owner.ActiveInHierarchy || InCanvas(r.Owner)) continue;
            // A lens shows, enlarged, what lies below its own picture.
            if (r.Owner.GetComponent<Lens>() is { IsLive: true } lens) DrawLens(lens, order, i, masks, background);
            DrawOrdered(r, masks);
        }

        foreach (var s in scenes)
            foreach (var c in s.ComponentsOf<ParticleEffect>())
                if (c.IsLive && !InCanvas(c.Owner)) DrawParticles((ParticleEffect)c, world: true);
    }

    private void DrawLens(Lens lens, List<SpriteRenderer> order, int below, List<(Vector2 Min, Vector2 Max)> masks, EngineColor background)
    {
        var window = _view;
        if (!_lenses.Begin(lens, window, background, out var view)) return;
        _view = view;
        _clip.Reset(view.Box.X, view.Box.Y, view.Box.Width, view.Box.Height);
        for (var k = 0; k < below; k++)
            if (order[k].Owner.ActiveInHierarchy && !InCanvas(order[k].Owner)) DrawOrdered(order[k], masks);
        _clip.End();
        _lenses.End();
        _view = window;
        _clip.Reset(window.Box.X, window.Box.Y, window.Box.Width, window.Box.Height);
    }

    private void DrawOrdered(SpriteRenderer r, List<(Vector2 Min, Vector2 Max)> masks)
    {
        switch (r.MaskInteraction)
        {
            case MaskInteraction.VisibleInsideMask:
                foreach (var m in masks)
                {
                    var (a, b) = (_view.WorldToWindow(new Vector3(m.Min, 0)), _view.WorldToWindow(new Vector3(m.Max, 0)));
                    _clip.Push(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                    if (!_clip.IsEmpty) DrawSprite(r);
                    _clip.Pop();
                }
                break;
            case MaskInteraction.VisibleOutsideMask when masks.Count > 0:
                DrawOutside(r, masks[0]);
                break;
            default:
                DrawSprite(r);
                break;
        }
    }

    private void DrawOutside(SpriteRenderer r, (Vector2 Min, Vector2 Max) mask)
    {
        var a = _view.WorldToWindow(new Vector3(mask.Min, 0));
        var b = _view.WorldToWindow(new Vector3(mask.Max, 0));
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var all = _clip.Current;
        float L = all.X, T = all.Y, R = all.X + all.W, B = all.Y + all.H;
        foreach (var (minX, minY, maxX, maxY) in new[] { (L, T, R, y0), (L, y1, R, B), (L, y0, x0, y1), (x1, y0, R, y1) })
        {
            _clip.Push(minX, minY, maxX, maxY);
            if (!_clip.IsEmpty) DrawSprite(r);
            _clip.Pop();
        }
    }

    private void DrawSprite(SpriteRenderer r)
    {
        if (!_textures.TryGet(r.Sprite!, out var texture)) return;
        var size = r.LocalSize;
        var m = r.Owner.WorldMatrix;
        Vector2 P(float x, float y) => _view.WorldToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        float hw = size.X / 2, hh = size.Y / 2;
        var (u0, u1) = r.FlipX ? (1f, 0f) : (0f, 1f);
        Quads.Quad(texture, P(-hw, hh), P(-hw, -hh), P(hw, -hh), P(hw, hh), Quads.Premul(r.Color), u0, 0, u1, 1);
        ItemsDrawn++;
    }

    private static bool InCanvas(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    // ---- particles ----

    private void DrawParticles(ParticleEffect effect, bool world)
    {
        if (effect.Particles.Count == 0) return;
        var parent = effect.Owner.Parent;
        var m = parent?.WorldMatrix ?? Matrix4x4.Identity;
        var scale = parent is null ? 1f : MathF.Abs(parent.LossyScale.X);
        var texture = White;
        if (effect.Sprite is not null && _textures.TryGet(effect.Sprite, out var t)) texture = t;
        foreach (var p in effect.Particles)
        {
            var fade = p.Life > 0 ? Math.Clamp((p.Life - p.Age) / (0.3f * p.Life), 0f, 1f) : 1f;
            var colour = p.Color with { A = p.Color.A * fade };
            if (colour.A <= 0) continue;
            var centre = Vector3.Transform(p.Position, m);
            var half = p.Size * scale / 2;
            var rot = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rot);
            Vector2 P(float x, float y)
            {
                var q = new Vector3(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos, 0);
                return world ? _view.WorldToWindow(q) : _view.CanvasToWindow(q);
            }
            Quads.Quad(texture, P(-half, half), P(-half, -half), P(half, -half), P(half, half), Quads.Premul(colour));
            ItemsDrawn++;
        }
    }

    // ---- interface ----

    private void DrawCanvases(IReadOnlyList<Scene> scenes)
    {
        var canvases = scenes.SelectMany(s => s.ComponentsOf<Canvas>()).Cast<Canvas>()
            .Where(c => c.IsLive).OrderBy(c => c.SortOrder).ToList();
        foreach (var canvas in canvases) DrawNode(canvas.Owner);
    }

    private void DrawNode(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var mask = o.GetComponent<RectMask>();
        var masked = mask is { Enabled: true };
        if (masked)
        {
            var (a, b) = WindowRect(mask!);
            _clip.Push(a.X, a.Y, b.X, b.Y);
        }
        if (!masked || !_clip.IsEmpty)
        {
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Image image: DrawImage(image); break;
                    case Text text: DrawText(text); break;
                    case Slider slider: DrawSlider(slider); break;
                    case ParticleEffect effect: DrawParticles(effect, world: false); break;
                }
            }
            foreach (var child in o.Children) DrawNode(child);
        }
        if (masked) _clip.Pop();
    }

    private (Vector2 Min, Vector2 Max) WindowRect(InterfaceElement e)
    {
        var (min, max) = e.CanvasRect;
        var a = _view.CanvasToWindow(new Vector3(min, 0));
        var b = _view.CanvasToWindow(new Vector3(max, 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void DrawImage(Image image)
    {
        var colour = image.Color;
        if (image.Owner.GetComponent<Button>() is { } button)
        {
            if (!button.Interactable) colour *= button.DisabledTint;
            else if (button.IsHeld) colour *= PressedTint;
        }
        if (colour.A <= 0) return;
        var texture = White;
        if (image.Sprite is not null && !_textures.TryGet(image.Sprite, out texture)) return;
        var m = image.Owner.WorldMatrix;
        var size = image.Size;
        Vector2 Local(float x, float y) => _view.CanvasToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        var tint = Quads.Premul(colour);
        if (image.Filled && image.FillAmount < 1f)
        {
            var tris = FillShape.Triangles(image.FillMethod, image.FillAmount);
            if (tris.Length == 0) return;
            Quads.Triangles(texture, tris, uv => Local((uv.X - 0.5f) * size.X, (0.5f - uv.Y) * size.Y), tint);
        }
        else
        {
            float hw = size.X / 2, hh = size.Y / 2;
            Quads.Quad(texture, Local(-hw, hh), Local(-hw, -hh), Local(hw, -hh), Local(hw, hh), tint);
        }
        ItemsDrawn++;
    }

    private void DrawSlider(Slider slider)
    {
        var (min, max) = WindowRect(slider);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var tint = Quads.Premul(EngineColor.White);
        if (slider.Track is { } track && _textures.TryGet(track, out var tt))
            Quads.Quad(tt, min, new(min.X, max.Y), max, new(max.X, min.Y), tint);
        if (slider.Fill is { } fill && _textures.TryGet(fill, out var ft) && slider.Value > 0)
        {
            var x = min.X + w * slider.Value;
            Quads.Quad(ft, min, new(min.X, max.Y), new(x, max.Y), new(x, min.Y), tint, 0, 0, slider.Value, 1);
        }
        if (slider.Handle is { } handle && _textures.TryGet(handle, out var ht))
        {
            var side = h * 1.3f;
            var cx = min.X + w * slider.Value;
            var cy = (min.Y + max.Y) / 2;
            Quads.Quad(ht, new(cx - side / 2, cy - side / 2), new(cx - side / 2, cy + side / 2), new(cx + side / 2, cy + side / 2), new(cx + side / 2, cy - side / 2), tint);
        }
        ItemsDrawn++;
    }

    private void DrawText(Text text)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0) return;
        var scale = MathF.Abs(text.Owner.LossyScale.Y);
        var px = text.FontSize * scale * _view.PixelsPerCanvasUnit;
        if (px < 2) return;
        var (min, max) = WindowRect(text);
        _fonts.Require(text.Value);
        var font = _fonts.Get(text.Bold, px);
        var lines = TextLayout.Lines(text.Value, text.WordWrap, max.X - min.X + 1, s => _fonts.Measure(font, s, px).X);
        var lineHeight = px * 1.2f;
        var y = (min.Y + max.Y) / 2 - lines.Count * lineHeight / 2 + (lineHeight - px) / 2;
        Quads.Straight();
        var outline = text.OutlineColor.A > 0;
        var colour = Quads.Straight(text.Color);
        var outlineColour = Quads.Straight(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A });
        var o = MathF.Max(1f, px / 18f);
        foreach (var line in lines)
        {
            var width = _fonts.Measure(font, line, px).X;
            var x = text.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - width,
                _ => (min.X + max.X) / 2 - width / 2,
            };
            if (outline)
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x + c * o), MathF.Round(y + s * o)), px, 0, outlineColour);
                }
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), px, 0, colour);
            y += lineHeight;
        }
        Quads.Premultiplied();
        ItemsDrawn++;
    }

    // ---- overlay ----

    private void DrawOverlay(IReadOnlyList<GuiCommand> commands)
    {
        if (commands.Count == 0) return;
        var box = _view.Box;
        // Lower depths are in front, so they are drawn last; equal depths keep their call order.
        foreach (var cmd in commands.OrderByDescending(c => c.Depth))
        {
            if (cmd.Color.A <= 0 || !_textures.TryGet(cmd.Texture, out var texture)) continue;
            float x0 = box.X + cmd.X, y0 = box.Y + cmd.Y, x1 = x0 + cmd.Width, y1 = y0 + cmd.Height;
            Quads.Quad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), Quads.Premul(cmd.Color));
            ItemsDrawn++;
        }
    }

    public void Dispose() => _lenses.Dispose();
}
