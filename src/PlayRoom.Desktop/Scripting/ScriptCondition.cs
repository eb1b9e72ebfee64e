using System.Globalization;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// A state a script waits for: <c>NAME ready</c>, <c>NAME shown</c>, <c>NAME gone</c>, <c>NAME rests</c>, or <c>NAME x &gt; V</c>
/// (also <c>&lt;</c>, and <c>y</c>) in world units.
/// </summary>
public sealed record ScriptCondition(string Target, ScriptConditionKind Kind)
{
    /// <summary>For <see cref="ScriptConditionKind.Past"/>: the axis ('x' or 'y'), the side and the value.</summary>
    public char Axis { get; init; } = 'x';
    public bool Above { get; init; } = true;
    public float Value { get; init; }

    public override string ToString() => Kind switch
    {
        ScriptConditionKind.Past => $"{Target} {Axis} {(Above ? ">" : "<")} {Value.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Target} {Kind.ToString().ToLowerInvariant()}",
    };
}
