using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

/// <summary>
/// A running game's hold on its data folder, as a separate process: started with <see cref="FolderVariable"/>
/// set (<see cref="StorageChildren"/>), it takes the folder, prints "held" and waits to be killed.
/// </summary>
internal static class FolderHolderChild
{
    public const string FolderVariable = "PLAYROOM_TEST_FOLDER_HOLDER_DIR";

    internal static void Hold(string folder)
    {
        using var held = DataFolderLock.Acquire(folder);
        Console.Out.WriteLine("held");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
