using System.Numerics;
using PlayRoom.Engine.Input;

namespace PlayRoom.Desktop.Scripting;

/// <summary>One line of an input script. <see cref="Point"/> is in world units; <see cref="Text"/> is an object name or a path.</summary>
public sealed record ScriptCommand(ScriptCommandKind Kind, int Line)
{
    public double Seconds { get; init; }
    public string? Text { get; init; }
    /// <summary>The second object of a drag (where to) or a fit (the board whose same-named child is the slot).</summary>
    public string? Target { get; init; }
    public Vector2 Point { get; init; }
    public Key Key { get; init; }
    /// <summary>The window size a <c>size</c> step asks for, in window pixels.</summary>
    public (int Width, int Height) WindowSize { get; init; }
    /// <summary>What a <c>wait-until</c> waits for, or what ends a <c>hold ... until</c>.</summary>
    public ScriptCondition? Condition { get; init; }
    /// <summary>The coins a <c>coins</c> check expects: the running total of the script's rewards less its prices.</summary>
    public int Coins { get; init; }
}
