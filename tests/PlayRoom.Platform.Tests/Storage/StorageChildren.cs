/*
 * Pairs each child role's variable with the method that plays it. A test launches a role through
 * Start, and in the new process the module initializer hands the table to TestAssemblyChild.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace PlayRoom.Platform.Tests.Storage;

/// <summary>The parts this test assembly plays when started again as a plain program (<see cref="TestAssemblyChild"/>).</summary>
internal static class StorageChildren
{
    private static readonly (string Variable, Action<string> Run)[] Parts =
    [
        (StoreWriterChild.FolderVariable, StoreWriterChild.Write),
        (FolderHolderChild.FolderVariable, FolderHolderChild.Hold),
    ];

    public static Process Start(string variable, string folder) =>
        TestAssemblyChild.Start(typeof(StorageChildren).Assembly, variable, folder);

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    /// <summary>
    /// The runtime calls this in an ordinary test run too, before other code in the assembly is
    /// used.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild() => TestAssemblyChild.RunIfChild(Parts);
}
