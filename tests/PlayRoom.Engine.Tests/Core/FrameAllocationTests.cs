/*
 * Measures the bytes the engine allocates on the test's thread while a scene runs steadily, and
 * expects exactly zero. Small private behaviours keep callbacks, sequences, contacts and immediate
 * drawing busy, and Build places them in one scene beside tweens, animators, physics, particles
 * and interface buttons. Both tests start a runtime, run some uncounted frames, then hand it to
 * AllocatedOver, which plays the same stretch twice and counts the second. Checks on counters and
 * running totals show that the work really went on, since a scene that did nothing would also
 * allocate nothing.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Particles;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private static readonly Sprite Dot = new("dot", 50, 50, "");

    /// <summary>Uses every per-frame callback and draws through the immediate overlay.</summary>
    private sealed class Busy : Behaviour
    {
        public int Frames;
        /// <summary>
        /// The tiny step changes the transform on every physics step, so a position that never
        /// changes cannot hide the cost of updating one.
        /// </summary>
        protected internal override void OnPhysicsStep() => Object.LocalPosition += new Vector3(0.001f, 0, 0);
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => Object.LocalScale = Vector3.One;
        protected internal override void OnInterfaceRedraw()
        {
            Gui.Depth = -5;
            Gui.DrawTexture(0, 0, 10, 10, Dot);
        }
    }

    /// <summary>A sequence that never ends, waiting on reused waits.</summary>
    private sealed class Pulse : Behaviour
    {
        /// <summary>
        /// Static, so the 40 Pulse objects share one instance of each wait and Loop makes no call
        /// to Wait.Seconds or Wait.RealSeconds while bytes are counted.
        /// </summary>
        private static readonly Wait Short = Wait.Seconds(0.1);
        private static readonly Wait ShortReal = Wait.RealSeconds(0.05);
        protected internal override void OnSceneStarted() => StartSequence(Loop());
        private IEnumerator<Wait?> Loop()
        {
            // Each round passes through a game-time wait, a null, a real-time wait and
            // Wait.NextFrame, so the scheduler handles four kinds of yield. It must not end,
            // because the test later expects 40 running sequences.
            while (true)
            {
                yield return Short;
                yield return null;
                yield return ShortReal;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Counts contacts; it sits on a trigger that stays inside another box.</summary>
    private sealed class Sensor : Behaviour
    {
        public int Entered;
        protected internal override void OnTriggerEnter(BoxCollider other) => Entered++;
    }

    /// <summary>Steps in and out of the trigger at the origin every few frames.</summary>
    private sealed class Shuttle : Behaviour
    {
        private int _frames;
        /// <summary>
        /// The division comes before the remainder: counts 1 to 4 give 0 (at the trigger), 5 to 9
        /// give 1 (30 units away), 10 to 14 give 2 % 2 = 0 (back again). One full visit therefore
        /// repeats every 10 frames.
        /// </summary>
        protected internal override void OnFrame() => Object.LocalPosition = new Vector3(++_frames / 5 % 2 == 0 ? 0 : 30, 0, 0);
    }

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera");
        scene.AddRoot(camera);
        camera.AddComponent<Camera>();

        // Lays the sprites out in 10 rows of 30; i = 45 lands at x = 15 * 0.3 - 4 = 0.5 and y = 1
        // * 0.3 - 3 = -2.7. Indexes 0-39 get Busy, 40-79 Pulse, 80-99 a tween, 100-109 an
        // animator, and the rest stay still. The running counts asserted by the test depend on
        // these ranges.
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject("Sprite" + i) { LocalPosition = new Vector3(i % 30 * 0.3f - 4, i / 30 * 0.3f - 3, 0) };
            scene.AddRoot(o);
            o.AddComponent<SpriteRenderer>().Sprite = Dot;
            if (i < 40) o.AddComponent<Busy>();
            else if (i < 80) o.AddComponent<Pulse>();
            else if (i < 100) o.TweenLocalPosition(new Vector3(0, 100, 0), 1000f);
            else if (i < 110)
            {
                var animator = o.AddComponent<Animator>();
                animator.States.Add(new AnimationState("Bob", MotionKind.Bob));
                animator.DefaultState = "Bob";
            }
        }

        var ground = new SceneObject("Ground") { LocalPosition = new Vector3(0, -4, 0) };
        scene.AddRoot(ground);
        ground.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
        var player = new SceneObject("Player") { LocalPosition = new Vector3(0, -3, 0) };
        scene.AddRoot(player);
        player.AddComponent<BoxCollider>();
        player.AddComponent<Body2D>().Velocity = new Vector2(0.01f, 0);
        // Shares its centre with the ground, so the two boxes overlap from the start and the
        // contact persists instead of being entered again.
        var sensor = new SceneObject("Sensor") { LocalPosition = new Vector3(0, -4, 0) };
        scene.AddRoot(sensor);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        sensor.AddComponent<Sensor>();

        var sparkles = new SceneObject("Sparkles");
        scene.AddRoot(sparkles);
        var effect = sparkles.AddComponent<ParticleEffect>();
        effect.Rate = 30;
        effect.PlayOnStart = true;

        var canvas = new SceneObject("Canvas");
        scene.AddRoot(canvas);
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 20; i++)
        {
            var b = new SceneObject("Button" + i) { LocalPosition = new Vector3(i * 60 - 600, -300, 0) };
            canvas.AddChild(b);
            b.AddComponent<Image>().Sprite = Dot;
            b.AddComponent<Button>();
            var label = new SceneObject("Label");
            b.AddChild(label);
            label.AddComponent<Text>().Value = "Go";
        }
    }

    [Fact]
    public void Steady_frames_of_a_busy_scene_allocate_nothing_idle_or_while_dragging()
    {
        var runtime = new CodeScenes().Add("Busy", Build).Start("Busy");
        runtime.Screen.Width = 1360;
        runtime.Screen.Height = 768;
        CodeScenes.Frames(runtime, 120);
        // One entry after 120 frames shows that a lasting contact is reported once and not again
        // on later frames.
        Assert.Equal(1, runtime.Scene.Find("Sensor")!.GetComponent<Sensor>()!.Entered);

        var idle = AllocatedOver(runtime, 300, _ => { });

        // The pointer goes down and is not released again, so the second measurement runs entirely
        // with it held. The 60 frames that follow keep the press itself out of the count.
        runtime.Input.ReportPointerDown(new Vector2(700, 400));
        CodeScenes.Frames(runtime, 60);
        // Moves the pointer round a circle of radius 200 about (700, 400), which stays inside the
        // 1360 by 768 screen. The delegate is created before counting starts, and its calls run
        // inside the counted loop, so it must not allocate either.
        var dragging = AllocatedOver(runtime, 300, i =>
            runtime.Input.ReportPointerMove(new Vector2(700 + 200 * MathF.Cos(i * 0.05f), 400 + 200 * MathF.Sin(i * 0.05f))));

        Assert.Equal((0L, 0L), (idle, dragging));
        // The warm-up and the idle measurement alone make 120 + 2 * 300 = 720 frames, so a count
        // of 700 or less would mean that OnFrame had stopped being called.
        Assert.True(runtime.Scene.Find("Sprite0")!.GetComponent<Busy>()!.Frames > 700);
        Assert.True(runtime.Scene.Scheduler.RunningCount == 40 && runtime.Scene.Tweens.RunningCount == 20);
    }

    [Fact]
    public void Contacts_with_a_trigger_coming_and_going_allocate_nothing()
    {
        var runtime = new CodeScenes().Add("Contacts", scene =>
        {
            var trigger = new SceneObject("Trigger");
            scene.AddRoot(trigger);
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
            trigger.AddComponent<Sensor>();
            var visitor = new SceneObject("Visitor");
            scene.AddRoot(visitor);
            visitor.AddComponent<BoxCollider>();
            visitor.AddComponent<Shuttle>();
        }).Start("Contacts");
        var sensor = runtime.Scene.Find("Trigger")!.GetComponent<Sensor>()!;
        CodeScenes.Frames(runtime, 60);
        var entered = sensor.Entered;

        Assert.Equal(0, AllocatedOver(runtime, 300, _ => { }));
        // AllocatedOver runs 600 frames in its two passes, about 60 visits of 10 frames each, so
        // more than 20 entries leaves a wide margin while still proving that contacts came and
        // went.
        Assert.True(sensor.Entered - entered > 20, $"{sensor.Entered - entered} contacts");
    }

    /// <summary>
    /// Returns the bytes allocated by the calling thread during the second of two equal passes;
    /// work on other threads is not counted. The index given to beforeFrame starts from 0 again in
    /// the second pass, so both passes receive the same input.
    /// </summary>
    private static long AllocatedOver(Runtime runtime, int frames, Action<int> beforeFrame)
    {
        // A first pass grows lists and caches to their steady size.
        for (var i = 0; i < frames; i++) { beforeFrame(i); runtime.Tick(1.0 / 60); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) { beforeFrame(i); runtime.Tick(1.0 / 60); }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
