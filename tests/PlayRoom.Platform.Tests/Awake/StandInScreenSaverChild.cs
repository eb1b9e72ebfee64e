using System.Runtime.CompilerServices;
using PlayRoom.Testing;

namespace PlayRoom.Platform.Tests.Awake;

/// <summary>
/// The stand-in screen saver as a program of its own, for the check that plays the real desktop game on a private
/// bus (.ci/keep-awake.sh): started as this test assembly with <see cref="FolderVariable"/> naming a folder and
/// DBUS_SESSION_BUS_ADDRESS the bus, it writes "ready" there once it answers, keeps "calls" up to date with the
/// calls it took, and ends when a file "stop" appears.
/// </summary>
internal static class StandInScreenSaverChild
{
    public const string FolderVariable = "PLAYROOM_TEST_SCREENSAVER_DIR";

    public static void Serve(string folder)
    {
        using var screenSaver = new StandInScreenSaver(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")!);
        File.WriteAllText(Path.Combine(folder, "ready"), "");
        var written = -1;
        while (!File.Exists(Path.Combine(folder, "stop")))
        {
            var calls = screenSaver.Calls;
            if (calls.Count != written)
            {
                File.WriteAllLines(Path.Combine(folder, "calls.new"), calls);
                File.Move(Path.Combine(folder, "calls.new"), Path.Combine(folder, "calls"), overwrite: true);
                written = calls.Count;
            }
            Thread.Sleep(50);
        }
    }

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild() => TestAssemblyChild.RunIfChild([(FolderVariable, Serve)]);
}
