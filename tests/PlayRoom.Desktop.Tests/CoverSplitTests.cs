/*
 * Checks how CoverSplit cuts a limit rectangle into parts, each carrying in From the index of the
 * record its drawing starts at. Records puts a record without a core at index 0, so the n-th core
 * given sits at index n and From can be looked up directly in the array. The theory checks rules
 * that hold for whatever layout is given, while the facts pin exact parts and start indices for
 * single layouts.
 */
using PlayRoom.Desktop.Drawing.Record;

namespace PlayRoom.Desktop.Tests;

/// <summary>
/// A rectangle split by the opaque cores of its records: the parts make the rectangle exactly, and each is drawn
/// from the frontmost large core that holds it, so nothing hidden is drawn and nothing that shows is left out.
/// </summary>
public sealed class CoverSplitTests
{
    private static readonly (int X, int Y, int W, int H) Window = (0, 0, 2560, 1440);

    // Record 0 is the backdrop; the others carry the cores given (x0, y0, x1, y1), or none.
    private static DrawRecord[] Records(params (float X0, float Y0, float X1, float Y1)[] covers) =>
        [new DrawRecord(), .. covers.Select(c => new DrawRecord { Cover = c })];

    /// <summary>
    /// The text only names the case in failure messages. The limit is a position and size, while
    /// the cores are corner pairs: the limit (100, 100, 1200, 900) reaches to x 1300 and y 1000, so
    /// both cores of that case stick out of it.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)[], (int, int, int, int)> Cases => new()
    {
        { "no core", [default], Window },
        { "one card in the middle", [(600, 250, 1900, 1150)], Window },
        { "two wall pieces and two floor pieces", [(0, 0, 1126, 1180), (1126, 0, 2560, 1180), (0, 1181, 1126, 1440), (1126, 1181, 2560, 1440)], Window },
        { "a later core over an earlier one", [(0, 0, 2560, 1440), (600, 250, 1900, 1150), (800, 300, 1000, 700)], Window },
        { "cores reaching past the rectangle", [(-50, -50, 700, 500), (2000, 900, 3000, 2000)], (100, 100, 1200, 900) },
        { "a core too small to split for", [(10, 10, 20, 20)], Window },
        { "more cores than are used", [(0, 0, 100, 100), (200, 0, 400, 300), (500, 0, 900, 400), (1000, 0, 1500, 500), (0, 600, 700, 1300), (800, 600, 1600, 1400), (1700, 600, 2500, 1400), (1700, 0, 2500, 500)], Window },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_parts_make_the_rectangle_and_start_from_the_frontmost_core_that_holds_them(string what, (float, float, float, float)[] covers, (int X, int Y, int W, int H) limit)
    {
        var records = Records(covers);
        var parts = new CoverSplit().Split(records, limit);

        // Equal area alone could hide a gap made up for by an overlap. Together with the bounds
        // check and the pairwise check below it proves an exact tiling.
        Assert.True(parts.Sum(p => (long)p.W * p.H) == (long)limit.W * limit.H, $"{what}: the parts' area differs from the rectangle's");
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            Assert.True(p.X >= limit.X && p.Y >= limit.Y && p.X + p.W <= limit.X + limit.W && p.Y + p.H <= limit.Y + limit.H, $"{what}: part {p} leaves the rectangle");
            for (var k = i + 1; k < parts.Count; k++)
            {
                var q = parts[k];
                // The strict comparisons let parts share an edge: one ending at x 1126 and one
                // starting there do not overlap, since 1126 < 1126 is false.
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"{what}: parts {p} and {q} overlap");
            }
            // Whatever the part starts from paints all of it opaquely, and nothing after that one is skipped.
            if (p.From > 0)
            {
                // Index 0 is left out above because the backdrop carries no core here that could
                // hold a part.
                var c = records[p.From].Cover;
                Assert.True(c.X0 <= p.X && c.Y0 <= p.Y && c.X1 >= p.X + p.W && c.Y1 >= p.Y + p.H, $"{what}: part {p} starts from record {p.From}, whose core does not hold it");
            }
        }
    }

    [Fact]
    public void Pieces_side_by_side_hide_the_backdrop_under_all_of_them()
    {
        // The four cores meet exactly at x 1126 and y 1180, so no pixel is left for the backdrop.
        // In the theory's similar case the floor starts at 1181, which leaves row 1180 uncovered.
        var records = Records((0, 0, 1126, 1180), (1126, 0, 2560, 1180), (0, 1180, 1126, 1440), (1126, 1180, 2560, 1440));

        var parts = new CoverSplit().Split(records, Window);

        Assert.DoesNotContain(parts, p => p.From == 0);
        Assert.Equal(4, parts.Count);
    }

    [Fact]
    public void Where_cores_overlap_the_later_one_is_drawn_from()
    {
        var records = Records((0, 0, 2560, 1440), (600, 250, 1900, 1150));

        var parts = new CoverSplit().Split(records, Window);

        Assert.Contains(parts, p => p == (600, 250, 1300, 900, 2));
        // The window has 3,686,400 pixels and the upper core 1300 x 900 = 1,170,000, so 2,516,400
        // must start from record 1. Only the sum is checked, as the number of parts around the
        // core is left open.
        Assert.Equal((long)2560 * 1440 - 1300 * 900, parts.Where(p => p.From == 1).Sum(p => (long)p.W * p.H));
    }

    [Fact]
    public void The_first_record_and_small_cores_never_split_the_rectangle()
    {
        // Built by hand because Records gives record 0 no core. Here record 0 covers the whole
        // window and still makes no split, and the 10 x 10 core is passed over, so one part
        // starting from 0 remains.
        var records = new[] { new DrawRecord { Cover = (0, 0, 2560, 1440) }, new DrawRecord { Cover = (100, 100, 110, 110) } };

        var parts = new CoverSplit().Split(records, Window);

        Assert.Equal([(0, 0, 2560, 1440, 0)], parts);
    }
}
