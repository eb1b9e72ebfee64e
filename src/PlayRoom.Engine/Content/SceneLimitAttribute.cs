namespace PlayRoom.Engine.Content;

/// <summary>
/// The range a number field may be given in a scene file, for fields whose size turns into work or memory
/// (a particle burst, a font size): a value outside it stops the load with the file and line.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SceneLimitAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
