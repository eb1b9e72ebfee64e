using System.Diagnostics;
using System.Globalization;

namespace PlayRoom.Bench;

/// <summary>
/// A program started on its own virtual screen (xvfb-run), watched from outside: the processor time of the
/// program and of the X server under it, and the program's resident memory, read from /proc.
/// </summary>
public sealed class ScreenProcesses : IDisposable
{
    private readonly Process _wrapper;

    private ScreenProcesses(Process wrapper) => _wrapper = wrapper;

    /// <summary>Starts <paramref name="args"/> (a .NET program's dll, then its arguments) under xvfb-run with a screen of the given size.</summary>
    public static ScreenProcesses Start(int screenWidth, int screenHeight, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screenWidth}x{screenHeight}x24", "dotnet" }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run could not be started.");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new ScreenProcesses(p);
    }

    /// <summary>Processor seconds used so far by the program and by its X server; NaN where one is not found.</summary>
    public (double Program, double XServer) CpuSeconds()
    {
        double program = double.NaN, x = double.NaN;
        foreach (var (pid, comm) in Children(_wrapper.Id))
        {
            if (comm == "dotnet") program = Seconds(pid);
            else if (comm.StartsWith("Xvfb", StringComparison.Ordinal)) x = Seconds(pid);
        }
        return (program, x);
    }

    /// <summary>The program's resident memory now and at its peak, in MB; NaN when it is not found.</summary>
    public (double Now, double Peak) ResidentMegabytes()
    {
        foreach (var (pid, comm) in Children(_wrapper.Id))
        {
            if (comm != "dotnet") continue;
            double now = double.NaN, peak = double.NaN;
            foreach (var line in ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line) / 1024;
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024;
            }
            return (now, peak);
        }
        return (double.NaN, double.NaN);
    }

    /// <summary>Waits for the program to end; false (it is killed) when it does not within <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_wrapper.WaitForExit(timeout)) return true;
        _wrapper.Kill(entireProcessTree: true);
        return false;
    }

    public int ExitCode => _wrapper.ExitCode;

    public void Dispose()
    {
        if (!_wrapper.HasExited) _wrapper.Kill(entireProcessTree: true);
        _wrapper.Dispose();
    }

    private static IEnumerable<(int Pid, string Comm)> Children(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            var stat = ReadLines(Path.Combine(dir, "stat")).FirstOrDefault();
            if (stat is null) continue;
            // "pid (comm) state ppid ...": the name may hold spaces, so it is read between the brackets.
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var rest = stat[(close + 2)..].Split(' ');
            if (rest.Length > 1 && int.TryParse(rest[1], out var ppid) && ppid == parent) yield return (pid, stat[(open + 1)..close]);
        }
    }

    // utime and stime, the 14th and 15th fields, in clock ticks (100 a second on Linux).
    private static double Seconds(int pid)
    {
        var stat = ReadLines($"/proc/{pid}/stat").FirstOrDefault();
        if (stat is null) return double.NaN;
        var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static IEnumerable<string> ReadLines(string path)
    {
        try { return File.ReadAllLines(path); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
    }
}
