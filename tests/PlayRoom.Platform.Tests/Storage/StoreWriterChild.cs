using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

/// <summary>
/// The writer half of the killed-process test. The test assembly is started again as a plain program with
/// <see cref="FolderVariable"/> set (<see cref="StorageChildren"/>); it then writes values until the test kills
/// it, printing each index after its SetInt has returned.
/// </summary>
internal static class StoreWriterChild
{
    public const string FolderVariable = "PLAYROOM_TEST_STORE_WRITER_DIR";

    public static string KeyFor(int index) => $"written-{index}";

    public static int ValueFor(int index) => index * 7 + 1;

    /// <summary>Runs in the child: writes until killed.</summary>
    internal static void Write(string folder)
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
