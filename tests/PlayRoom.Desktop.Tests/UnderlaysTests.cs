using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Drawing.Record;
using Raylib_cs;

namespace PlayRoom.Desktop.Tests;

/// <summary>
/// Areas drawn again frame after frame start from a kept picture of what lies under their changing records:
/// made once, used while what lies there stays, never where the kept picture would not hold the same pixels.
/// </summary>
public sealed class UnderlaysTests
{
    private const int W = 640, H = 360;
    private static readonly Texture2D Backdrop = new() { Id = 7, Width = W, Height = H };
    private static readonly Texture2D Panel = new() { Id = 8, Width = 200, Height = 200 };
    private static readonly Texture2D Button = new() { Id = 9, Width = 100, Height = 100 };

    private sealed class Frames
    {
        private readonly Clip _clip = new();
        private readonly DamageGrid _grid = new();
        private readonly FrameSurvey _survey;
        private readonly FrameRecord _record;
        private readonly List<(int X, int Y, int W, int H)> _changed = new();
        public readonly Underlays Underlays = new() { FlatTexture = 1 };
        public readonly List<Underlays.Use> Uses = new();

        public Frames()
        {
            _survey = new FrameSurvey(_grid);
            _record = new FrameRecord(_clip, new Veils());
        }

        /// <summary>Records a frame with <paramref name="draw"/>, finds what changed and plans it as the drawer does.</summary>
        public List<Underlays.Use> Next(Action<FrameRecord> draw)
        {
            _record.Clear();
            _clip.Reset(0, 0, W, H);
            draw(_record);
            _grid.Begin(W, H);
            _survey.Add(_record);
            _grid.Finish(_changed);
            Underlays.Plan(_record, _survey.Hashes, _changed, W, H, Uses);
            Underlays.EndFrame(_survey.Hashes, _changed);
            return Uses;
        }
    }

    private static void Quad(FrameRecord r, Texture2D t, float x, float y, float side, Color tint, bool nearest = false) =>
        r.Quad(t, new(x, y), new(x, y + side), new(x + side, y + side), new(x + side, y), tint, nearest: nearest);

    // A backdrop hiding the window, a panel and a button pulsing on it.
    private static void Scene(FrameRecord r, float pulse, Color panel, bool backdropHides = true)
    {
        r.Quad(Backdrop, new(0, 0), new(0, H), new(W, H), new(W, 0), Color.White, nearest: true);
        if (backdropHides) r.CoverLast((0, 0, 1, 1));
        Quad(r, Panel, 200, 80, 200, panel);
        Quad(r, Button, 250 - pulse, 130 - pulse, 100 + 2 * pulse, Color.White);
    }

    [Fact]
    public void A_pulse_over_layers_that_stay_is_composed_once_then_drawn_over_it()
    {
        var frames = new Frames();
        frames.Next(r => Scene(r, 0, Color.White));
        Assert.Empty(frames.Next(r => Scene(r, 0, Color.White)));
        // The first change only tells that the area changes; the second composes what lies under the button.
        var first = Assert.Single(frames.Next(r => Scene(r, 1, Color.White)));
        Assert.Equal(-1, first.From);
        var second = Assert.Single(frames.Next(r => Scene(r, 2, Color.White)));
        Assert.Equal(2, second.From);
        Assert.True(second.Compose.W > 0);
        var (x, y, w, h) = second.Compose;
        var l = second.Limit;
        Assert.True(x <= l.X && y <= l.Y && x + w >= l.X + l.W && y + h >= l.Y + l.H, $"{second.Compose} does not hold {l}");
        for (var pulse = 3; pulse < 8; pulse++)
        {
            var use = Assert.Single(frames.Next(r => Scene(r, pulse, Color.White)));
            Assert.Equal((2, 0), (use.From, use.Compose.W));
        }
    }

    public static TheoryData<string> Plain => new()
    {
        "under changes",        // the panel under the pulse changes with it: nothing under the button stays
        "nothing hides all",    // no record paints the whole area opaquely: the window's own pixels would show
        "one copy",             // only an opaque backdrop lies under it, drawn texel on pixel: as cheap as the copy
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void What_a_kept_picture_cannot_stand_for_is_drawn_as_usual(string how)
    {
        var frames = new Frames();
        void Frame(FrameRecord r, int pulse)
        {
            var panel = how == "under changes" ? new Color(255, 255, 255 - pulse, 255) : Color.White;
            if (how == "one copy")
            {
                r.Quad(Backdrop, new(0, 0), new(0, H), new(W, H), new(W, 0), Color.White, nearest: true);
                r.CoverLast((0, 0, 1, 1));
                Quad(r, Button, 250 - pulse, 130 - pulse, 100 + 2 * pulse, Color.White);
            }
            else Scene(r, pulse, panel, backdropHides: how != "nothing hides all");
        }
        for (var pulse = 0; pulse < 6; pulse++)
            foreach (var use in frames.Next(r => Frame(r, pulse)))
                Assert.Equal((-1, 0), (use.From, use.Compose.W));
    }

    [Fact]
    public void A_change_beneath_a_kept_area_composes_it_again()
    {
        var frames = new Frames();
        for (var pulse = 0; pulse < 4; pulse++) frames.Next(r => Scene(r, pulse, Color.White));
        // The panel changes once: its frame is drawn as usual, the next composes the new panel.
        var changedPanel = new Color(250, 250, 250, 255);
        Assert.All(frames.Next(r => Scene(r, 4, changedPanel)), u => Assert.Equal(-1, u.From));
        var use = Assert.Single(frames.Next(r => Scene(r, 5, changedPanel)));
        Assert.Equal(2, use.From);
        Assert.True(use.Compose.W > 0);
    }
}
