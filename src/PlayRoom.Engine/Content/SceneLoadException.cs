namespace PlayRoom.Engine.Content;

/// <summary>
/// A fault in a scene description, reported as <c>FILE:LINE: object 'PATH': FIELD: what is wrong</c>
/// (the object and field parts are left out where the fault lies outside any object).
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, int line, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, line, objectPath, field, problem), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file's name: a scene relative to the scenes folder (MainMenu.yaml), a catalogue relative to the content folder (catalogues/room.yaml).</summary>
    public string File { get; }
    /// <summary>The line of the fault, counted from 1.</summary>
    public int Line { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Format(string file, int line, string? objectPath, string? field, string problem)
    {
        var text = $"{file}:{line}: ";
        if (objectPath is not null) text += $"object '{objectPath}': ";
        if (field is not null) text += field + ": ";
        return text + problem;
    }
}
