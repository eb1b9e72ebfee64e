using PlayRoom.Testing.Soak;
using Xunit.Abstractions;

namespace PlayRoom.Game.Tests.Soak;

[Collection("Game")]
public sealed class SoakTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Soak_RandomPlayKeepsEveryRule(int seed)
    {
        using var folder = new TempFolder();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var result = new SoakPlayer(seed, folder.Path).Run(180);
        output.WriteLine(result.Summary + $" in {sw.Elapsed.TotalSeconds:0.0} s");
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
    }
}
