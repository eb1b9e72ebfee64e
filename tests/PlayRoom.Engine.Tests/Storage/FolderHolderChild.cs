using System.Runtime.CompilerServices;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Engine.Tests.Storage;

/// <summary>
/// A running game's hold on its data folder, as a separate process: started with <see cref="FolderVariable"/>
/// set, it takes the folder, prints "held" and waits to be killed. In the test host nothing happens.
/// </summary>
internal static class FolderHolderChild
{
    public const string FolderVariable = "PLAYROOM_TEST_FOLDER_HOLDER_DIR";

#pragma warning disable CA2255 // Deliberate: the child must run before the assembly's own entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        new Thread(() =>
        {
            var held = DataFolderLock.Acquire(folder);
            Console.Out.WriteLine("held");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
            GC.KeepAlive(held);
        })
        { IsBackground = false, Name = "folder holder" }.Start();
    }
}
