using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Shell;

public class InterfaceHelperTests
{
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
        Assert.Equal(MathF.Cos(expectedYaw * MathF.PI / 180f), facing.X, 4);

        script.changeDirectionToLeft();
        Assert.Equal(authored, o.LocalRotation);
    }
}
