/*
 * Checks the platform once, when the type is initialised, and keeps that answer for the whole
 * process.
 */
namespace PlayRoom.Platform.Native;

/// <summary>Which system this process runs on.</summary>
public static class Systems
{
    public static SystemKind Current { get; } =
        OperatingSystem.IsLinux() ? SystemKind.Linux
        : OperatingSystem.IsWindows() ? SystemKind.Windows
        : OperatingSystem.IsMacOS() ? SystemKind.MacOS
        : SystemKind.Other;
}
