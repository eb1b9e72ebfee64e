using System.Diagnostics;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>
/// Per-frame logic cost of the room while the child drags a bed around without reaching its place:
/// the pointer dispatch, the box tests, the placing area's animation and the catalogue's idle state.
/// </summary>
public static class RoomBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 3000;

    public static string Run()
    {
        using var folder = new TempFolder();
        using var game = GameDriver.Start(folder.Path);
        game.Open("RoomDecoration");
        game.Advance(3.0);
        if (!game.Press("BedButton")) throw new InvalidOperationException("The room's bed category could not be opened.");
        game.Advance(2.2);
        if (!game.Press("BedVariant1")) throw new InvalidOperationException("The first bed variant could not be pressed.");
        game.Advance(1 / 60.0);
        game.PointerDown(0, 0);
        game.Advance(1 / 60.0);

        var samples = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var allocatedBefore = 0L;
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            if (i == 0) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // A circle in the free right half of the room, so the bed never touches its place.
            var angle = i * 0.05;
            game.PointerMove((float)(2.5 + Math.Cos(angle)), (float)(1.5 + Math.Sin(angle)));
            watch.Restart();
            game.Advance(1 / 60.0);
            watch.Stop();
            if (i >= 0) samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)MeasuredFrames;
        if (game.Find("RoomArt/Bed/Bed1")!.GetComponent<PlayRoom.Engine.Rendering.SpriteRenderer>()!.Color.A >= 1f)
            throw new InvalidOperationException("The bed snapped into place during the measurement; the drag path touches its place.");

        return $"room: dragging, {MeasuredFrames} frames: {FrameTimes.Summary(samples)} (target < 1000 us of logic); {bytesPerFrame:0} bytes allocated per frame (target 0)";
    }
}
