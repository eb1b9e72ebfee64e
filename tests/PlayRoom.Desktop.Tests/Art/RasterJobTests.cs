/*
 * Runs a RasterJob over twelve generated discs, once at full speed and once throttled to one
 * worker. The test polls the job as its consumer, collecting names until it finishes, then reads
 * the same sprites back from the cache folder that the job filled.
 */
using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Desktop.Tests.Art;

public class RasterJobTests
{
    /// <summary>
    /// The index sets both name and radius (10 for disc 0, 21 for disc 11), so no two sprites share
    /// a name or a drawing.
    /// </summary>
    private static Sprite Disc(int i) => Sprite.FromSvgText($"disc_{i}",
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><circle cx="32" cy="32" r="{10 + i}" fill="#FF8FB1" stroke="#4B3B5C" stroke-width="3"/></svg>""");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Set_SlowedForTheBackground_StillMakesEveryPictureAndCachesIt(bool throttled)
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path);
        var sprites = Enumerable.Range(0, 12).Select(Disc).ToList();
        var made = new List<string>();
        using (var job = new RasterJob(sprites, 1f, new Dictionary<string, float>(), cache, null, workers: 4, first: null, wanted: _ => true))
        {
            // What the scene shows is up: the rest goes on with one worker.
            if (throttled) job.Throttle(1);
            Assert.Equal(throttled, job.Throttled(1));
            // The deadline turns a job that hangs into a failed Finished assertion instead of an
            // endless test run.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!job.Finished && DateTime.UtcNow < deadline)
            {
                while (job.TryTake(out var sprite, out var pixels, out _))
                {
                    Assert.NotNull(pixels);
                    made.Add(sprite.Name);
                    pixels.Dispose();
                }
                Thread.Sleep(1);
            }
            Assert.True(job.Finished);
            Assert.Empty(job.Errors);
        }
        // Workers may finish in any order, so both lists are sorted; a missing or repeated name
        // still fails.
        Assert.Equal(sprites.Select(s => s.Name).Order(), made.Order());
        // The next start reads them back instead of drawing them.
        Assert.All(sprites, s =>
        {
            using var pixels = RasterJob.ReadCached(s, 1f, new Dictionary<string, float>(), cache);
            Assert.NotNull(pixels);
        });
    }
}
