/*
 * Refills the shared veils from the canvases' image trees and then from the sorted overlay. The
 * interface and overlay recorders later ask of each picture whether it is the next veil, and pass
 * over it if so. The search therefore has to run after both have collected and before they record,
 * and must visit pictures in the same order as they do.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using EngineColor = PlayRoom.Engine.Rendering.Color;
using Image = PlayRoom.Engine.Interface.Image;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>Finds, in drawing order, the interface images and overlay pictures that are veils over the whole scene.</summary>
public sealed class VeilFinder
{
    private readonly RecordContext _c;

    public VeilFinder(RecordContext context) => _c = context;

    public void Find(IReadOnlyList<Canvas> canvases, OverlayRecorder overlay)
    {
        _c.Veils.Clear();
        for (var i = 0; i < canvases.Count; i++) Find(canvases[i].Owner);
        var box = _c.View.Box;
        var sorted = overlay.Sorted;
        for (var i = 0; i < sorted.Count; i++)
        {
            var cmd = sorted[i];
            // Only a partly transparent picture counts, and its texture must be available, since
            // the overlay recorder draws nothing without one.
            if (cmd.Color.A <= 0 || cmd.Color.A >= 1 || !_c.Textures.TryGetFlatColour(cmd.Texture, out var flat) || !_c.Textures.TryGet(cmd.Texture, out _)) continue;
            if (!_c.CoversBox(new Vector2(box.X + cmd.X, box.Y + cmd.Y), new Vector2(box.X + cmd.X + cmd.Width, box.Y + cmd.Y + cmd.Height))) continue;
            // The key stands for the place in the sorted list, so the overlay must not be
            // collected again before it is recorded.
            _c.Veils.Add(overlay.KeyAt(i), flat, cmd.Color);
        }
    }

    private void Find(SceneObject o)
    {
        // Mirrors the interface's recording: what it would not reach, or would clip, is no veil.
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<RectMask>() is { Enabled: true }) return;
        // A node's own images come before its children, as in the interface's recording.
        foreach (var c in o.Components)
            if (c is Image image && image.Enabled && IsVeil(image, out var flat)) _c.Veils.Add(image, flat, image.Color);
        foreach (var child in o.Children) Find(child);
    }

    /// <summary>A flat, partly transparent, unrotated picture that covers the whole scene rectangle.</summary>
    private bool IsVeil(Image image, out EngineColor flat)
    {
        flat = EngineColor.White;
        var colour = image.Color;
        // A button's tint can change the colour at recording, and a partly filled image leaves
        // some of the scene uncovered.
        if (colour.A <= 0 || colour.A >= 1 || image.Owner.GetComponent<Button>() is not null || (image.Filled && image.FillAmount < 1f)) return false;
        // An image without a sprite is drawn with the white texture, so flat stays white for it.
        if (image.Sprite is not null && !(_c.Textures.TryGetFlatColour(image.Sprite, out flat) && _c.Textures.TryGet(image.Sprite, out _))) return false;
        var m = image.Owner.WorldMatrix;
        if (!RecordContext.Unrotated(m)) return false;
        var size = image.DrawnSize;
        var a = _c.View.CanvasToWindow(Vector3.Transform(new Vector3(-size.X / 2, size.Y / 2, 0), m));
        var b = _c.View.CanvasToWindow(Vector3.Transform(new Vector3(size.X / 2, -size.Y / 2, 0), m));
        // Without rotation two opposite corners give the whole rectangle; Min and Max put them in
        // order even if the scale is negative.
        return _c.CoversBox(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
