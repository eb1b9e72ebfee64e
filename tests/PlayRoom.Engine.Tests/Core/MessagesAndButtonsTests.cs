/*
 * Checks how named operations reach a behaviour, and how pointer input is divided between
 * interface buttons and the world. Start builds one scene with two buttons bound to a Target,
 * which appends both the operations called on it and the pointer states it sees in OnFrame to a
 * single list. Tests then send messages, press buttons directly or report pointer events and run
 * frames, and compare the whole list. An exact match therefore also proves that nothing unexpected
 * arrived.
 */
using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Core;

public sealed class MessagesAndButtonsTests
{
    public sealed class Target : Behaviour
    {
        /// <summary>
        /// Shared by the operations and OnFrame, so it keeps the order in which things happened; a
        /// stray world event would break the exact comparisons in the click tests.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("Open");
        public void Choose(int index) => Calls.Add("Choose " + index);
        public void Sound(bool on) => Calls.Add("Sound " + on);

        // What a world handler sees of the pointer, frame by frame.
        protected internal override void OnFrame()
        {
            if (Input.Input.PointerPressedThisFrame) Calls.Add("world down");
            if (Input.Input.PointerHeld) Calls.Add("world held");
            if (Input.Input.PointerReleasedThisFrame) Calls.Add("world up");
        }
    }

    /// <summary>
    /// Returns the front button before the one behind, the reverse of the order in which they are
    /// added. With 100-unit images centred at x = 0 and x = 200, the buttons span -50 to 50 and 150
    /// to 250, so neither covers the other at first.
    /// </summary>
    private static (Runtime, Target, Button, Button) Start()
    {
        Target target = null!;
        Button front = null!, behind = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            var canvas = new SceneObject("Canvas");
            s.AddRoot(canvas);
            canvas.AddComponent<Canvas>();
            var t = new SceneObject("Manager");
            s.AddRoot(t);
            target = t.AddComponent<Target>();
            // Must be added before Front: the covering test relies on Front being the later
            // sibling, drawn on top once both share a position.
            behind = AddButton(canvas, "Behind", new Vector2(0, 0));
            front = AddButton(canvas, "Front", new Vector2(200, 0));
            behind.OnClick.Add(new Binding(t, "Choose", 3));
            front.OnClick.Add(new Binding(t, "Open"));
        }).Start("S");
        CodeScenes.Frames(runtime, 1);
        return (runtime, target, front, behind);
    }

    private static Button AddButton(SceneObject parent, string name, Vector2 at)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        parent.AddChild(o);
        o.AddComponent<Image>().Size = new Vector2(100, 100);
        return o.AddComponent<Button>();
    }

    [Theory]
    [InlineData("Open", null, "Open")]
    [InlineData("Choose", 2, "Choose 2")]
    [InlineData("Sound", true, "Sound True")]
    public void Operations_are_called_by_name_with_none_or_one_argument(string op, object? arg, string expected)
    {
        // A null argument stands for an operation without parameters, such as Open. The true
        // result says a receiver was found, and the list shows which operation ran and with what
        // value.
        var (_, target, _, _) = Start();
        Assert.True(target.Object.SendMessage(op, arg));
        Assert.Equal(new[] { expected }, target.Calls);
    }

    [Fact]
    public void A_message_nobody_receives_writes_an_error_line()
    {
        var (runtime, target, _, _) = Start();
        Assert.False(target.Object.SendMessage("Missing"));
        // Choose takes an int, so a bool finds no match and counts as unreceived, giving the
        // second of the two error lines that name the Manager object.
        Assert.False(target.Object.SendMessage("Choose", true)); // wrong kind of argument
        Assert.Equal(2, runtime.LogLines.Count(l => l.StartsWith("error:") && l.Contains("Manager")));
    }

    [Fact]
    public void Buttons_press_only_when_shown_interactable_and_uncovered()
    {
        var (runtime, target, front, behind) = Start();
        Assert.True(InterfaceInput.Press(behind, runtime.Scenes));
        front.Interactable = false;
        Assert.False(InterfaceInput.Press(front, runtime.Scenes));
        front.Interactable = true;
        front.Owner.SetActive(false);
        Assert.False(InterfaceInput.Press(front, runtime.Scenes));
        front.Owner.SetActive(true);
        // A later sibling drawn over the first catches the touch.
        front.Owner.LocalPosition = Vector3.Zero;
        Assert.False(InterfaceInput.Press(behind, runtime.Scenes));
        Assert.True(InterfaceInput.Press(front, runtime.Scenes));
        // The three refused presses left no trace; just the first press on Behind and the last on
        // Front reached their bindings.
        Assert.Equal(new[] { "Choose 3", "Open" }, target.Calls);
    }

    [Fact]
    public void A_pointer_click_runs_the_button_on_release_over_it()
    {
        var (runtime, target, front, _) = Start();
        var screen = Canvas.CanvasToScreen(new Vector2(200, 0));
        runtime.Input.ReportPointerDown(screen);
        CodeScenes.Frames(runtime, 1);
        // After the press alone the list is empty, so the button has not run and the world handler
        // has not seen a pointer that went down over a button.
        Assert.Empty(target.Calls);
        runtime.Input.ReportPointerUp();
        CodeScenes.Frames(runtime, 1);
        Assert.Equal(new[] { "Open" }, target.Calls);
    }

    // A touchpad tap: the press and the release (one tap, or two) arrive between the same two frames.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Presses_and_releases_between_two_frames_each_count(int taps)
    {
        var (runtime, target, _, _) = Start();
        var screen = Canvas.CanvasToScreen(new Vector2(200, 0));
        for (var i = 0; i < taps; i++)
        {
            runtime.Input.ReportPointerDown(screen);
            runtime.Input.ReportPointerUp();
        }
        // Reported last and well away from the button: the earlier taps must still land where they
        // were made, not where the pointer ended up.
        runtime.Input.ReportPointerMove(new Vector2(-500, -500));

        // Allows one frame for each reported event: two taps give two presses, two releases and
        // the final move, which is 2 * 2 + 1 = 5. Afterwards the queue must be empty and the
        // pointer at its last position.
        CodeScenes.Frames(runtime, 2 * taps + 1);

        Assert.Equal(Enumerable.Repeat("Open", taps), target.Calls);
        Assert.Equal(0, runtime.Input.PendingPointerEvents);
        Assert.Equal(new Vector2(-500, -500), runtime.Input.PointerScreenPosition);
    }

    [Fact]
    public void A_press_the_interface_takes_is_not_seen_by_the_world_but_one_beside_it_is()
    {
        var (runtime, target, _, _) = Start();
        // Holds the pointer for two frames before letting go. Beside the buttons, the first frame
        // yields "world down" and "world held", the second "world held", and the release frame
        // only "world up".
        void Gesture(Vector2 canvasPoint)
        {
            runtime.Input.ReportPointerDown(Canvas.CanvasToScreen(canvasPoint));
            CodeScenes.Frames(runtime, 2);
            runtime.Input.ReportPointerUp();
            CodeScenes.Frames(runtime, 1);
        }

        Gesture(new Vector2(200, 0));
        Assert.Equal(new[] { "Open" }, target.Calls);
        target.Calls.Clear();
        // (400, 200) lies outside both buttons, whose images reach no further than x = 250 and y =
        // 50, so the whole gesture goes to the world.
        Gesture(new Vector2(400, 200));
        Assert.Equal(new[] { "world down", "world held", "world held", "world up" }, target.Calls);
    }
}
