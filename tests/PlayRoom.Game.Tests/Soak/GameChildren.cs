/*
 * Lets the test assembly act as its own child process. A test calls a Start method, which launches
 * the assembly with a folder and a seed in environment variables; in the new process the module
 * initializer hands the table of parts to TestAssemblyChild, which runs the matching one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace PlayRoom.Game.Tests.Soak;

/// <summary>The parts this test assembly plays when started again as a plain program (<see cref="TestAssemblyChild"/>).</summary>
internal static class GameChildren
{
    /// <summary>
    /// Each part is keyed by the same variable its Start method passes, so a new part needs both.
    /// </summary>
    private static readonly (string Variable, Action<string> Run)[] Parts =
    [
        (CoinPlayerChild.FolderVariable, CoinPlayerChild.Play),
        (UnlockPlayerChild.FolderVariable, UnlockPlayerChild.Play),
    ];

    public static Process StartCoinPlayer(string folder, int seed) =>
        TestAssemblyChild.Start(typeof(GameChildren).Assembly, CoinPlayerChild.FolderVariable, folder,
            new Dictionary<string, string> { [CoinPlayerChild.SeedVariable] = seed.ToString(CultureInfo.InvariantCulture) });

    public static Process StartUnlockPlayer(string folder, int seed) =>
        TestAssemblyChild.Start(typeof(GameChildren).Assembly, UnlockPlayerChild.FolderVariable, folder,
            new Dictionary<string, string> { [UnlockPlayerChild.SeedVariable] = seed.ToString(CultureInfo.InvariantCulture) });

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild() => TestAssemblyChild.RunIfChild(Parts);
}
