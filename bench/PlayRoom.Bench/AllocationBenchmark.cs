using System.Globalization;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>
/// Managed memory the runtime and the game allocate per frame in steady play, for every scene: idle after
/// the scene has settled, and while the pointer is held and dragged in circles. Garbage per frame means
/// collections, and a collection is a visible stall.
/// </summary>
public static class AllocationBenchmark
{
    private const double SettleSeconds = 4;
    private const int MeasuredFrames = 600;

    public static string Run()
    {
        var scenesDir = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
        var scenes = Directory.GetFiles(scenesDir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
        var parts = new List<string>();
        var worst = 0.0;
        foreach (var scene in scenes)
        {
            var (idle, drag) = Measure(scene!);
            worst = Math.Max(worst, Math.Max(idle, drag));
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{scene} {idle:0} / {drag:0}"));
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"allocations: bytes per frame idle / dragging: {string.Join(", ", parts)}; worst {worst:0} (target 0)");
    }

    private static (double Idle, double Drag) Measure(string scene)
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, scene, online: false);
        game.Advance(SettleSeconds);
        var idle = BytesPerFrame(game, _ => { });

        game.PointerDown(3f, 1f);
        game.Advance(0.5);
        var drag = BytesPerFrame(game, i => game.Runtime.Input.ReportPointerMove(new System.Numerics.Vector2(
            game.Runtime.Screen.Width * (0.6f + 0.1f * MathF.Cos(i * 0.05f)), game.Runtime.Screen.Height * (0.6f + 0.1f * MathF.Sin(i * 0.05f)))));
        return (idle, drag);
    }

    private static double BytesPerFrame(GameDriver game, Action<int> beforeFrame)
    {
        // One pass unmeasured, so lists grown and paths taken for the first time do not count.
        for (var i = 0; i < MeasuredFrames; i++) { beforeFrame(i); game.Runtime.Tick(GameDriver.FrameSeconds); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) { beforeFrame(i); game.Runtime.Tick(GameDriver.FrameSeconds); }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
    }
}
