using PlayRoom.Desktop.Scripting;
using PlayRoom.Testing.Runner;

namespace PlayRoom.Desktop.Tests.Scripting;

/// <summary>
/// The child's afternoon scripts (the checks' short form and the bench's full form) read without a mistake, and
/// their runner plays follow the one-pointer routes the runner's own tests win every level with.
/// </summary>
public sealed class AfternoonScriptTests
{
    private static string Root()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, ".ci", "afternoon.sh"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException($"no .ci/afternoon.sh above {AppContext.BaseDirectory}");
    }

    private static IReadOnlyList<ScriptCommand> Load(string form, string part) => ScriptParser.Load(Path.Combine(Root(), form, part + ".script"));

    /// <summary>Each runner play of the script as route steps: a hold until the germ passes an x, a leap, or a wait (on a hazard).</summary>
    private static List<List<RouteStep>> RunnerPlays(IEnumerable<ScriptCommand> commands)
    {
        var plays = new List<List<RouteStep>>();
        List<RouteStep>? play = null;
        foreach (var c in commands)
        {
            if (c.Kind == ScriptCommandKind.Tap && c.Text == "RunningGameButton") plays.Add(play = new List<RouteStep>());
            else if (play is null) continue;
            else if (c.Kind == ScriptCommandKind.HoldUntil && c.Condition!.Kind == ScriptConditionKind.Gone) play = null;
            else if (c.Kind == ScriptCommandKind.HoldUntil) play.Add(RouteStep.RunTo(c.Condition!.Value));
            else if (c.Kind == ScriptCommandKind.Tap && c.Text == "Canvas/Controls/Jump") play.Add(RouteStep.Leap);
            // Waiting on a moving hazard stands for the route's still wait; two waits on it are one.
            else if (c.Kind == ScriptCommandKind.WaitUntil && c.Condition!.Target != "Germ" && play.LastOrDefault().Kind != RouteStepKind.Wait)
                play.Add(RouteStep.Wait(0));
        }
        return plays;
    }

    [Theory]
    [InlineData(".ci/afternoon", new[] { "Washroom" })]
    [InlineData("bench/afternoon", new[] { "Washroom", "Kitchen" })]
    public void TheAfternoon_Parses_AndRunsEachRunnerLevelByItsRoute(string form, string[] levels)
    {
        var plays = RunnerPlays(Load(form, "before-restart").Concat(Load(form, "after-restart")));
        Assert.Equal(levels.Length, plays.Count);
        for (var i = 0; i < levels.Length; i++)
        {
            var route = RunnerRoutes.For(levels[i]).Select(s => s.Kind == RouteStepKind.Wait ? RouteStep.Wait(0) : s);
            Assert.Equal(route, plays[i]);
        }
    }
}
