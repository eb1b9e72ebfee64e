using System.Diagnostics;
using PlayRoom.Engine.Physics;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>
/// Per-frame logic cost of a runner round in play: every soap patrolling, the germ running back and forth
/// in the first room with a jump now and then, the contact tests, the physics, the following camera and
/// the cleaning surfaces' trigger boxes. Also the bytes allocated per frame.
/// </summary>
public static class RunnerBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 3000;

    public static string Run()
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, "RunningGame");
        game.Advance(5.2);
        var runner = game.Behaviour<WashroomScript>() ?? throw new InvalidOperationException("The runner scene has no WashroomScript.");
        if (!runner.IsPlaying) throw new InvalidOperationException("The runner's round did not start after its dialogue.");
        var enemies = runner.enemies.Count;
        var germ = game.Find("Germ")!;

        var samples = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var heading = "Right";
        game.KeyDown(heading);
        long allocated = 0;
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            // Back and forth between the tool corner and the tub, clear of every hazard.
            var x = germ.Position.X;
            if ((heading == "Right" && x > -2.4f) || (heading == "Left" && x < -5.5f))
            {
                game.KeyUp(heading);
                heading = heading == "Right" ? "Left" : "Right";
                game.KeyDown(heading);
            }
            if (i % 90 == 0) { game.KeyDown("Jump"); game.KeyUp("Jump"); }
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            game.Runtime.Tick(GameDriver.FrameSeconds);
            watch.Stop();
            if (i >= 0)
            {
                samples[i] = watch.Elapsed.TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        if (runner.health.Count != 3 || !runner.IsPlaying)
            throw new InvalidOperationException("The germ was hit during the measurement; its path is not clear.");
        if (game.Find("Levels/Washroom/Enemies/Walker0/Soap")!.GetComponent<BoxCollider>()!.Bounds.IsEmpty)
            throw new InvalidOperationException("The first soap is not in play.");

        return $"runner: {enemies} soaps patrolling, germ running and jumping, {MeasuredFrames} frames: {FrameTimes.Summary(samples)} (target < 500 us of logic); {allocated / (double)MeasuredFrames:F0} bytes allocated per frame";
    }
}
