/*
 * Checks how waits, delayed calls, tweens and scene loads behave as a runtime is stepped frame by
 * frame. Each test calls Start, which runs a two-scene program through one frame and returns the
 * runtime with the Recorder that lives in scene A. The test then starts timed work, steps on with
 * CodeScenes.Frames and reads what was recorded or what state the objects are in. Frame counts
 * rest on 60 frames to the second, so a delay of 0.5 s is due after about 30.
 */
using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Tests.Core;

public sealed class RuntimeTimingTests
{
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("Ping@" + Time.FrameCount);

        /// <summary>
        /// The label is added only when the sequence resumes after the yield, so a missing label
        /// means the wait is still pending or the sequence was ended.
        /// </summary>
        public IEnumerator<Wait?> WaitThen(Wait wait, string label)
        {
            yield return wait;
            Calls.Add(label);
        }
    }

    private static (Runtime Runtime, Recorder Recorder) Start()
    {
        // Filled in by scene A's builder, so it can be returned as non-null only because A is the
        // scene that gets started.
        Recorder? recorder = null;
        var runtime = new CodeScenes()
            .Add("A", s => { var o = new SceneObject("Holder"); s.AddRoot(o); recorder = o.AddComponent<Recorder>(); })
            .Add("B", s => s.AddRoot(new SceneObject("Other")))
            .Start("A");
        CodeScenes.Frames(runtime, 1);
        return (runtime, recorder!);
    }

    [Theory]
    [InlineData(false, false)] // a game-time wait never ends while the game is frozen
    [InlineData(true, true)]   // a real-time wait ends on the real clock
    public void Waits_under_time_scale_zero(bool realTime, bool expectDone)
    {
        var (runtime, r) = Start();
        runtime.Clock.TimeScale = 0;
        r.StartSequence(r.WaitThen(realTime ? Wait.RealSeconds(0.5) : Wait.Seconds(0.5), "done"));
        // 60 frames are one real second, twice the wait, while the game clock stands still.
        CodeScenes.Frames(runtime, 60);
        Assert.Equal(expectDone, r.Calls.Contains("done"));
    }

    [Fact]
    public void Game_time_wait_follows_the_time_scale()
    {
        var (runtime, r) = Start();
        runtime.Clock.TimeScale = 0.5f;
        r.StartSequence(r.WaitThen(Wait.Seconds(0.5), "done"));
        // At half speed 0.5 s of game time takes about 60 frames: 55 frames give only 0.46 s, and
        // the 10 after them bring it to 0.54 s.
        CodeScenes.Frames(runtime, 55);
        Assert.DoesNotContain("done", r.Calls);
        CodeScenes.Frames(runtime, 10);
        Assert.Contains("done", r.Calls);
    }

    [Fact]
    public void Stopping_all_sequences_leaves_delayed_calls_running()
    {
        var (runtime, r) = Start();
        r.StartSequence(r.WaitThen(Wait.Seconds(0.2), "sequence"));
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        r.StopAllSequences();
        // Both were due after 0.2 s, about 12 frames, so 30 frames would have shown the sequence's
        // label had it not been stopped.
        CodeScenes.Frames(runtime, 30);
        Assert.DoesNotContain("sequence", r.Calls);
        Assert.Single(r.Calls, c => c.StartsWith("Ping"));
    }

    [Fact]
    public void Delayed_call_to_a_missing_operation_logs_an_error()
    {
        var (runtime, r) = Start();
        r.Invoke("NoSuchThing", 0.1f);
        CodeScenes.Frames(runtime, 10);
        Assert.Contains(runtime.LogLines, l => l.StartsWith("error:") && l.Contains("NoSuchThing"));
    }

    [Fact]
    public void Tweens_complete_in_start_order_and_land_exactly()
    {
        var (runtime, r) = Start();
        var order = new List<string>();
        var o = r.Object;
        o.TweenLocalPosition(new Vector3(3, 0, 0), 0.5f).OnComplete(() => order.Add("move"));
        // Both tweens last equally long, so only their start order can decide which completes
        // first. A second OnComplete adds to the first instead of replacing it.
        o.TweenScale(2f, 0.5f).OnComplete(() => order.Add("scale")).OnComplete(() => order.Add("scale-2"));
        CodeScenes.Frames(runtime, 20);
        Assert.Empty(order);
        Assert.InRange(o.LocalPosition.X, 0.01f, 2.99f);
        CodeScenes.Frames(runtime, 20);
        Assert.Equal(new[] { "move", "scale", "scale-2" }, order);
        // Compared without tolerance: the last step has to set the target itself, not a value
        // close to it.
        Assert.Equal(new Vector3(3, 0, 0), o.LocalPosition);
        Assert.Equal(new Vector3(2), o.LocalScale);
    }

    [Fact]
    public void Out_quad_runs_ahead_of_linear_at_the_midpoint()
    {
        var (runtime, r) = Start();
        r.Object.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        // The tween starts on the frame after it was made, then runs 30 frames: half its time.
        CodeScenes.Frames(runtime, 31);
        // Linear motion would be at 0.5 here; a quadratic ease-out gives 1 - (1 - 0.5)² = 0.75.
        Assert.InRange(r.Object.LocalPosition.X, 0.70f, 0.80f);
    }

    [Fact]
    public void Loading_a_scene_ends_its_sequences_tweens_and_delayed_calls_but_keeps_kept_objects()
    {
        var (runtime, r) = Start();
        var kept = new SceneObject("Music");
        runtime.Scene.AddRoot(kept);
        Objects.KeepAcrossScenes(kept);
        r.StartSequence(r.WaitThen(Wait.Seconds(0.1), "sequence"));
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        var tween = r.Object.TweenScale(3f, 0.1f);
        // No frame has run since the work was started, so all of it is still pending when its
        // scene goes.
        runtime.LoadSceneNow("B");
        CodeScenes.Frames(runtime, 20);
        Assert.Empty(r.Calls);
        Assert.False(tween.IsCompleted);
        Assert.Same(kept, runtime.KeptScene.Find("Music"));
        Assert.Null(runtime.Scene.Find("Holder"));
        Assert.NotNull(runtime.Scene.Find("Other"));
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_frame_has_run_no_frame_until_the_next_one()
    {
        var (runtime, _) = Start();
        Assert.True(runtime.Scene.HasRunFrame);
        // Only a request: the running frame finishes in scene A and the switch comes at its end.
        runtime.RequestScene("B");
        CodeScenes.Frames(runtime, 1);
        Assert.Equal("B", runtime.Scene.Name);
        Assert.False(runtime.Scene.HasRunFrame);
        CodeScenes.Frames(runtime, 1);
        Assert.True(runtime.Scene.HasRunFrame);
    }
}
