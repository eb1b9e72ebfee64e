/*
 * Checks what a pause stops and what it lets through, for both ways of pausing. A Probe logs the
 * input it sees and the waits that finish, while two tweens on a separate object show whether game
 * time and real time moved. The test starts these timers, pauses, sends world input and then a
 * press on a button, and compares the log with what that kind of pause allows. It then lifts the
 * pause and checks that input and game time come back.
 */
using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Tests.Core;

/// <summary>Walks the pause rule: a pause (time scale 0, or the game's flag) hides world input; time scale 0 also stops game time.</summary>
public sealed class PauseRuleTests
{
    public sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        public void Pressed() => Seen.Add("button");
        public void Delayed() => Seen.Add("delayed call");

        /// <summary>
        /// Still called during a pause, as the logged back key shows, so a missing entry means that
        /// the input was hidden and not that the callback was skipped.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Input.Input.PointerPressedThisFrame) Seen.Add("world pointer");
            if (Input.Input.GetAxis("Horizontal") != 0) Seen.Add("axis");
            if (Input.Input.GetButtonDown("Jump")) Seen.Add("jump");
            if (Input.Input.GetKeyDown(Key.Back)) Seen.Add("back key");
        }

        /// <summary>
        /// Identical to RealWait apart from the clock it waits on, so a difference between their
        /// log entries comes from the time scale.
        /// </summary>
        public IEnumerator<Wait?> GameWait() { yield return Wait.Seconds(0.2); Seen.Add("game-time wait"); }
        public IEnumerator<Wait?> RealWait() { yield return Wait.RealSeconds(0.2); Seen.Add("real-time wait"); }
    }

    /// <summary>
    /// Read by the runtime through the delegate given to Start, so changing it pauses or resumes
    /// the game at once. Being static, it outlives a test case and has to be reset at the start of
    /// each.
    /// </summary>
    private static bool _flag;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void APause_StopsGameTimeAndWorldInput_ButNotTheInterfaceKeysOrRealTime(float timeScale, bool gameFlag)
    {
        _flag = false;
        Probe probe = null!;
        Button button = null!;
        SceneObject mover = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            var canvas = new SceneObject("Canvas");
            s.AddRoot(canvas);
            canvas.AddComponent<Canvas>();
            var b = new SceneObject("Button") { LocalPosition = new Vector3(300, 0, 0) };
            canvas.AddChild(b);
            b.AddComponent<Image>().Size = new Vector2(100, 100);
            button = b.AddComponent<Button>();
            var p = new SceneObject("Probe");
            s.AddRoot(p);
            probe = p.AddComponent<Probe>();
            button.OnClick.Add(new Binding(p, "Pressed"));
            mover = new SceneObject("Mover");
            s.AddRoot(mover);
        }).Start("S", () => _flag);
        CodeScenes.Frames(runtime, 1);

        // The timers start before the pause and last 0.2 seconds, so the pause catches them
        // unfinished. Both tweens act on the same object, and the later check reads x, which the
        // real-time one leaves alone.
        var realTween = mover.TweenLocalY(1f, 0.2f).SetRealTime();
        var gameTween = mover.TweenPosition(new Vector3(5, 0, 0), 0.2f);
        probe.StartSequence(probe.GameWait());
        probe.StartSequence(probe.RealWait());
        probe.Invoke(nameof(Probe.Delayed), 0.2f);
        Time.TimeScale = timeScale;
        _flag = gameFlag;
        // Each case uses one cause alone, either time scale 0 or the game's flag, and either must
        // be enough.
        Assert.True(Pause.IsPaused);

        var input = runtime.Input;
        // A point away from the button, so the interface does not claim the press. The same point
        // is used after the pause, where the world does see it, which shows that the pause was
        // what hid it here.
        input.ReportPointerDown(new Vector2(runtime.Screen.Width / 4f, runtime.Screen.Height / 2f));
        input.ReportKeyDown(Key.Right);
        input.PressVirtualButton("Jump");
        input.ReportKeyDown(Key.Back);
        CodeScenes.Frames(runtime, 1);
        input.ReportPointerUp();
        input.ReportKeyUp(Key.Right);
        CodeScenes.Frames(runtime, 1);
        // A press on the interface still works.
        var canvasPoint = Canvas.CanvasToScreen(new Vector2(300, 0));
        input.ReportPointerDown(canvasPoint);
        CodeScenes.Frames(runtime, 1);
        input.ReportPointerUp();
        // With the three frames before it this makes 33 frames, about 0.55 seconds, enough for any
        // 0.2-second timer whose clock is running to finish.
        CodeScenes.Frames(runtime, 30);

        // The world saw no pointer, axis or button; game time ran only with a time scale above 0.
        string[] expected = timeScale == 0
            ? ["back key", "button", "real-time wait"]
            : ["back key", "button", "delayed call", "game-time wait", "real-time wait"];
        // Waits of equal length may end in either order, so the game-time case is compared sorted.
        var seen = timeScale == 0 ? probe.Seen : probe.Seen.Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, seen);
        Assert.True(realTween.IsFinished);
        // At time scale 0 the game-time tween has not moved the object from x = 0; under the flag
        // alone it has arrived at 5. The real-time tween finishes in both cases.
        Assert.Equal(timeScale == 0 ? 0f : 5f, mover.Position.X, 3);
        Assert.Equal(timeScale != 0, gameTween.IsFinished);

        // Unpaused, world input is seen again and game time runs on.
        _flag = false;
        Time.TimeScale = 1;
        Assert.False(Pause.IsPaused);
        input.ReportPointerDown(new Vector2(runtime.Screen.Width / 4f, runtime.Screen.Height / 2f));
        // Half a second at normal speed lets the waits held back by time scale 0 finish. In the
        // flag case they had already finished, so there the new evidence is the world pointer,
        // which the exact comparison above showed to be absent until now.
        CodeScenes.Frames(runtime, 30);
        input.ReportPointerUp();
        CodeScenes.Frames(runtime, 1);
        Assert.Contains("world pointer", probe.Seen);
        Assert.Contains("game-time wait", probe.Seen);
        Assert.Contains("delayed call", probe.Seen);
    }
}
