/*
 * Plays the alphabet game through a headless driver and reports how long its ticks take. Run opens
 * the scene once per round, presses the intro's start button, then taps a wrong and a right item
 * in each set, with Down turning an item into a screen position. The local Frame function times
 * one tick and adds it to a list shared by the rounds, from which the mean and percentiles come. A
 * round that does not complete throws, so no figures are given for taps that missed.
 */
using System.Diagnostics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>
/// Per-frame logic cost of the alphabet game while a child plays whole rounds: a wrong tap (the wiggle), a
/// right tap (the bounce, the sparkle, the word), the set changes with their letter fades, and at the end the
/// reward coin with the wallet's fly-in. Every frame of the rounds is measured, taps included.
/// </summary>
public static class AlphabetBenchmark
{
    private const int Rounds = 3;
    private const int FramesPerSet = 240;
    private const int WrongTapFrame = 20;
    private const int RightTapFrame = 80;
    private const int RewardFrames = 600;

    public static string Run()
    {
        using var folder = new TempFolder();
        using var game = GameDriver.StartAt(folder.Path, "AlphabetLearningScene");
        var samples = new List<double>();
        var watch = new Stopwatch();
        // The input runs before the watch restarts, so finding and reporting the tap is not timed,
        // but the tick that handles it is.
        void Frame(Action? input = null)
        {
            input?.Invoke();
            watch.Restart();
            game.Runtime.Tick(GameDriver.FrameSeconds);
            watch.Stop();
            samples.Add(watch.Elapsed.TotalMicroseconds);
        }

        for (var round = 0; round < Rounds; round++)
        {
            if (round > 0) game.Open("AlphabetLearningScene");
            // The intro is advanced outside Frame, so its ticks are not among the samples.
            game.Advance(1.0);
            if (!game.Press("Canvas/StartingPop/Start")) throw new InvalidOperationException("The intro popup's start button could not be pressed.");
            game.Advance(1.6);
            var script = game.Behaviour<AlphabetScript>()!;
            var sets = script.imageSet.Count;
            for (var set = 0; set < sets; set++)
            {
                // Index 0 is read anew for each set, so the finished set must have left the front
                // of the list within its 240 frames. Both items are picked before any tap.
                var items = script.imageSet[0].Children;
                var right = items.First(i => i.Name == script.alphabetObject!.Name);
                var wrong = items.First(i => i.Name != script.alphabetObject!.Name);
                for (var f = 0; f < FramesPerSet; f++)
                {
                    // A press lasts one tick: down on frame 20 or 80, up on 21 or 81.
                    if (f == WrongTapFrame) Frame(() => Down(game, wrong));
                    else if (f == RightTapFrame) Frame(() => Down(game, right));
                    else if (f is WrongTapFrame + 1 or RightTapFrame + 1) Frame(game.Runtime.Input.ReportPointerUp);
                    else Frame();
                }
            }
            for (var f = 0; f < RewardFrames; f++) Frame();
            // The same game serves all rounds and its events add up, so the third round must find
            // exactly three.
            if (game.Analytics.Count(r => r.Key == "LevelCompleted") != round + 1)
                throw new InvalidOperationException("The round did not complete; the taps missed their items.");
        }

        var sorted = samples.Order().ToArray();
        var mean = sorted.Average();
        // The index is cut to a whole number: 2000 samples would give sorted[1900].
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        var p99 = sorted[(int)(sorted.Length * 0.99)];
        return $"alphabet: {Rounds} rounds played, {sorted.Length} frames: mean {mean:F1} us, p95 {p95:F1} us, p99 {p99:F1} us, max {sorted[^1]:F1} us per frame (target < 1000 us of logic)";
    }

    private static void Down(GameDriver game, SceneObject item)
    {
        var p = item.GetComponent<PlayRoom.Engine.Physics.BoxCollider>()!.Bounds.Center;
        game.Runtime.Input.ReportPointerDown(Camera.Main!.WorldToScreen(p));
    }
}
