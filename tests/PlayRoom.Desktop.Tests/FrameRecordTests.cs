using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Drawing.Record;
using Raylib_cs;

namespace PlayRoom.Desktop.Tests;

/// <summary>Frames as records: the survey finds what changed between two of them, and nothing when they are equal.</summary>
public sealed class FrameRecordTests
{
    private const int W = 640, H = 360;
    private static readonly Texture2D Picture = new() { Id = 7, Width = 64, Height = 64 };
    private static readonly Texture2D LensTexture = new() { Id = 9, Width = 64, Height = 64 };

    private sealed class Frames
    {
        private readonly Clip _clip = new();
        private readonly Veils _veils = new();
        private readonly DamageGrid _grid = new();
        private readonly FrameSurvey _survey;
        public readonly FrameRecord Record;

        public Frames()
        {
            _survey = new FrameSurvey(_grid);
            Record = new FrameRecord(_clip, _veils);
        }

        /// <summary>Records a frame with <paramref name="draw"/> and gives the window rectangles that changed since the last.</summary>
        public List<(int X, int Y, int W, int H)> Next(Action<FrameRecord, Clip> draw)
        {
            Record.Clear();
            _clip.Reset(0, 0, W, H);
            draw(Record, _clip);
            _grid.Begin(W, H);
            _survey.Add(Record);
            var changed = new List<(int X, int Y, int W, int H)>();
            _grid.Finish(changed);
            return changed;
        }
    }

    private static void Square(FrameRecord r, float x, float y, float side, Color tint) =>
        r.Quad(Picture, new(x, y), new(x, y + side), new(x + side, y + side), new(x + side, y), tint);

    private static void Scene(FrameRecord r, Clip clip, Color second)
    {
        Square(r, 0, 0, W, Color.White);
        Square(r, 40, 40, 50, Color.White);
        Square(r, 400, 200, 60, second);
        clip.Push(100, 100, 200, 200);
        r.Text(default, "hello", new Vector2(110, 110), 20, Color.Black, new Vector2(105, 105), new Vector2(400, 140));
        clip.Pop();
    }

    [Fact]
    public void A_frame_equal_to_the_last_changes_nothing()
    {
        var frames = new Frames();
        Assert.NotEmpty(frames.Next((r, c) => Scene(r, c, Color.White)));
        Assert.Empty(frames.Next((r, c) => Scene(r, c, Color.White)));
    }

    [Fact]
    public void What_changed_is_covered_and_little_else()
    {
        var frames = new Frames();
        frames.Next((r, c) => Scene(r, c, Color.White));
        var changed = frames.Next((r, c) => Scene(r, c, Color.Red));
        var rect = Assert.Single(changed);
        Assert.True(rect.X <= 400 && rect.Y <= 200 && rect.X + rect.W >= 460 && rect.Y + rect.H >= 260, $"{rect} misses the changed square");
        Assert.True(rect.W * rect.H <= 128 * 128, $"{rect} is more than the square's tiles");
    }

    [Fact]
    public void A_record_changes_only_what_its_scissor_lets_through()
    {
        var frames = new Frames();
        frames.Next((r, c) => Scene(r, c, Color.White));
        var changed = frames.Next((r, c) =>
        {
            Scene(r, c, Color.White);
            c.Push(0, 0, 64, 64);
            Square(r, 0, 0, 300, Color.Blue);
            c.Pop();
        });
        Assert.Equal([(0, 0, 64, 64)], changed);
    }

    [Fact]
    public void A_texture_given_a_new_picture_changes_only_where_it_is_drawn()
    {
        // A name of its own: the versions of texture names are shared by the whole process.
        var sharp = new Texture2D { Id = 4242, Width = 64, Height = 64 };
        var frames = new Frames();
        void Frame(FrameRecord r, Clip c)
        {
            Scene(r, c, Color.White);
            r.Quad(sharp, new(500, 40), new(500, 100), new(560, 100), new(560, 40), Color.White);
        }
        frames.Next(Frame);
        Assert.Empty(frames.Next(Frame));

        // The picture of the old size deleted and the sharp one made under its name.
        FrameSurvey.TextureMade(sharp.Id);
        var rect = Assert.Single(frames.Next(Frame));
        Assert.True(rect.X <= 500 && rect.Y <= 40 && rect.X + rect.W >= 560 && rect.Y + rect.H >= 100, $"{rect} misses the new picture");
        Assert.True(rect.W * rect.H <= 96 * 96, $"{rect} is more than the new picture's tiles");
        Assert.Empty(frames.Next(Frame));
    }

    [Fact]
    public void A_lens_disc_changes_with_the_picture_in_its_texture()
    {
        var frames = new Frames();
        void Frame(FrameRecord r, Clip c, float lookAt)
        {
            Scene(r, c, Color.White);
            r.BeginLens(64, Color.White);
            Square(r, lookAt, 0, 32, Color.White);
            r.EndLens();
            r.LensDisc(LensTexture, new Vector2(320, 180), 30);
        }
        frames.Next((r, c) => Frame(r, c, 0));
        Assert.Empty(frames.Next((r, c) => Frame(r, c, 0)));
        var rect = Assert.Single(frames.Next((r, c) => Frame(r, c, 8)));
        Assert.True(rect.X <= 289 && rect.X + rect.W >= 351 && rect.Y <= 149 && rect.Y + rect.H >= 211, $"{rect} misses the disc");
    }

    public static TheoryData<string, float, float, float, float> Covers => new()
    {
        // how the quad is drawn -> the window pixels it hides (x0, y0, x1, y1)
        { "plain", 125, 70, 175, 130 },        // core (0.25..0.75 of 200 x 120 at 100, 40) on whole pixels
        { "faded", 0, 0, 0, 0 },               // see-through: hides nothing
        { "scissored", 125, 70, 150, 130 },    // only what its scissor lets through
        { "after another", 0, 0, 0, 0 },       // the cover goes to the quad just recorded, and only to it
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_quad_hides_what_its_opaque_core_covers(string how, float x0, float y0, float x1, float y1)
    {
        var clip = new Clip();
        var record = new FrameRecord(clip, new Veils());
        clip.Reset(0, 0, W, H);
        if (how == "scissored") clip.Push(0, 0, 150, H);
        var tint = how == "faded" ? new Color(200, 200, 200, 200) : Color.White;
        record.Quad(Picture, new(100, 40), new(100, 160), new(300, 160), new(300, 40), tint);
        // A quad wholly outside the scissor is not recorded, so it cannot take the cover either.
        if (how == "after another") record.Quad(Picture, new(-90, -90), new(-90, -80), new(-80, -80), new(-80, -90), Color.White);
        record.CoverLast((0.125f, 0.25f, 0.375f, 0.75f));
        Assert.Equal((x0, y0, x1, y1), record.Window[0].Cover);
    }
}
