using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace PlayRoom.Engine.Tests.Storage;

/// <summary>
/// Starts this test assembly again as a plain program, with one variable naming the part it plays and its
/// folder. In the test host no such variable is set and the initializer does nothing.
/// </summary>
internal static class TestAssemblyChild
{
    private static readonly (string Variable, Action<string> Run)[] Parts =
    [
        (StoreWriterChild.FolderVariable, StoreWriterChild.Write),
        (FolderHolderChild.FolderVariable, FolderHolderChild.Hold),
    ];

    public static Process Start(string variable, string folder)
    {
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(TestAssemblyChild).Assembly.Location);
        start.Environment[variable] = folder;
        return Process.Start(start)!;
    }

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        foreach (var (variable, run) in Parts)
        {
            var folder = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(folder)) continue;
            // Work inside a module initializer can deadlock on the module's own type loading, so the part runs
            // on a foreground thread; the runtime waits for it after the (empty) entry point returns.
            new Thread(() => run(folder)) { IsBackground = false, Name = variable }.Start();
            return;
        }
    }
}
