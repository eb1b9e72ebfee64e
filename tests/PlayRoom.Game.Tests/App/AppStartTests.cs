using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;

namespace PlayRoom.Game.Tests.App;

[Collection("Game")]
public class AppStartTests
{
    private static class Sample
    {
        public static Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
        public static readonly Dictionary<string, int> Fixed = new() { ["b"] = 2 };
        public static List<int> Items = new() { 1 };
        public static readonly HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
        public static int[] Slots = { 1, 2 };
        public static int Number = 3;
    }

    [Fact]
    public void StaticsReset_PutsDictionariesListsSetsAndArraysBack_AndKeepsTheirComparers()
    {
        var snapshot = StaticsSnapshot.Capture(new[] { typeof(Sample) });
        Sample.Counts["b"] = 2;
        Sample.Fixed.Clear();
        Sample.Items.Add(2);
        Sample.Seen.Add("x");
        Sample.Slots[0] = 9;
        Sample.Number = 4;

        snapshot.Restore();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Sample.Counts);
        Assert.True(Sample.Counts.ContainsKey("A"));
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, Sample.Fixed);
        Assert.Equal(new[] { 1 }, Sample.Items);
        Assert.Empty(Sample.Seen);
        Assert.Equal(new[] { 1, 2 }, Sample.Slots);
        Assert.Equal(3, Sample.Number);

        // The start values are copies: a second round of changes is undone as well.
        Sample.Counts["c"] = 3;
        Sample.Seen.Add("y");
        snapshot.Restore();
        Assert.Single(Sample.Counts);
        Assert.Empty(Sample.Seen);
    }

    [Fact]
    public void EveryStart_UsesTheContentReadByTheFirst()
    {
        using var data = new TempFolder();
        var (assets, scenes) = GameApp.LoadContent(GameApp.DefaultContentDirectory);
        using (var first = GameDriver.Start(data.Path))
        {
            Assert.Same(assets, first.Runtime.Assets);
            Assert.Same(scenes, first.Runtime.Options.Scenes);
        }
        using var second = GameDriver.Start(data.Path);
        Assert.Same(assets, second.Runtime.Assets);
        Assert.Same(scenes, second.Runtime.Options.Scenes);
    }
}
