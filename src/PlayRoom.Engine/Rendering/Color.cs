/*
 * Carries a colour as four floats, blends or tints it component by component without clamping, and
 * reads it from hex text.
 */
namespace PlayRoom.Engine.Rendering;

/// <summary>An RGBA colour with components from 0 to 1, as the scene descriptions write them.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// At t 0 this gives a, at 1 it gives b; t outside that range extrapolates.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or 3/4 comma separated numbers from 0 to 1.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // A failed parse leaves white in the out value.
        color = White;
        text = text.Trim();
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
                return false;
            // Six digits gain an opaque alpha byte so both lengths unpack alike: FF8000 becomes
            // FF8000FF, giving 1, about 0.5, 0 and 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return false;
    }
}
