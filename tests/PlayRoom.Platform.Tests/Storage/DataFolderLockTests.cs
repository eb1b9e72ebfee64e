/*
 * Checks that a data folder has one holder at a time, with a child process as the first game.
 */
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task SecondGame_IsRefusedWhileTheFirstRuns_AndAllowedOnceItIsKilled()
    {
        using (var first = StorageChildren.Start(FolderHolderChild.FolderVariable, _folder.Path))
        {
            try
            {
                // The child prints this only after taking the folder, so the attempt below cannot
                // run too early.
                Assert.Equal("held", await first.StandardOutput.ReadLineAsync().WaitAsync(HangGuard));

                var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
                Assert.Contains(_folder.Path, refused.Message);
                Assert.DoesNotContain('\n', refused.Message);
            }
            finally
            {
                // A killed process releases nothing itself; waiting for its exit ensures the hold
                // is gone before the next Acquire.
                first.Kill(entireProcessTree: true);
                await first.WaitForExitAsync().WaitAsync(HangGuard);
            }
        }

        using var second = DataFolderLock.Acquire(_folder.Path);
        // The refusal also applies within one process.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
    }
}
