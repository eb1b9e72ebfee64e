using System.Globalization;

namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// One step of a runner route: <see cref="Value"/> is the x to run to, the seconds to wait, or for
/// <see cref="RouteStepKind.Until"/> the coordinate <see cref="Target"/> must pass on <see cref="Axis"/>.
/// </summary>
public readonly record struct RouteStep(RouteStepKind Kind, float Value = 0, string? Target = null, char Axis = 'x', bool Above = true)
{
    public static RouteStep RunTo(float x) => new(RouteStepKind.RunTo, x);
    public static readonly RouteStep Leap = new(RouteStepKind.Leap);
    public static RouteStep Wait(float seconds) => new(RouteStepKind.Wait, seconds);
    public static RouteStep Until(string target, char axis, bool above, float value) => new(RouteStepKind.Until, value, target, axis, above);

    public override string ToString() => Kind switch
    {
        RouteStepKind.RunTo => $"run to {Value.ToString(CultureInfo.InvariantCulture)}",
        RouteStepKind.Leap => "leap",
        RouteStepKind.Until => $"until {Target} {Axis} {(Above ? ">" : "<")} {Value.ToString(CultureInfo.InvariantCulture)}",
        _ => $"wait {Value.ToString(CultureInfo.InvariantCulture)}",
    };
}
