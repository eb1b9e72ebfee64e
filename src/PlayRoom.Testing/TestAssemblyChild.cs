using System.Diagnostics;
using System.Reflection;

namespace PlayRoom.Testing;

/// <summary>
/// Starts a test assembly again as a plain program, with one variable naming the part it plays and its
/// folder, for tests that must kill a real process. The assembly runs <see cref="RunIfChild"/> from a module
/// initializer; in the test host no such variable is set and it does nothing.
/// </summary>
public static class TestAssemblyChild
{
    public static Process Start(Assembly testAssembly, string variable, string folder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly.Location);
        start.Environment[variable] = folder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>Runs the part whose variable is set, if any; call it from the test assembly's module initializer.</summary>
    public static void RunIfChild(IEnumerable<(string Variable, Action<string> Run)> parts)
    {
        foreach (var (variable, run) in parts)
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
