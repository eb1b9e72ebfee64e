/*
 * Checks a button that calls a named method on another object, and a script that turns its object
 * around. Argument passing and turning are tested on bare scene objects with no game running,
 * while the touch test starts a driver because it needs a scene, a collider and pointer input.
 * Both button tests point the button at a nested recording behaviour and judge by the calls it
 * logged.
 */
using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Physics;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class InterfaceHelperTests
{
    /// <summary>
    /// The overloads share one name, so the logged text tells which was chosen: -1 selects Ring(),
    /// while 0 still counts as an argument and gives Ring(0).
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ring() => Calls.Add("Ring()");
        public void Ring(int n) => Calls.Add($"Ring({n})");
    }

    [Theory]
    [InlineData(-1, "Ring()")]
    [InlineData(0, "Ring(0)")]
    [InlineData(4, "Ring(4)")]
    public void MyButton_PassesItsArgumentUnlessMinusOne(int parameter, string expected)
    {
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        var button = new SceneObject("Button").AddComponent<MyButton>();
        button.targetObject = target;
        button.methodName = "Ring";
        button.parameterInt = parameter;

        button.Tapped();

        Assert.Equal(new[] { expected }, receiver.Calls);
    }

    // A world object 2 x 2 units at (3, -1): only a touch that starts on its collider calls the target.
    [Theory]
    [InlineData(3f, -1f, 1)]
    [InlineData(3.9f, -0.1f, 1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(4.2f, -1f, 0)]
    public void MyButton_CallsTargetOnTouchOfItsCollider(float x, float y, int expectedCalls)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("FirstScene");
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        // The collider covers x from 2 to 4 and y from -2 to 0, so (3.9, -0.1) hits just inside a
        // corner and (4.2, -1) misses by 0.2.
        var tappable = new SceneObject("Tappable") { LocalPosition = new Vector3(3, -1, 0) };
        tappable.AddComponent<BoxCollider>().Size = new Vector2(2, 2);
        var button = tappable.AddComponent<MyButton>();
        button.targetObject = target;
        button.methodName = "Ring";
        game.Runtime.Scene.AddRoot(target);
        game.Runtime.Scene.AddRoot(tappable);
        game.Advance(0.1);

        game.PointerDown(x, y);
        game.PointerUp();

        Assert.Equal(expectedCalls, receiver.Calls.Count);
    }

    [Theory]
    [InlineData(1, 180f)]
    [InlineData(2, 0f)]
    [InlineData(3, 180f)]
    public void AnimationScript_RightTurnsHalfAboutVertical_LeftRestoresAuthored(int rightTurns, float expectedYaw)
    {
        var o = new SceneObject("Runner");
        var authored = o.LocalRotation;
        var script = o.AddComponent<AnimationScript>();

        for (var i = 0; i < rightTurns; i++) script.changeDirectionToRight();
        var facing = Vector3.Transform(Vector3.UnitX, o.LocalRotation);
        // Half turns add up, so two give 360 degrees and X is back at cos 0 = 1, while one or
        // three give -1.
        Assert.Equal(MathF.Cos(expectedYaw * MathF.PI / 180f), facing.X, 4);

        script.changeDirectionToLeft();
        // Exact equality, even after an odd number of turns: left puts back the starting rotation.
        Assert.Equal(authored, o.LocalRotation);
    }
}
