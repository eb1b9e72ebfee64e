using System.Diagnostics;

namespace PlayRoom.Engine.Tests.Storage;

/// <summary>Starts this test assembly again as a plain program, with one variable that tells its module initializer what to do.</summary>
internal static class TestAssemblyChild
{
    public static Process Start(string variable, string value)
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
        start.Environment[variable] = value;
        return Process.Start(start)!;
    }
}
