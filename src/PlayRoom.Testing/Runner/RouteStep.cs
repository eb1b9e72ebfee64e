namespace PlayRoom.Testing.Runner;

/// <summary>One step of a runner route: <see cref="Value"/> is the x to run to, or the seconds to wait.</summary>
public readonly record struct RouteStep(RouteStepKind Kind, float Value = 0)
{
    public static RouteStep RunTo(float x) => new(RouteStepKind.RunTo, x);
    public static readonly RouteStep Leap = new(RouteStepKind.Leap);
    public static RouteStep Wait(float seconds) => new(RouteStepKind.Wait, seconds);

    public override string ToString() => Kind switch
    {
        RouteStepKind.RunTo => $"run to {Value}",
        RouteStepKind.Leap => "leap",
        _ => $"wait {Value}",
    };
}
