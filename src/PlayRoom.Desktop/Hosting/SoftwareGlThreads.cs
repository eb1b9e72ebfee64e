using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// How many threads Mesa's software rasterizer (llvmpipe) draws with, set before the window opens (it reads
/// <c>LP_NUM_THREADS</c> once). By default it takes a thread per core, and every frame, however small the part
/// that changed, wakes them all: measured here, 2 to 4 threads cut 10 to 55 % of a small redraw, and the
/// runner's whole frames at 2560 x 1440 were no slower with 4. A hardware GL never reads the variable, and a
/// value the player set stays.
/// </summary>
public static partial class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Most = 4;

    /// <summary>The count to use on a machine with <paramref name="cores"/> cores.</summary>
    public static int For(int cores) => Math.Clamp(cores, 1, Most);

    /// <summary>Sets the variable for the native libraries unless it is set; gives the value in force, or null where it cannot be set.</summary>
    public static string? Choose()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } set) return set;
        if (!OperatingSystem.IsLinux()) return null;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // .NET keeps its own copy of the environment; the GL library reads the C one.
        return setenv(Variable, value, 0) == 0 ? value : null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
