/*
 * Checks what SetParent does to an object's transform as it moves between parents and the scene's
 * roots. By default the local position and scale are worked out anew so that the world placement
 * stays; with keepWorldPlacement false the local values stay and the world placement follows the
 * new parent. The child lists and the scene's roots must change along with the parent.
 */
using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;
using PlayRoom.Testing;

namespace PlayRoom.Engine.Tests.Scenes;

public sealed class ReparentTests
{
    /// <summary>
    /// Turning and scaling leave small rounding errors, so vectors are compared by distance and not
    /// for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_moved_object_keeps_its_world_placement_under_a_scaled_turned_parent_and_as_a_root()
    {
        SceneObject bar = null!, holder = null!, piece = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            bar = new SceneObject("Bar") { LocalPosition = new Vector3(5, 1, 0), LocalScale = new Vector3(0.5f) };
            bar.LocalEulerAngles = new Vector3(0, 0, 90);
            holder = new SceneObject("Holder") { LocalPosition = new Vector3(-2, 0, 0) };
            s.AddRoot(bar);
            s.AddRoot(holder);
            piece = new SceneObject("Piece") { LocalPosition = new Vector3(2, 0, 0) };
            bar.AddChild(piece);
        }).Start("S");
        var world = piece.Position;
        // Bar halves the local (2, 0, 0) to (1, 0, 0), turns it by 90 degrees to (0, 1, 0) and
        // adds its own (5, 1, 0).
        AssertNear(new Vector3(5, 2, 0), world);

        piece.SetParent(holder);
        Assert.Same(holder, piece.Parent);
        Assert.DoesNotContain(piece, bar.Children);
        AssertNear(world, piece.Position);
        // Holder only shifts its children, so the local position is (5, 2, 0) - (-2, 0, 0).
        AssertNear(new Vector3(7, 2, 0), piece.LocalPosition);
        // Holder has scale 1, so the piece must carry Bar's 0.5 itself to keep its size.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), piece.LocalScale);

        piece.SetParent(null);
        Assert.Contains(piece, runtime.Scene.Roots);
        AssertNear(world, piece.Position);

        piece.SetParent(bar);
        Assert.DoesNotContain(piece, runtime.Scene.Roots);
        AssertNear(world, piece.Position);
        // Back under Bar the scale is 0.5 / 0.5 = 1, as it was before the moves.
        AssertNear(Vector3.One, piece.LocalScale);
        Assert.Same(piece, bar.GetChild(0));
    }

    [Fact]
    public void Without_keeping_the_world_placement_the_local_transform_stays()
    {
        SceneObject a = null!, b = null!, child = null!;
        new CodeScenes().Add("S", s =>
        {
            a = new SceneObject("A");
            b = new SceneObject("B") { LocalPosition = new Vector3(3, 0, 0) };
            s.AddRoot(a);
            s.AddRoot(b);
            child = new SceneObject("C") { LocalPosition = new Vector3(1, 1, 0) };
            a.AddChild(child);
        }).Start("S");
        child.SetParent(b, keepWorldPlacement: false);
        AssertNear(new Vector3(1, 1, 0), child.LocalPosition);
        AssertNear(new Vector3(4, 1, 0), child.Position);
        // The child now hangs under b, so this move would close a loop.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(child));
    }
}
