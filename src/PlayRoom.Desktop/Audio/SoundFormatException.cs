namespace PlayRoom.Desktop.Audio;

/// <summary>
/// Thrown while a sound description is read when it cannot be played as written. The message names
/// the file, the line (1-based) and the key, as "file:line: key 'name': problem".
/// </summary>
public sealed class SoundFormatException : Exception
{
    /// <summary>Created by the reader at the first problem it finds; all parts are known then.</summary>
    public SoundFormatException(string fileName, int line, string key, string problem)
        : base($"{fileName}:{line}: key '{key}': {problem}")
    {
        FileName = fileName;
        Line = line;
        Key = key;
        Problem = problem;
    }

    /// <summary>The file name the caller gave when parsing.</summary>
    public string FileName { get; }

    /// <summary>1-based line of the offending key or value.</summary>
    public int Line { get; }

    /// <summary>The key whose value is wrong, or the unknown key itself.</summary>
    public string Key { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }
}
