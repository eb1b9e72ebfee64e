/*
 * Turns the command line into one run of the desktop host and each outcome into an exit code.
 * Arguments are parsed first, so a usage error or a help request returns before a host is created.
 * After that the host either checks the content or runs the game, and failures from both end in
 * the catch clauses, which write to standard error.
 */
using PlayRoom.Desktop.Audio;
using PlayRoom.Desktop.Cli;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Platform.SecondStart;
using PlayRoom.Platform.Storage;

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
        // Declared outside the try so that a handler below can read host.Started and tell a failed
        // start from a later stop.
        var host = new DesktopHost(options);
        try
        {
            // The check's result becomes the exit code, and Run is not called.
            if (options.CheckContent) return DesktopHost.CheckContent();
            return host.Run();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"playroom: {e.Message}");
            return UsageException.ExitCode;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"playroom: {e.Message}");
            // Most likely the menu entry was clicked again: the game already running comes to the front.
            if (RaiseRequest.Send(e.DataDir)) Console.Error.WriteLine("playroom: the running game was asked to come to the front.");
            return DataFolderInUseException.ExitCode;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or SoundFormatException
                                       or AggregateException or PlayRoom.Engine.Content.SceneLoadException)
        {
            // Broken content or an unusable data folder: the message names the file.
            Console.Error.WriteLine(host.Started ? $"playroom: stopped: {e.Message}" : $"playroom: cannot start: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // Prints the whole exception with its stack trace, where the expected failures above
            // print only their message.
            Console.Error.WriteLine($"playroom: stopped by an unexpected fault: {e}");
            return 1;
        }
    }
}
