using System.Diagnostics;
using System.Numerics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>
/// Per-frame logic cost of the jigsaw while the child drags a piece between the board and the bar: the
/// pointer dispatch, the clamp to the rectangle, the box tests against every open slot, the running clock
/// and the bar's idle pieces. Also the bytes allocated per frame on the game's thread.
/// </summary>
public static class JigsawBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    public static string Run()
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, "PuzzleGame");
        var puzzle = game.Behaviour<PuzzleScript>() ?? throw new InvalidOperationException("The jigsaw scene has no PuzzleScript.");
        // Long enough a clock that it never runs out while measuring.
        puzzle.maxMinute = 30;
        game.Advance(2.0);
        var button = game.Find("Selection/HouseButton")!.Position;
        game.PointerDown(button.X, button.Y);
        game.PointerUp();
        game.Advance(3.6);
        if (!game.Press("Canvas/StartingPopUp/Start")) throw new InvalidOperationException("The intro popup's start button could not be pressed.");
        game.Advance(1.2);
        if (puzzle.IsLocked) throw new InvalidOperationException("Play had not begun when the drag was to start.");
        // What a frame of play allocates with no piece held, to tell the drag's own share apart.
        var idleStart = GC.GetAllocatedBytesForCurrentThread();
        var idleWatch = Stopwatch.StartNew();
        for (var i = 0; i < 600; i++) game.Runtime.Tick(1 / 60.0);
        var idleMicros = idleWatch.Elapsed.TotalMicroseconds / 600;
        var idleBytes = (GC.GetAllocatedBytesForCurrentThread() - idleStart) / 600.0;
        var piece = puzzle.Bar[0]!.Position;
        game.PointerDown(piece.X, piece.Y);
        if (puzzle.SelectedItem is null) throw new InvalidOperationException("The piece of bar slot 0 could not be picked up.");

        var camera = Camera.Main ?? throw new InvalidOperationException("The jigsaw scene has no camera.");
        var samples = new double[MeasuredFrames];
        var watch = new Stopwatch();
        long bytes = 0;
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            // A circle between the board and the bar: the piece never touches a slot.
            var angle = i * 0.05;
            // The move is reported as the host reports it; only the frame that takes it is timed.
            var to = camera.WorldToScreen(new Vector3((float)(2.3 + 0.6 * Math.Cos(angle)), (float)(0.6 * Math.Sin(angle)), 0));
            game.Runtime.Input.ReportPointerMove(to);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            game.Runtime.Tick(1 / 60.0);
            watch.Stop();
            if (i < 0) continue;
            samples[i] = watch.Elapsed.TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (puzzle.SelectedItem is null) throw new InvalidOperationException("The piece was placed or dropped during the measurement.");

        return FormattableString.Invariant(
            $"jigsaw: dragging a piece, {MeasuredFrames} frames: {FrameTimes.Summary(samples)}, {bytes / (double)MeasuredFrames:F0} bytes allocated per frame; with no piece held {idleMicros:F1} us and {idleBytes:F0} bytes (target < 1000 us of logic)");
    }
}
