/*
 * Checks how FramePresenter shows a frame: by copying the drawn rectangles to the window, or by
 * swapping buffers. Each frame is FrameStarts followed by Present with the rectangles and the size
 * they were drawn for. FakeWindow stands in for the real window, so a test can change its size
 * between those two calls or make copies fail, and then read the recorded copies and swaps.
 * Settled hands out a presenter that has already shown its first frame.
 */
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public sealed class FramePresenterTests
{
    /// <summary>A window whose size the test sets, which records every copy and swap.</summary>
    private sealed class FakeWindow(bool canCopy) : IWindowBuffer
    {
        public (int Width, int Height) Size = (800, 600);
        public readonly List<(int X, int Y, int W, int H)> Copies = new();
        public int Swaps;
        public bool Refuse;
        public bool CanCopy => canCopy;
        public (int Width, int Height) WindowSize() => Size;

        public bool TryCopy(int x, int y, int width, int height)
        {
            // Recorded before the outcome is known, so a refused or out-of-bounds attempt shows up
            // in the list too.
            Copies.Add((x, y, width, height));
            // A copy fails when told to, or when it reaches outside the size the window has at
            // this moment, not the size at the frame's start.
            return !Refuse && x >= 0 && y >= 0 && x + width <= Size.Width && y + height <= Size.Height;
        }

        public void Swap() => Swaps++;
    }

    private static readonly List<(int X, int Y, int W, int H)> Nothing = [];

    private static (FakeWindow Window, FramePresenter Presenter) Settled(bool canCopy = true)
    {
        var window = new FakeWindow(canCopy);
        var presenter = new FramePresenter(window);
        // The first frame at a size is swapped; copies follow.
        presenter.FrameStarts();
        presenter.Present([(0, 0, 800, 600)], 800, 600);
        return (window, presenter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_that_drew_nothing_shows_nothing(bool canCopy)
    {
        var (window, presenter) = Settled(canCopy);
        // Settled has already shown a frame, so the counts are taken here and only what the empty
        // frame adds is judged.
        var (copies, swaps) = (window.Copies.Count, window.Swaps);
        presenter.FrameStarts();
        presenter.Present(Nothing, 800, 600);
        Assert.Equal((copies, swaps), (window.Copies.Count, window.Swaps));
    }

    [Fact]
    public void Only_the_drawn_rectangles_are_copied_rows_counted_from_the_bottom()
    {
        var (window, presenter) = Settled();
        presenter.FrameStarts();
        Assert.True(presenter.Present([(10, 20, 30, 40), (700, 500, 200, 200)], 800, 600));
        // The first rectangle's bottom row is 600 - 20 - 40 = 540 from the window's bottom. The
        // second is cut at 800 and 600 to 100 x 100 and so sits at 0.
        Assert.Equal([(10, 540, 30, 40), (700, 0, 100, 100)], window.Copies);
        // The one swap is the first frame's from Settled; the copied frame adds none.
        Assert.Equal(1, window.Swaps);
    }

    /// <summary>
    /// The frame is drawn at 800 x 600 in each case. In the third the window has already shrunk
    /// when the frame starts; in the others it changes between the start and the showing.
    /// </summary>
    public static TheoryData<int, int, int, int> Shrinks => new()
    {
        // the window's size when the frame starts, then just before it is shown
        { 800, 600, 640, 360 },
        { 800, 600, 800, 599 },
        { 640, 360, 640, 360 },
        { 1000, 700, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Shrinks))]
    public void No_copy_reaches_past_the_window_when_its_size_changes(int startW, int startH, int presentW, int presentH)
    {
        var (window, presenter) = Settled();
        window.Copies.Clear();
        window.Size = (startW, startH);
        presenter.FrameStarts();
        window.Size = (presentW, presentH);
        presenter.Present([(0, 0, 800, 600)], 800, 600);
        foreach (var c in window.Copies)
            Assert.True(c.X + c.W <= presentW && c.Y + c.H <= presentH, $"copy {c} past a {presentW} x {presentH} window");
        // Two frames at the new size later, copies are back, and within it.
        for (var i = 0; i < 2; i++)
        {
            presenter.FrameStarts();
            presenter.Present([(0, 0, presentW, presentH)], presentW, presentH);
        }
        Assert.True(presenter.BackBufferKept);
        Assert.All(window.Copies, c => Assert.True(c.X + c.W <= presentW && c.Y + c.H <= presentH));
    }

    [Fact]
    public void A_refused_copy_is_swapped_and_the_back_buffer_counts_as_lost()
    {
        var (window, presenter) = Settled();
        window.Refuse = true;
        presenter.FrameStarts();
        Assert.False(presenter.Present([(0, 0, 100, 100)], 800, 600));
        // One swap comes from Settled, the other replaces the refused copy.
        Assert.Equal(2, window.Swaps);
    }

    [Fact]
    public void Showing_a_frame_allocates_nothing()
    {
        var (window, presenter) = Settled();
        // Made once outside Show, since building the list in each round would itself allocate.
        List<(int X, int Y, int W, int H)> drawn = [(10, 20, 30, 40), (700, 500, 200, 200)];
        void Show()
        {
            // Clear keeps the list's capacity, so after the unmeasured round recording two copies
            // needs no new memory.
            window.Copies.Clear();
            presenter.FrameStarts();
            presenter.Present(drawn, 800, 600);
        }
        // Once unmeasured, so first calls and the copies' list growing do not count.
        Show();
        // The counter is for this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Show();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
