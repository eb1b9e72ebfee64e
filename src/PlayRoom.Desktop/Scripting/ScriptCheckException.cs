namespace PlayRoom.Desktop.Scripting;

/// <summary>A script's check that the game did not meet (a wait that ran out, coins that differ): FILE:LINE: what was expected and found.</summary>
public sealed class ScriptCheckException(string message) : Exception(message)
{
    /// <summary>A game that did not do what it should: the exit code of a fault.</summary>
    public const int ExitCode = 1;
}
