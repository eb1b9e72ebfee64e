namespace PlayRoom.Desktop.Hosting;

/// <summary>The process's peak resident memory, as the kernel counts it.</summary>
public static class ProcessMemory
{
    /// <summary>The high-water mark of resident memory in megabytes, or null where /proc does not tell it.</summary>
    public static double? PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }
}
