/*
 * Each test builds a one-scene program in code, keeps references to the objects its builder makes,
 * and checks them after the start or after ticks of 1/60 s. The camera and cast tests need no
 * ticks, since they ask about the scene as it was loaded. The movement tests read positions after
 * every tick, because bodies move in steps that need not fall on each frame. The control test
 * reports pointer and key changes to the runtime's input and then runs a frame before it reads the
 * axis or button.
 */
using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Physics;

/// <summary>The pieces a scrolling level stands on: the main camera, casts, drawn positions, a following camera, on-screen controls.</summary>
public sealed class SmoothScrollTests
{
    /// <summary>
    /// Adds a root object, with a collider only when a box size is given. The box is centred on the
    /// object, so one that is 1 high at y -0.5 has its top at 0.
    /// </summary>
    private static SceneObject Add(Scene s, string name, float x, float y, int layer = 0, Vector2? box = null)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0), Layer = layer };
        s.AddRoot(o);
        if (box is { } size) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void MainCamera_IsTheOneTaggedMainCamera_ElseTheFirstLiveOne()
    {
        Camera other = null!, tagged = null!;
        new CodeScenes().Add("S", s =>
        {
            // Added before the tagged camera, so a lookup that went by order alone would return
            // this one and fail the first check.
            other = Add(s, "Other", 0, 0).AddComponent<Camera>();
            var main = Add(s, "Main", 0, 0);
            main.Tag = Camera.MainCameraTag;
            tagged = main.AddComponent<Camera>();
        }).Start("S");
        Assert.Same(tagged, Camera.Main);
        // An inactive owner takes its camera out of the choice even though the tag is still there.
        tagged.Owner.SetActive(false);
        Assert.Same(other, Camera.Main);
    }

    [Theory]
    [InlineData(0.5f, 0.1f, "Ground")]   // resting 0.05 above the ground: met within the cast
    [InlineData(0.7f, 0.1f, null)]       // 0.25 above: out of reach
    [InlineData(0.7f, 0.3f, "Ground")]
    public void BoxCast_GivesTheFirstHit_SkipsTheCaster_AndKeepsToTheMask(float height, float distance, string? expected)
    {
        SceneObject caster = null!;
        new CodeScenes().Add("S", s =>
        {
            Add(s, "Ground", 0, -0.5f, layer: 8, box: new Vector2(10, 1));
            Add(s, "Wall", 0, -0.5f, layer: 3, box: new Vector2(10, 1)); // same place, other layer
            caster = Add(s, "Caster", 0, height, layer: 8, box: new Vector2(1, 0.9f));
        }).Start("S");
        var b = caster.GetComponent<BoxCollider>()!.Bounds;
        // The mask 1 << 8 lets in layer 8 alone, which rules out the wall but not the caster, as
        // it shares the ground's layer. That is why the caster must be passed as ignore.
        var hit = Physics2D.BoxCast(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), 0, new Vector2(0, -1), distance, 1 << 8, ignore: caster);
        // A miss leaves Collider null, which matches the null expected for the case out of reach.
        Assert.Equal(expected, hit.Collider?.Owner.Name);
        // The distance is the gap below the box: it is 0.9 high, so its underside is at height -
        // 0.45, which is 0.05 for a height of 0.5.
        if (hit) Assert.Equal(height - 0.45f, hit.Distance, 3);
        // Without the caster left out, the cast starts inside it and meets it at once.
        var self = Physics2D.BoxCast(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), 0, new Vector2(0, -1), distance, 1 << 8);
        Assert.Same(caster.GetComponent<BoxCollider>(), self.Collider);
        Assert.Equal(0, self.Distance);
    }

    [Fact]
    public void AMovingBody_IsDrawnBetweenItsSteps_SoFramesWithoutAStepStillMove()
    {
        Body2D body = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            body = Add(s, "Runner", 0, 0).AddComponent<Body2D>();
            body.GravityScale = 0;
            body.Velocity = new Vector2(3, 0);
        }).Start("S");
        // Holds one drawn x per frame. Differences are compared from index 10 on, so the test says
        // nothing about the spacing of the first frames.
        var drawn = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            runtime.Tick(1.0 / 60);
            drawn.Add(body.DrawnPosition.X);
        }
        // Every frame the drawn position advances by the frame's share, 3 units/s x 1/60 s, though some frames run no step.
        for (var i = 10; i < drawn.Count; i++) Assert.Equal(0.05f, drawn[i] - drawn[i - 1], 3);
        // Drawing between steps trails the body, whose own position is that of its latest step and
        // so is never behind the drawn one.
        Assert.True(body.Owner.Position.X >= drawn[^1]);

        body.Owner.Position = new Vector3(-4, 0, 0); // a teleport is drawn where it lands
        // Read without a tick in between, so the jump must not be blended from the old place.
        Assert.Equal(-4, body.DrawnPosition.X);
    }

    [Fact]
    public void FollowingCamera_KeepsUpWithTheDrawnTarget_InTheSameFrame_WithinItsBounds()
    {
        Body2D body = null!;
        SceneObject camera = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            body = Add(s, "Runner", 0, 0).AddComponent<Body2D>();
            body.GravityScale = 0;
            body.Velocity = new Vector2(6, 0);
            camera = Add(s, "Camera", 0, 0);
            camera.AddComponent<Camera>();
            var follow = camera.AddComponent<CameraFollow>();
            follow.target = body.Owner;
            // With a rate of 0 the camera is expected to sit exactly on its target, with no easing
            // towards it.
            follow.followRate = 0;
            follow.maxX = 4;
        }).Start("S");
        for (var i = 0; i < 30; i++)
        {
            runtime.Tick(1.0 / 60);
            // The camera has to move after the frame's drawn position is known. At 6 units/s,
            // following one frame late would leave it 0.1 units behind, far outside the four
            // decimals compared.
            Assert.Equal(Math.Min(body.DrawnPosition.X, 4), camera.Position.X, 4);
        }
        Assert.Equal(0, camera.Position.Y);
    }

    [Fact]
    public void OnScreenControls_HeldAddToTheAxis_AndPressTheirButtonOnce()
    {
        Button left = null!, jump = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            var canvas = Add(s, "Canvas", 0, 0);
            canvas.AddComponent<Canvas>();
            // Makes a 100 x 100 button under the canvas that feeds either an axis or a named
            // button; the name it does not use stays null.
            SceneObject Control(string name, float x, string? axis, float value, string? button)
            {
                var o = new SceneObject(name) { LocalPosition = new Vector3(x, 0, 0) };
                canvas.AddChild(o);
                o.AddComponent<Image>().Size = new Vector2(100, 100);
                o.AddComponent<Button>();
                var c = o.AddComponent<OnScreenControl>();
                c.Axis = axis;
                c.AxisValue = value;
                c.ButtonName = button;
                return o;
            }
            left = Control("Left", -300, "Horizontal", -1, null).GetComponent<Button>()!;
            jump = Control("Jump", 300, null, 0, "Jump").GetComponent<Button>()!;
        }).Start("S");
        var input = runtime.Input;
        void Frame() => runtime.Tick(1.0 / 60);

        // The pointer is reported in screen coordinates, so the control's canvas position is
        // converted first.
        input.ReportPointerDown(Canvas.CanvasToScreen(new Vector2(-300, 0)));
        Frame();
        Assert.Equal(-1, input.GetAxis("Horizontal"));
        input.ReportKeyDown(Key.Right); // a key and the screen together cancel out
        Frame();
        // -1 from the held control and +1 from the key sum to 0, so neither source overrides the
        // other.
        Assert.Equal(0, input.GetAxis("Horizontal"));
        input.ReportKeyUp(Key.Right);
        // The pointer is still down and the key already up, so the axis can only fall to 0 because
        // the control no longer counts.
        left.Interactable = false;
        Frame();
        Assert.Equal(0, input.GetAxis("Horizontal"));
        input.ReportPointerUp();
        Frame();

        input.ReportPointerDown(Canvas.CanvasToScreen(new Vector2(300, 0)));
        Frame();
        Assert.True(input.GetButtonDown("Jump"));
        // The pointer stays down for this frame: the press is reported in its first frame only,
        // while IsHeld lasts as long as the hold.
        Frame();
        Assert.False(input.GetButtonDown("Jump"));
        Assert.True(jump.IsHeld);
        jump.Interactable = false; // held through a pause: no second press when it comes back
        Frame();
        jump.Interactable = true;
        Frame();
        // The pointer was never lifted, so becoming interactable again must not count as a new
        // press.
        Assert.False(input.GetButtonDown("Jump"));
    }
}
