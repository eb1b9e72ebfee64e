/*
 * Checks the engine's spatial rules and its random ranges at their edges: touching boxes, inactive
 * colliders, a body landing on the ground, a half turn and the ends of a range. The box and
 * rotation cases work on values or objects built directly. The others start a small scene through
 * CodeScenes, and the falling body also needs frames to be run before its state means anything.
 */
using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Core;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(1f, 0f, true)]     // edges touch
    [InlineData(1.001f, 0f, false)] // a hair apart
    [InlineData(1f, 1f, true)]     // corners touch
    [InlineData(0.5f, 0.5f, true)]
    public void Boxes_that_touch_overlap(float dx, float dy, bool expected)
    {
        // A unit square from (0, 0) to (1, 1); the second is the same square shifted by dx and dy.
        // Both have zero depth at z = 0, so touching must count as overlap on that axis too.
        // Asking in both directions checks that the answer is symmetric.
        var a = new Box(Vector3.Zero, new Vector3(1, 1, 0));
        var b = new Box(new Vector3(dx, dy, 0), new Vector3(dx + 1, dy + 1, 0));
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Inactive_objects_have_an_empty_box_that_touches_nothing()
    {
        Runtime runtime = null!;
        BoxCollider a = null!, b = null!;
        runtime = new CodeScenes().Add("S", s =>
        {
            var oa = new SceneObject("A"); s.AddRoot(oa); a = oa.AddComponent<BoxCollider>();
            var ob = new SceneObject("B"); s.AddRoot(ob); b = ob.AddComponent<BoxCollider>();
        }).Start("S");
        // Both colliders sit at the origin, so they overlap before the change and the later false
        // result can come only from deactivating B.
        Assert.True(a.Bounds.Overlaps(b.Bounds));
        b.Owner.SetActive(false);
        Assert.True(b.Bounds.IsEmpty);
        Assert.False(a.Bounds.Overlaps(b.Bounds));
        Assert.False(b.Bounds.Contains(Vector3.Zero));
    }

    [Fact]
    public void A_falling_body_comes_to_rest_with_vertical_velocity_exactly_zero()
    {
        Body2D body = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            var ground = new SceneObject("Ground") { LocalPosition = new Vector3(0, -3, 0) };
            s.AddRoot(ground);
            ground.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
            var player = new SceneObject("Player") { LocalPosition = new Vector3(0, 2, 0) };
            s.AddRoot(player);
            player.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
            body = player.AddComponent<Body2D>();
            body.GravityScale = 3;
        }).Start("S");
        // Gives the body 180 frames to drop 4 units, from y = 2 to y = -2, and settle. The
        // velocity is then compared exactly, while the position is allowed rounding beyond three
        // decimals.
        CodeScenes.Frames(runtime, 180);
        Assert.True(body.IsResting);
        Assert.Equal(0f, body.Velocity.Y);
        // Resting on the ground's top face (-2.5) with the body's half-height 0.5 under its centre.
        Assert.Equal(-2f, body.Owner.Position.Y, 3);
    }

    [Fact]
    public void Half_turn_about_the_vertical_axis_mirrors_x()
    {
        var o = new SceneObject("O") { LocalEulerAngles = new Vector3(0, 180, 0) };
        var child = new SceneObject("C") { LocalPosition = new Vector3(1, 2, 0) };
        o.AddChild(child);
        // Turning (1, 2, 0) by 180 degrees about y gives (-1, 2, 0). The comparison is rounded
        // because the sine of a half turn is not exactly zero in floating point.
        Assert.Equal(-1f, child.Position.X, 4);
        Assert.Equal(2f, child.Position.Y, 4);
        Assert.Equal(180f, o.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Random_integers_exclude_the_top_and_floats_include_both_ends()
    {
        new CodeScenes().Add("S", _ => { }).Start("S");
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(0, 3)).ToHashSet();
        // Set equality checks two things at once: 3 never turned up, and 0, 1 and 2 each did,
        // which 2000 draws make practically certain for an even spread.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.All(Enumerable.Range(0, 2000).Select(_ => Rng.Range(1f, 2f)), f => Assert.InRange(f, 1f, 2f));
        // A range whose ends are equal must return that value.
        Assert.Equal(5f, Rng.Range(5f, 5f));
    }
}
