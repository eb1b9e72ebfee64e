using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public class FontSizesInUseTests
{
    // Each step: the sizes drawn at one window size (bold, then size), and the sizes the change after it lets go.
    public static TheoryData<string, int[][], int[][]> Rounds => new()
    {
        // Window sizes one after another: a size's fonts go at the third change after it.
        { "sizes no recent window size drew go", [[24, 48], [32, 64], [40, 80], [56]], [[], [], [24, 48], [32, 64]] },
        // A size every window size draws (a title the same at each) is never let go.
        { "a size drawn at every window size stays", [[24, 48], [24, 64], [24, 80], [24]], [[], [], [48], [64]] },
        // Back and forth between two sizes: the fonts of both stay, nothing is made again and again.
        { "two sizes in turn keep their fonts", [[24], [32], [24], [32]], [[], [], [], []] },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void WindowSizeChanged_LetsGoOnlyWhatNoRecentSizeDrew(string what, int[][] drawn, int[][] dropped)
    {
        var inUse = new FontSizesInUse();
        var held = new HashSet<(bool, int)>();
        for (var step = 0; step < drawn.Length; step++)
        {
            foreach (var size in drawn[step])
            {
                inUse.Used((true, size));
                held.Add((true, size));
            }
            var drop = inUse.WindowSizeChanged(held);
            Assert.True(dropped[step].Select(s => (true, s)).ToHashSet().SetEquals(drop), $"{what}, change {step + 1}: {string.Join(", ", drop)}");
            held.ExceptWith(drop);
        }
    }

    [Fact]
    public void WindowSizeChanged_KeepsTheOtherWeightApart()
    {
        var inUse = new FontSizesInUse();
        inUse.Used((true, 48));
        inUse.WindowSizeChanged([(true, 48)]);
        inUse.WindowSizeChanged([(true, 48)]);
        inUse.Used((false, 48));
        // The bold 48 was drawn at neither of the last two sizes: the semi-bold one of the same size does not keep it.
        Assert.Equal([(true, 48)], inUse.WindowSizeChanged([(true, 48), (false, 48)]));
    }
}
