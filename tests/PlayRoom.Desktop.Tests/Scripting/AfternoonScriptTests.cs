using PlayRoom.Desktop.Scripting;

namespace PlayRoom.Desktop.Tests.Scripting;

/// <summary>
/// The child's afternoon scripts (the checks' short form and the bench's full form) and the levels' smoke run read
/// without a mistake, and their runner plays are the one-pointer routes the runner's own tests win every level with.
/// </summary>
public sealed class AfternoonScriptTests
{
    private static string Root()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, ".ci", "afternoon.sh"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException($"no .ci/afternoon.sh above {AppContext.BaseDirectory}");
    }

    private static IReadOnlyList<ScriptCommand> Load(string script) => ScriptParser.Load(Path.Combine(Root(), script));

    // Each runner visit plays its level's route from the one table, then goes through the door.
    [Theory]
    [InlineData(new[] { ".ci/afternoon/before-restart.script", ".ci/afternoon/after-restart.script" }, new[] { "Washroom" })]
    [InlineData(new[] { "bench/afternoon/before-restart.script", "bench/afternoon/after-restart.script" }, new[] { "Washroom", "Kitchen" })]
    [InlineData(new[] { ".ci/smoke/levels.script" }, new[] { "Washroom", "Kitchen" })]
    public void TheScripts_Parse_AndPlayEachRunnerLevelByItsRoute(string[] scripts, string[] levels)
    {
        var commands = scripts.SelectMany(Load).ToList();
        var routes = commands.Select((c, i) => (c, i)).Where(p => p.c.Kind == ScriptCommandKind.RunRoute).ToList();

        Assert.Equal(levels, routes.Select(r => r.c.Text));
        Assert.All(routes, r =>
        {
            Assert.Contains(commands.Take(r.i), c => c.Kind == ScriptCommandKind.Tap && c.Text == "RunningGameButton");
            var door = commands.Skip(r.i + 1).First(c => c.Kind is ScriptCommandKind.HoldUntil or ScriptCommandKind.RunRoute or ScriptCommandKind.Tap);
            Assert.Equal(new ScriptCondition("Germ", ScriptConditionKind.Gone), door.Condition);
        });
        // No runner play of its own beside the routes: the one table is what wins the levels.
        Assert.DoesNotContain(commands, c => c.Kind == ScriptCommandKind.HoldUntil && c.Condition!.Kind == ScriptConditionKind.Past);
    }
}
