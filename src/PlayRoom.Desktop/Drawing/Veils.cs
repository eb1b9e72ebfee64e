using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Dimming veils (a flat colour, partly transparent, over the whole scene: a popup's backdrop, the screen
/// fader) folded into everything drawn before them instead of being drawn: under a software rasterizer a
/// veil costs as much as the backdrop. What lies under veils of colour c and opacity a is drawn through a
/// shader that writes k·rgb + alpha·c with k = 1 − a, which is exactly what the veil drawn over it would
/// give, blended layers included; several veils combine into one such pair. This finds them and says what
/// they do to each thing drawn; <see cref="VeilShader"/> applies it.
/// </summary>
public sealed class Veils
{
    private readonly List<object> _keys = new();
    private readonly List<(float R, float G, float B, float A)> _veils = new();
    // What every veil from index i on does to what is under them all, as (c, k).
    private readonly List<(float R, float G, float B, float K)> _under = new();
    private int _next;
    private bool _active;
    private bool _suspended;

    /// <summary>Forgets the last frame's veils.</summary>
    public void Clear()
    {
        _keys.Clear();
        _veils.Clear();
        _under.Clear();
        _next = 0;
    }

    /// <summary>A veil found ahead of drawing, in drawing order: <paramref name="key"/> names it when it is reached.</summary>
    public void Add(object key, EngineColor flat, EngineColor tint)
    {
        var a = Math.Clamp(tint.A, 0f, 1f);
        _keys.Add(key);
        _veils.Add((flat.R * tint.R * a, flat.G * tint.G * a, flat.B * tint.B * a, a));
    }

    /// <summary>True when <paramref name="key"/> is the next veil: it is then folded, not drawn.</summary>
    public bool IsNext(object key) => _next < _keys.Count && ReferenceEquals(_keys[_next], key);

    /// <summary>What the veils do to what is drawn now, as (c, k); (0, 0, 0, 1) when nothing is veiled.</summary>
    public (float R, float G, float B, float K) Current => _active && !_suspended ? _under[_next] : (0, 0, 0, 1);

    /// <summary>Starts the frame's drawing under the veils found, if any.</summary>
    public void Begin()
    {
        _under.Clear();
        for (var i = 0; i < _veils.Count; i++) _under.Add(Combine(_veils, i));
        _next = 0;
        _active = false;
        _suspended = false;
        if (_veils.Count == 0) return;
        _active = true;
    }

    /// <summary>
    /// What the veils from <paramref name="from"/> on, drawn in order (each a premultiplied colour and an
    /// opacity), do to what lies under them all: it becomes c + k·it.
    /// </summary>
    public static (float R, float G, float B, float K) Combine(IReadOnlyList<(float R, float G, float B, float A)> veils, int from)
    {
        (float R, float G, float B, float K) under = (0, 0, 0, 1);
        for (var i = from; i < veils.Count; i++)
        {
            var v = veils[i];
            under = (v.R + (1 - v.A) * under.R, v.G + (1 - v.A) * under.G, v.B + (1 - v.A) * under.B, (1 - v.A) * under.K);
        }
        return under;
    }

    /// <summary>The next veil has been reached: what follows lies under only the veils after it.</summary>
    public void Pass()
    {
        _next++;
        if (_active && _next >= _veils.Count) End();
    }

    /// <summary>Drawing into another target (the lens) is not under the window's veils until <see cref="Resume"/>.</summary>
    public void Suspend()
    {
        if (_active) _suspended = true;
    }

    public void Resume()
    {
        _suspended = false;
    }

    public void End()
    {
        _active = false;
        _suspended = false;
    }
}
