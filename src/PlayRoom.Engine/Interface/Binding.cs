using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>A bound operation: call <see cref="Operation"/> on the behaviours of <see cref="Target"/>, with an optional argument.</summary>
public sealed record Binding(SceneObject Target, string Operation, object? Argument = null)
{
    /// <summary>Calls the operation by message dispatch (an error line is logged when nothing receives it).</summary>
    public void Invoke() => Target.SendMessage(Operation, Argument);
}
