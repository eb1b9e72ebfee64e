/*
 * Plays the decorated room through a GameDriver and checks how it becomes a jigsaw picture. The
 * first test stores a decoration in the room scene, opens the puzzle with the same driver, and
 * follows the resulting sprite from the choice button to the ghost and the cut pieces. The other
 * two start directly in the puzzle scene with nothing stored. The tests advance game time
 * themselves, so a tap has to come after the wait that lets its button take it.
 */
using System.Numerics;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Game.Room;
using PlayRoom.Game.Tests.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Minigames.Jigsaw;

/// <summary>The child's room as the jigsaw's first picture, and the other pictures taking turns on the choice.</summary>
public sealed class RoomPictureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a decoration stored by one test
    /// is not there for the next.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // The buttons have flown in and take taps.
    private static bool ChoiceOpen(PuzzleScript puzzle) =>
        puzzle.Offered.Count == 3 && !puzzle.IsLocked && puzzle.puzzleButtons[puzzle.Offered[2]].GetComponent<BoxCollider>()!.Enabled;

    private static RoomPicture RoomCut(GameDriver game) => game.Find("PictureCuts/RoomCut")!.GetComponent<RoomPicture>()!;

    [Fact]
    public void A_decorated_room_is_drawn_on_the_first_button_and_cut_into_pieces_whose_edges_fit()
    {
        using var game = GameDriver.StartAt(_data.Path, "RoomDecoration");
        game.Advance(3.2);
        // A new wallpaper by tap, a bed dragged onto its place.
        Assert.True(game.Press("WallpaperButton"));
        game.Advance(2.2);
        Assert.True(game.Press("WallpaperVariant2"));
        game.Advance(0.5);
        Assert.True(game.Press("BedButton"));
        game.Advance(2.2);
        Assert.True(game.Press("BedVariant1"));
        game.Advance(0.4);
        game.Drag(new Vector2(0, 0), new Vector2(-5.4f, -1.4f));
        game.Advance(1);
        Assert.Equal(1, game.StoredInt(RoomLook.Key("Bed1")));
        Assert.Equal(1, game.StoredInt(RoomLook.Key("Wallpaper2")));
        // Choosing one wallpaper must also clear the one before it, or two would count as placed.
        Assert.Equal(0, game.StoredInt(RoomLook.Key("Wallpaper0")));

        game.Open("PuzzleGame");
        var puzzle = game.Behaviour<PuzzleScript>()!;
        Assert.True(game.AdvanceUntil(() => ChoiceOpen(puzzle), 4), "the choice never opened");
        Assert.Equal(0, puzzle.Offered[0]);
        var drawn = RoomCut(game).Drawn!;
        var text = drawn.SvgText!;
        // The room's own sprites: the chosen wallpaper and the placed bed, nothing that was not placed.
        foreach (var sprite in new[] { "wallpaper_2", "bed_1" })
        {
            // The first id in the sprite's own file is read, so the test follows the artwork if
            // that id changes.
            var id = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(GameApp.DefaultContentDirectory, "sprites", sprite + ".svg")), "id=\"([^\"]+)\"").Groups[1].Value;
            // Ids are prefixed with the thing's number, which keeps equal ids from different
            // sprites apart in the joined picture: X becomes something like room3-X.
            Assert.Matches($"id=\"room[0-9]+-{System.Text.RegularExpressions.Regex.Escape(id)}\"", text);
        }
        // The name lists the five things in the picture, which is why the loop below runs k from 0
        // to 4.
        Assert.Equal("jigsaw_room.Wallpaper2.Floor0.Door.Bed1.Teddy", drawn.Name);
        Assert.Same(drawn, game.Find("Selection/RoomButton/Picture")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(drawn, game.Find("Play/RoomGhost")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal((600f, 600f), (drawn.PixelWidth, drawn.PixelHeight));
        // Nothing is stretched: the rectangle shown is as square as the picture, and every thing is scaled alike
        // across and down, the wall and the floor grown evenly to fill the taller picture.
        var view = RoomCut(game).View;
        Assert.Equal(view.Top - view.Bottom, view.Right - view.Left, 3);
        for (var k = 0; k < 5; k++)
        {
            // Finds the first id of thing k, then searches backwards for the nearest translate
            // group before it, so the first scale matched is that group's. The closing hyphen
            // keeps room1 from matching room10.
            var group = text[text.LastIndexOf("<g transform=\"translate(", text.IndexOf($"\"room{k}-", StringComparison.Ordinal), StringComparison.Ordinal)..];
            var scale = System.Text.RegularExpressions.Regex.Match(group, @"scale\(([0-9.]+) ([0-9.]+)\)");
            Assert.True(scale.Groups[1].Value == scale.Groups[2].Value, $"thing {k} is drawn at {scale.Value}");
        }

        // Choosing it cuts it: every piece shows the room, and each inner edge is one path shared by both neighbours.
        game.Tap("Selection/RoomButton");
        Assert.True(game.AdvanceUntil(() => game.Find("Play/RoomBoard")!.ActiveInHierarchy, 5), "the room's board never opened");
        var slots = game.Find("Play/RoomBoard")!.Children.ToList();
        Assert.Equal(9, slots.Count);
        Assert.All(slots, s => Assert.Contains("room0-", s.GetComponent<SpriteRenderer>()!.Sprite!.SvgText!, StringComparison.Ordinal));
        // Three pieces of 200 each way make up the 600 by 600 picture checked above.
        var cut = new JigsawCut(3, 3, 200, 200, 4);
        for (var k = 0; k < 9; k++)
        {
            // Slots run row by row: k = 5 is column 2, row 1.
            int c = k % 3, r = k / 3;
            Assert.Contains(cut.PathData(c, r), slots[k].GetComponent<SpriteRenderer>()!.Sprite!.SvgText!, StringComparison.Ordinal);
            // Side 1 of a piece meets side 3 of the next column's piece. Both outlines run round
            // in the same sense, so the shared edge is compared reversed. The last column has no
            // such neighbour.
            if (c < 2) Assert.Equal(cut.Outline(c, r)[1].Reverse(), cut.Outline(c + 1, r)[3]);
            if (r < 2) Assert.Equal(cut.Outline(c, r)[2].Reverse(), cut.Outline(c, r + 1)[0]);
        }
    }

    [Fact]
    public void Before_the_room_is_visited_the_first_button_shows_the_empty_room()
    {
        using var game = GameDriver.StartAt(_data.Path, "PuzzleGame");
        game.Advance(0.1);
        Assert.Equal("jigsaw_room.Wallpaper0.Floor0.Door.Teddy", RoomCut(game).Drawn!.Name);
    }

    [Fact]
    public void Every_picture_is_offered_within_four_visits_the_room_first_each_time_at_the_same_three_places()
    {
        using var game = GameDriver.StartAt(_data.Path, "PuzzleGame");
        var seen = new HashSet<int>();
        for (var visit = 0; visit < 4; visit++)
        {
            if (visit > 0) game.Open("PuzzleGame");
            var puzzle = game.Behaviour<PuzzleScript>()!;
            Assert.True(game.AdvanceUntil(() => ChoiceOpen(puzzle), 4), "the choice never opened");
            Assert.Equal(0, puzzle.Offered[0]);
            Assert.Equal(new[] { -4.5f, 0f, 4.5f }, puzzle.Offered.Select(i => puzzle.puzzleButtons[i].LocalPosition.X));
            Assert.Equal(3, puzzle.puzzleButtons.Count(b => b.ActiveInHierarchy));
            // Only the offered pictures are cut.
            var ids = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Jigsaw.Pictures.Select(p => p.Id).ToArray();
            // Checked both ways: an offered picture's first slot has a sprite, and that of a
            // picture not offered has none.
            for (var i = 0; i < ids.Length; i++)
                Assert.Equal(puzzle.Offered.Contains(i), game.Find($"Play/{ids[i]}Board")!.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite is not null);
            seen.UnionWith(puzzle.Offered);
        }
        // The room takes one of the three places on each visit, so four visits can show at most 1
        // + 4 × 2 = 9 different pictures. Reaching nine means no other picture came up twice.
        Assert.True(seen.Count >= 9, $"only {seen.Count} pictures came up in four visits");
        Assert.Equal(game.Behaviour<PuzzleScript>()!.puzzleButtons.Count, seen.Count);
    }
}
