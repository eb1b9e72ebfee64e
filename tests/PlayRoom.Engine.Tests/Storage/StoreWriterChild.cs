using System.Runtime.CompilerServices;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Engine.Tests.Storage;

/// <summary>
/// The writer half of the killed-process test. The test assembly is started again as a plain program with
/// <see cref="FolderVariable"/> set; this initializer then writes values until the test kills it, printing
/// each index after its SetInt has returned. In the test host the variable is unset and nothing happens.
/// </summary>
internal static class StoreWriterChild
{
    public const string FolderVariable = "PLAYROOM_TEST_STORE_WRITER_DIR";

    public static string KeyFor(int index) => $"written-{index}";

    public static int ValueFor(int index) => index * 7 + 1;

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;

        // Work inside a module initializer can deadlock on the module's own type loading, so the writer runs
        // on a foreground thread; the runtime waits for it after the (empty) entry point returns.
        new Thread(() => Write(folder)) { IsBackground = false, Name = "store writer" }.Start();
    }

    private static void Write(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, line => Console.Error.WriteLine(line));
        var output = Console.Out;
        for (var i = 0; i < 1_000_000; i++)
        {
            store.SetInt(KeyFor(i), ValueFor(i));
            output.WriteLine(i);
            output.Flush();
        }
        Environment.Exit(0);
    }
}
