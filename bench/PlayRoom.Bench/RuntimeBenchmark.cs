/*
 * Measures the average real time of one runtime tick. Run starts the scene that Build fills, ticks
 * it in fixed steps of 1/60 s, first untimed and then under a stopwatch, and returns one line of
 * text. The load renews itself, as Swinger starts a tween from each completion and Ticker's
 * sequence loops.
 */
using System.Diagnostics;
using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;
using PlayRoom.Testing;

namespace PlayRoom.Bench;

/// <summary>Per-frame cost of the runtime itself: 2,000 objects, 200 running tweens and 100 sequences.</summary>
public static class RuntimeBenchmark
{
    private static void Build(Scene scene)
    {
        var sprite = new Sprite("dot", 50, 50, "");
        for (var i = 0; i < 2000; i++)
        {
            // Integer division gives the row, 50 objects to each: object 123 is in column 23, row
            // 2, at about (-0.4, -3.6).
            var o = new SceneObject("Object" + i) { LocalPosition = new Vector3(i % 50 * 0.2f - 5, i / 50 * 0.2f - 4, 0) };
            scene.AddRoot(o);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            if (i < 200) o.AddComponent<Swinger>();
            else if (i < 300) o.AddComponent<Ticker>();
        }
    }

    /// <summary>Keeps one tween running on its object at all times.</summary>
    private sealed class Swinger : Behaviour
    {
        private bool _out;
        protected override void OnSceneStarted() => Next();
        private void Next()
        {
            // Flipped before use, so moves alternate +0.5 and -0.5 and the object does not drift
            // away.
            _out = !_out;
            Object.TweenLocalPosition(Object.LocalPosition + new Vector3(_out ? 0.5f : -0.5f, 0, 0), 0.7f).OnComplete(Next);
        }
    }

    /// <summary>A sequence that never ends: waits a little, nudges its object, again.</summary>
    private sealed class Ticker : Behaviour
    {
        protected override void OnSceneStarted() => StartSequence(Loop());
        private IEnumerator<Wait?> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25);
                Object.LocalScale = Object.LocalScale.X > 1 ? Vector3.One : new Vector3(1.1f);
            }
        }
    }

    public static string Run()
    {
        var runtime = new CodeScenes().Add("Busy", Build).Start("Busy");
        // Two seconds of game time, untimed, keep start-up and first-call compilation out of the
        // figure.
        for (var i = 0; i < 120; i++) runtime.Tick(1.0 / 60);
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) runtime.Tick(1.0 / 60);
        sw.Stop();
        var perFrame = sw.Elapsed.TotalMilliseconds / frames;
        // Only the sequence count is read live; the other counts are fixed text and must follow
        // Build.
        return $"runtime: 2,000 objects, 200 tweens, {runtime.Scene.Scheduler.RunningCount} sequences: {perFrame:F3} ms per frame (target < 1 ms)";
    }
}
