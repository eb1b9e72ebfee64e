using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"playroom: {e.Message}");
            return UsageException.ExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return new DesktopHost(options).Run();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"playroom: {e.Message}");
            return UsageException.ExitCode;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or DirectoryNotFoundException)
        {
            // Broken content or an unusable data folder: the message names the file.
            Console.Error.WriteLine($"playroom: cannot start: {e.Message}");
            return 1;
        }
    }
}
