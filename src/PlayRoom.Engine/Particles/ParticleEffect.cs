using System.Numerics;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Particles;

/// <summary>
/// A burst of particles (sparkles, confetti): <see cref="Play"/> emits a burst from the object's position
/// and keeps emitting at <see cref="Rate"/> while playing; <see cref="Stop"/> ends the emission and lets
/// live particles fade. Particles move in game time.
/// </summary>
public sealed class ParticleEffect : Component, IStartsItself
{
    private readonly List<Particle> _particles = new();
    private float _emitDebt;
    private float _playedFor;

    public Sprite? Sprite { get; set; }
    public List<Color> Colors { get; set; } = new() { Color.White };
    // Every live particle is simulated and drawn each frame: with these bounds at most 32,000 live at once; the
    // game's bursts stay under a hundred.
    [SceneLimit(0, 2_000)]
    public int Burst { get; set; } = 30;
    /// <summary>Particles per second after the burst while playing; 0 for a single burst.</summary>
    [SceneLimit(0, 1_000)]
    public float Rate { get; set; }
    /// <summary>How long the emission lasts after Play, in seconds; 0 for as long as it plays.</summary>
    public float EmitSeconds { get; set; }
    [SceneLimit(0, 30)]
    public float Lifetime { get; set; } = 1.2f;
    public float Speed { get; set; } = 4f;
    /// <summary>Sideways spread of the emission, 360 for all directions.</summary>
    public float SpreadDegrees { get; set; } = 360f;
    /// <summary>Emission direction in degrees (90 is straight up).</summary>
    public float DirectionDegrees { get; set; } = 90f;
    public float Gravity { get; set; } = -6f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Emits a burst now and starts emitting.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playedFor = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles already out live on until they fade.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Moves the effect (and where new particles come from).</summary>
    public void MoveTo(Vector3 position) => Owner.Position = position;

    private void Emit(int count)
    {
        var origin = Owner.LocalPosition;
        for (var i = 0; i < count; i++)
        {
            var angle = (DirectionDegrees + Rng.Range(-SpreadDegrees / 2, SpreadDegrees / 2)) * MathF.PI / 180f;
            var speed = Speed * Rng.Range(0.4f, 1f);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0),
                Life = Lifetime * Rng.Range(0.6f, 1f),
                Size = StartSize,
                Spin = Rng.Range(-360f, 360f),
                Color = Colors.Count == 0 ? Color.White : Colors[Rng.Range(0, Colors.Count)],
            });
        }
    }

    /// <summary>Advances the particles by a frame of game time.</summary>
    internal void Update(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying)
        {
            _playedFor += dt;
            if (EmitSeconds > 0 && _playedFor >= EmitSeconds) IsPlaying = false;
            else if (Rate > 0)
            {
                _emitDebt += Rate * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
        }
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            var t = p.Age / p.Life;
            p.Size = StartSize + (EndSize - StartSize) * t;
            _particles[i] = p;
        }
    }

    protected internal override void OnCloned() => Colors = new List<Color>(Colors);

    bool IStartsItself.StartedItself { get; set; }
    void IStartsItself.StartItself() { if (PlayOnStart) Play(); }
}
