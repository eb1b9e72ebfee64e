namespace PlayRoom.Engine.Content;

/// <summary>
/// Bounds on what a scene file may make, so a hostile or mistaken file stops the load with its file and line
/// instead of exhausting the machine: every number, the objects a scene expands to with its templates, and
/// their nesting. The file's own shape is bounded before it is read (<see cref="YamlGuard"/>).
/// </summary>
internal static class SceneLimits
{
    /// <summary>The largest magnitude of any number (positions, sizes, speeds, counts); the scenes stay under 2,000.</summary>
    public const double MaxMagnitude = 1_000_000;

    /// <summary>The most objects one scene may expand to; the largest has a few hundred.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>The deepest nesting of objects; the scenes stay under ten.</summary>
    public const int MaxObjectDepth = 32;

    /// <summary>Throws for a number of any field past <see cref="MaxMagnitude"/>.</summary>
    public static void CheckNumber(double value, Func<string, SceneLoadException> fault)
    {
        if (Math.Abs(value) > MaxMagnitude) throw fault($"{value} is past the largest number a scene takes ({MaxMagnitude:0})");
    }

    /// <summary>Throws for a field value outside its <see cref="SceneLimitAttribute"/> range.</summary>
    public static void CheckField(SceneLimitAttribute? limit, Func<double> value, Func<string, SceneLoadException> fault)
    {
        if (limit is null) return;
        var v = value();
        if (v < limit.Min || v > limit.Max) throw fault($"{v} is outside {limit.Min} to {limit.Max}");
    }

    /// <summary>Throws once a scene's objects, counted as they are made, pass <see cref="MaxObjects"/> or nest past <see cref="MaxObjectDepth"/>.</summary>
    public static void CheckObject(int made, ObjectPlan plan, Func<string, SceneLoadException> fault)
    {
        if (made > MaxObjects) throw fault($"the scene makes more than {MaxObjects} objects");
        var depth = 0;
        for (var p = plan.Parent; p is not null; p = p.Parent) depth++;
        if (depth >= MaxObjectDepth) throw fault($"objects are nested more than {MaxObjectDepth} levels deep");
    }
}
