/*
 * Turns the particles of one effect into textured quads in the frame's record, mapped to the
 * window by the world or the canvas view as the caller asks.
 */
using System.Numerics;
using PlayRoom.Engine.Particles;

namespace PlayRoom.Desktop.Drawing.Recording;

/// <summary>Records a particle effect's particles, each a turned square fading out over the last third of its life.</summary>
public sealed class ParticleRecorder
{
    private readonly RecordContext _c;

    public ParticleRecorder(RecordContext context) => _c = context;

    public void Record(ParticleEffect effect, bool world)
    {
        if (effect.Particles.Count == 0) return;
        var view = _c.View;
        // Particle positions are read in the space of the owner's parent; without a parent they
        // count as world positions at scale 1.
        var parent = effect.Owner.Parent;
        var m = parent?.WorldMatrix ?? Matrix4x4.Identity;
        var scale = parent is null ? 1f : MathF.Abs(parent.LossyScale.X);
        var texture = RecordContext.White;
        if (effect.Sprite is not null && _c.Textures.TryGet(effect.Sprite, out var t)) texture = t;
        foreach (var p in effect.Particles)
        {
            // With a life of 3 the divisor is 0.9: alpha is full up to age 2.1, half at 2.55 and
            // zero at 3. A life of zero skips the division.
            var fade = p.Life > 0 ? Math.Clamp((p.Life - p.Age) / (0.3f * p.Life), 0f, 1f) : 1f;
            var colour = p.Color with { A = p.Color.A * fade };
            if (colour.A <= 0) continue;
            var centre = Vector3.Transform(p.Position, m);
            var half = p.Size * scale / 2;
            var rot = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rot);
            Vector2 P(float x, float y)
            {
                // The corner is turned about the already transformed centre, so the parent's
                // rotation moves a particle but does not turn its square.
                var q = new Vector3(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos, 0);
                return world ? view.WorldToWindow(q) : view.CanvasToWindow(q);
            }
            _c.Record.Quad(texture, P(-half, half), P(-half, -half), P(half, -half), P(half, half), Quads.Premul(colour));
            _c.ItemsDrawn++;
        }
    }
}
