using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Platform.Native;

namespace PlayRoom.Desktop.Tests.Hosting;

/// <summary>
/// Each system's choice of the Linux-only ways (the GLFW callback from raylib's ELF symbols, glibc's allocator
/// settings, pixels in mappings of their own) and their plain fallbacks, forced on this machine.
/// </summary>
public class SystemChoiceTests
{
    [Theory]
    [InlineData(SystemKind.Linux, typeof(GlibcHeap), typeof(MappedPixelMemory))]
    [InlineData(SystemKind.Windows, typeof(PlainHeap), typeof(HeapPixelMemory))]
    [InlineData(SystemKind.MacOS, typeof(PlainHeap), typeof(HeapPixelMemory))]
    [InlineData(SystemKind.Other, typeof(PlainHeap), typeof(HeapPixelMemory))]
    public void EachSystem_GetsItsHeapAndPixelMemory_AndBothWorkHere(SystemKind system, Type heap, Type memory)
    {
        var chosenHeap = NativeHeaps.For(system);
        var chosenMemory = PixelMemories.For(system);
        Assert.IsType(heap, chosenHeap);
        Assert.IsType(memory, chosenMemory);

        // The plain ways change nothing and say so; glibc's take their settings on this machine.
        Assert.Equal(system == SystemKind.Linux, chosenHeap.Configure());
        using var pixels = new RasterPixels(300, 200, chosenMemory);
        pixels.Bytes.Fill(0x7f);
        Assert.All(pixels.Bytes.ToArray(), b => Assert.Equal(0x7f, b));
    }

    [Theory]
    [InlineData(SystemKind.Linux, true)]
    [InlineData(SystemKind.Windows, false)]
    [InlineData(SystemKind.MacOS, false)]
    [InlineData(SystemKind.Other, false)]
    public void TheButtonCallback_IsTriedOnLinuxAlone_AndFallsBackToTheFrameState(SystemKind system, bool tried)
    {
        var log = new List<string>();
        var attempts = 0;
        var hook = new StandInButtons();

        var withHook = ButtonEventSources.For(system, () => { attempts++; return hook; }, log.Add);
        var withoutHook = ButtonEventSources.For(system, () => { attempts++; return null; }, log.Add);

        Assert.Equal(tried ? 2 : 0, attempts);
        Assert.Same(tried ? hook : null, withHook as StandInButtons);
        Assert.IsType<FrameButtonState>(withoutHook);
        if (!tried) Assert.All(log, l => Assert.StartsWith("input: ", l));
    }

    // The real attach on this machine's test process, where raylib has no window: a log line and the
    // fallback, not a crash.
    [Fact]
    public void RealCallbackWithoutAWindow_FallsBackWithALogLine()
    {
        var log = new List<string>();

        var source = ButtonEventSources.For(SystemKind.Linux, () => MouseButtonEvents.TryAttach(log.Add), log.Add);

        Assert.IsType<FrameButtonState>(source);
        Assert.StartsWith("input: ", Assert.Single(log));
    }

    [Fact]
    public void MappingRefused_PixelsFallBackToTheHeap()
    {
        using var pixels = new RasterPixels(10, 10, new RefusingMemory());

        pixels.Bytes.Fill(1);
        Assert.Equal(400, pixels.Bytes.Length);
    }

    private sealed class StandInButtons : IButtonEvents
    {
        public void Take(List<(bool Down, Vector2 Window)> into) { }

        public void Discard() { }
    }

    private sealed class RefusingMemory : IPixelMemory
    {
        public nint Allocate(nuint bytes) => 0;

        public void Free(nint block, nuint bytes) => throw new InvalidOperationException("nothing was given");
    }
}
