using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>What a <see cref="IContentCheck"/> reports a fault through: the file and the line of the object at fault.</summary>
public sealed class ContentCheck
{
    private readonly string _file;
    private readonly IReadOnlyDictionary<SceneObject, int> _lines;

    internal ContentCheck(string file, IReadOnlyDictionary<SceneObject, int> lines)
    {
        _file = file;
        _lines = lines;
    }

    /// <summary>Every object built for the check, so a component can look at what refers to it.</summary>
    public IEnumerable<SceneObject> Objects => _lines.Keys;

    /// <summary>Stops the load: <c>FILE:LINE: object 'PATH': FIELD: problem</c>, with the line where <paramref name="at"/> is written.</summary>
    public Exception Fail(SceneObject at, string field, string problem) =>
        throw new SceneLoadException(_file, _lines.TryGetValue(at, out var line) ? line : 1, at.Path, field, problem);
}
