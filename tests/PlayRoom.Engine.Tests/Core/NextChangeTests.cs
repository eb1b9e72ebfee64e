/*
 * Checks what the runtime tells a host that wants to skip frames: SecondsToNextChange gives the
 * real seconds until something can change, and OnlyLoopsMove says whether looping motions are all
 * that moves. An answer of 0 means the next frame matters, and positive infinity means nothing is
 * due. Start supplies a running scene with one recorder object; each test sets something waiting
 * or moving on it, usually runs a few frames, and then asks.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Tests.Core;

/// <summary>When a host showing a still picture must next let the game run: what moves, and what waits.</summary>
[Collection("Runtime")]
public sealed class NextChangeTests
{
    /// <summary>
    /// The recorder is assigned inside the scene's build callback, so it is available only after
    /// the scene has started. One frame is run so that tests begin with a scene already under way.
    /// </summary>
    private static (Runtime Runtime, RuntimeTimingTests.Recorder Recorder) Start()
    {
        RuntimeTimingTests.Recorder? recorder = null;
        var runtime = new CodeScenes()
            .Add("A", s => { var o = new SceneObject("Holder"); s.AddRoot(o); recorder = o.AddComponent<RuntimeTimingTests.Recorder>(); })
            .Start("A");
        CodeScenes.Frames(runtime, 1);
        return (runtime, recorder!);
    }

    /// <summary>
    /// The interval handed to SecondsToNextChange. It comes back as the answer when a condition is
    /// waiting, since the time at which a condition turns true cannot be computed and it has to be
    /// asked again.
    /// </summary>
    private const double Poll = 0.1;

    [Fact]
    public void Nothing_waiting_is_no_change_ever()
    {
        var (runtime, _) = Start();
        Assert.Equal(double.PositiveInfinity, runtime.SecondsToNextChange(Poll));
    }

    /// <summary>
    /// Each timed case waits 2 seconds, and 30 frames use up 0.5 of them, leaving 1.5. At time
    /// scale 0.5 only 0.25 game seconds pass, and the remaining 1.75 take 1.75 / 0.5 = 3.5 real
    /// seconds. At scale 0 a game-time wait never ends, while a real-time one still has 1.5 left.
    /// </summary>
    public static TheoryData<string, double, float> Waits => new()
    {
        // what waits, seconds expected after 0.5 s of 1/60 s frames, time scale
        { "seconds", 1.5, 1f },
        { "seconds", 3.5, 0.5f },
        { "real seconds", 1.5, 0f },
        { "seconds", double.PositiveInfinity, 0f },
        { "delayed call", 1.5, 1f },
        { "condition", Poll, 1f },
        { "next frame", 0, 1f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_gives_the_time_left(string what, double expected, float timeScale)
    {
        var (runtime, r) = Start();
        runtime.Clock.TimeScale = timeScale;
        switch (what)
        {
            case "seconds": r.StartSequence(r.WaitThen(Wait.Seconds(2), "done")); break;
            case "real seconds": r.StartSequence(r.WaitThen(Wait.RealSeconds(2), "done")); break;
            case "delayed call": r.Invoke(nameof(r.Ping), 2f); break;
            case "condition": r.StartSequence(r.WaitThen(Wait.Until(() => false), "done")); break;
            case "next frame": r.StartSequence(Forever()); break;
        }
        CodeScenes.Frames(runtime, 30);
        // Two decimals is tight enough to notice a single frame too many or too few, since 1/60
        // second is about 0.017.
        Assert.Equal(expected, runtime.SecondsToNextChange(Poll), 2);
    }

    /// <summary>
    /// Yields null without end, so there is always something to resume on the very next frame and
    /// the expected answer is 0.
    /// </summary>
    private static IEnumerator<Wait?> Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_tween_moves_until_it_ends_and_not_while_game_time_stands_still()
    {
        var (runtime, r) = Start();
        r.Owner.TweenPosition(new Vector3(3, 0, 0), 0.5f);
        CodeScenes.Frames(runtime, 2);
        Assert.Equal(0, runtime.SecondsToNextChange(Poll));
        runtime.Clock.TimeScale = 0;
        Assert.Equal(double.PositiveInfinity, runtime.SecondsToNextChange(Poll));
        runtime.Clock.TimeScale = 1;
        // 40 frames are about 0.67 seconds, longer than the tween's 0.5, so it has ended and
        // nothing else is due.
        CodeScenes.Frames(runtime, 40);
        Assert.Equal(double.PositiveInfinity, runtime.SecondsToNextChange(Poll));
    }

    [Fact]
    public void A_playing_animation_or_a_scene_change_is_a_change_every_frame()
    {
        var (runtime, r) = Start();
        var animator = r.Owner.AddComponent<Animator>();
        animator.States.Add(new AnimationState("pulse", MotionKind.Pulse));
        // Merely having a state is no change; the answer drops to 0 once the state is played.
        Assert.Equal(double.PositiveInfinity, runtime.SecondsToNextChange(Poll));
        animator.Play("pulse");
        Assert.Equal(0, runtime.SecondsToNextChange(Poll));
        animator.Enabled = false;
        Assert.Equal(double.PositiveInfinity, runtime.SecondsToNextChange(Poll));
        // The animator was disabled just before and the answer was infinity, so the 0 that follows
        // comes from the scene request alone.
        runtime.RequestScene("A");
        Assert.Equal(0, runtime.SecondsToNextChange(Poll));
    }

    [Theory]
    [InlineData("pulse", true)]
    [InlineData("pulse and tween", false)]
    [InlineData("pulse and a running body", false)]
    [InlineData("scene change", false)]
    public void Only_looping_motions_on_the_spot_may_be_shown_at_a_lower_rate(string what, bool onlyLoops)
    {
        var (runtime, r) = Start();
        var animator = r.Owner.AddComponent<Animator>();
        animator.States.Add(new AnimationState("pulse", MotionKind.Pulse));
        animator.Play("pulse");
        // The case name selects what is added to the pulse, which plays in all four cases. The
        // 0.5-second tween is still moving after the two frames run below.
        if (what.Contains("tween")) r.Owner.TweenPosition(new Vector3(3, 0, 0), 0.5f);
        if (what.Contains("body"))
        {
            var runner = new SceneObject("Runner");
            r.Owner.AddChild(runner);
            runner.AddComponent<Body2D>().Velocity = new Vector2(4, 0);
        }
        // No frame runs between the request and the questions, so they are asked while the scene
        // change is still waiting.
        if (what == "scene change") runtime.RequestScene("A");
        else CodeScenes.Frames(runtime, 2);
        Assert.Equal(onlyLoops, runtime.OnlyLoopsMove());
        // The answer is 0 in every case, so this number alone cannot tell a host that a lower rate
        // is acceptable; OnlyLoopsMove makes that distinction.
        Assert.Equal(0, runtime.SecondsToNextChange(Poll));
    }
}
