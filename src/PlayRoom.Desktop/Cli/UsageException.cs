namespace PlayRoom.Desktop.Cli;

/// <summary>A command line (or script) the desktop cannot run; the process ends with exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
