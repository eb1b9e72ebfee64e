/*
 * Pins the thread count SoftwareGlThreads.For gives: the core count itself at 1, 2 and 4 cores,
 * and 4 beyond that.
 */
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public sealed class SoftwareGlThreadsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(15, 4)]
    [InlineData(64, 4)]
    public void A_few_threads_whatever_the_cores(int cores, int threads) => Assert.Equal(threads, SoftwareGlThreads.For(cores));
}
