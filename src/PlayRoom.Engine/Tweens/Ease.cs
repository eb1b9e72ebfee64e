/*
 * Bends a tween's linear progress into eased progress; every curve runs from 0 at the start to 1
 * at the end.
 */
namespace PlayRoom.Engine.Tweens;

/// <summary>Easing curves; <see cref="OutQuad"/> is every tween's default.</summary>
public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, InOutSine }

public static class Easing
{
    /// <summary>
    /// Expects t already capped at 1, as Tween.Advance does; OutQuad takes the default arm, so 0.5
    /// gives 0.75.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        _ => t * (2 - t),
    };
}
