using PlayRoom.Game.Minigames.Runner;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// A runner level's route (<see cref="RunnerRoutes"/>, the one the runner's tests win each level with) as the script
/// steps one finger plays it with: an arrow held until the germ passes the step's x, one press of the jump button,
/// each followed by a wait for the germ to stand; a route's hazard waits for that hazard, its timed waits as they are.
/// </summary>
public static class RouteCommands
{
    private const string Germ = "Germ";

    /// <summary>The steps of the route of <paramref name="level"/>, numbered with the script's <paramref name="line"/>; an unknown level is an <see cref="ArgumentException"/>.</summary>
    public static IEnumerable<ScriptCommand> For(string level, int line)
    {
        var route = RunnerRoutes.For(level);
        var rests = new ScriptCondition(Germ, ScriptConditionKind.Rests);
        var steps = new List<ScriptCommand> { new(ScriptCommandKind.WaitUntil, line) { Condition = rests } };
        float? at = null;
        foreach (var step in route)
        {
            switch (step.Kind)
            {
                case RouteStepKind.RunTo:
                    var right = at is not { } x || step.Value > x;
                    steps.Add(new ScriptCommand(ScriptCommandKind.HoldUntil, line)
                    {
                        Text = right ? "Canvas/Controls/Right" : "Canvas/Controls/Left",
                        Condition = new ScriptCondition(Germ, ScriptConditionKind.Past) { Axis = 'x', Above = right, Value = step.Value },
                    });
                    at = step.Value;
                    break;
                case RouteStepKind.Leap:
                    steps.Add(new ScriptCommand(ScriptCommandKind.Tap, line) { Text = "Canvas/Controls/Jump" });
                    break;
                case RouteStepKind.Until:
                    steps.Add(new ScriptCommand(ScriptCommandKind.WaitUntil, line)
                    {
                        Condition = new ScriptCondition(step.Target!, ScriptConditionKind.Past) { Axis = step.Axis, Above = step.Above, Value = step.Value },
                    });
                    continue;
                default:
                    steps.Add(new ScriptCommand(ScriptCommandKind.Wait, line) { Seconds = step.Value });
                    continue;
            }
            steps.Add(new ScriptCommand(ScriptCommandKind.WaitUntil, line) { Condition = rests });
        }
        return steps;
    }
}
