/*
 * Checks how PuzzleCut, when its scene starts, cuts one SVG picture into sprites for the slots of
 * a board and the pieces of a bar. Holder builds both rows of children in code, and CodeScenes
 * starts a scene around them without the game. One test feeds it settings that cannot be cut and
 * reads the error; the other looks at the sprites and positions after a good cut.
 */
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Minigames.Jigsaw;

public sealed class PuzzleCutTests
{
    /// <summary>
    /// Each child carries a renderer for its cut picture and an Outline child with a second
    /// renderer, which is the shape PuzzleCut is given for slots and pieces alike.
    /// </summary>
    private static SceneObject Holder(Scene s, string name, int children)
    {
        var o = new SceneObject(name);
        s.AddRoot(o);
        for (var k = 0; k < children; k++)
        {
            var child = new SceneObject("Piece" + k);
            child.AddComponent<SpriteRenderer>();
            child.AddChild(new SceneObject("Outline"));
            child.GetChild(0).AddComponent<SpriteRenderer>();
            o.AddChild(child);
        }
        return o;
    }

    [Theory]
    [InlineData("viewBox=\"0 0 400 400\"", 4, 4, "its viewBox must be \"0 0 200 200\"")]
    [InlineData("viewBox=\"0 0 200 200\"", 3, 4, "board 'Board' has 3 slots, but a 2 x 2 cut makes 4 pieces")]
    [InlineData("viewBox=\"0 0 200 200\"", 4, 3, "pieces 'Pieces' has 3 pieces for 4 board slots")]
    public void A_picture_that_cannot_be_cut_stops_the_scene_with_what_and_where(string viewBox, int slots, int pieces, string message)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "picture.svg");
        File.WriteAllText(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"200\" {viewBox}><rect width=\"200\" height=\"200\" fill=\"#FFCC00\"/></svg>");
        // The sprite is declared as 200 x 200, so in the first case the file's viewBox of 400
        // contradicts it. Each of the other cases has a matching viewBox and one wrong count.
        var picture = new Sprite("picture", 200, 200, file);
        var scenes = new CodeScenes().Add("S", s =>
        {
            var board = Holder(s, "Board", slots);
            var bar = Holder(s, "Pieces", pieces);
            var cutter = new SceneObject("Cut");
            s.AddRoot(cutter);
            var cut = cutter.AddComponent<PuzzleCut>();
            (cut.picture, cut.columns, cut.rows, cut.board, cut.pieces) = (picture, 2, 2, board, bar);
        });
        // The error must come out of Start itself, so that a bad picture is noticed before
        // anything is shown.
        var error = Assert.ThrowsAny<Exception>(() => scenes.Start("S"));
        Assert.Contains(message, error.Message);
        // A fault in the picture names the file, and a fault in the scene names the object and its
        // component, so the message leads to the place to correct.
        Assert.Contains(error is InvalidDataException ? file : "'Cut' (PuzzleCut)", error.Message);
    }

    [Fact]
    public void Each_slot_goes_to_its_cell_and_shares_its_made_picture_with_its_piece()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "picture.svg");
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"200\"><rect width=\"200\" height=\"200\" fill=\"#FFCC00\"/></svg>");
        SceneObject board = null!, bar = null!;
        var runtime = new CodeScenes().Add("S", s =>
        {
            board = Holder(s, "Board", 4);
            bar = Holder(s, "Pieces", 4);
            var cut = new SceneObject("Cut");
            s.AddRoot(cut);
            var c = cut.AddComponent<PuzzleCut>();
            (c.picture, c.columns, c.rows, c.board, c.pieces) = (new Sprite("picture", 200, 200, file), 2, 2, board, bar);
        }).Start("S");
        // Four cells make two sprites each, the cut picture and its outline. The pieces reuse the
        // slots' pictures; making their own would raise the number.
        Assert.Equal(8, runtime.MadeSprites.Count);
        // Slot 1 is column 1, row 0: right of the centre and above it, half a cell (0.5 units) each way.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 0), board.GetChild(1).LocalPosition);
        var art = board.GetChild(1).GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Same(art, bar.GetChild(1).GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Contains("clip-path=\"url(#", art.SvgText);
        Assert.Contains("fill=\"#FFCC00\"", art.SvgText);
        // The outline is a sprite of its own, so a slot can show its edge without showing the
        // picture.
        Assert.NotSame(art, board.GetChild(1).GetChild(0).GetComponent<SpriteRenderer>()!.Sprite);
    }
}
