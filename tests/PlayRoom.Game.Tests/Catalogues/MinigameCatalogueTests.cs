/*
 * Checks that the order of entries in the minigame catalogue decides the scene numbers, the order
 * of the tiles and their place on screen, by moving one entry in a copy of the content and playing
 * from it.
 */
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Catalogues;

public class MinigameCatalogueTests
{
    [Fact]
    public void TilesAndSceneNumbers_FollowTheCatalogue()
    {
        using var content = new ContentCopy();
        // The puzzle first: its tile leads the row and it takes the first number after the shell's scenes.
        var puzzle = "  - { id: PuzzleGame, picture: game_jigsaw, label: \"Puzzle\", spoken: voice_game_puzzle, choose: PuzzleGame }\n";
        // Taken out before it is put back at the top, so the entry is in the file only once.
        content.Replace("catalogues/minigames.yaml", puzzle, "");
        content.Replace("catalogues/minigames.yaml", "games:\n", "games:\n" + puzzle);
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene", contentDirectory: content.Path);

        // The shell's four scenes keep 0 to 3, so PuzzleGame becomes 4.
        Assert.Equal(new[] { "MainMenu", "FirstScene", "RoomDecoration", "SelectionScene", "PuzzleGame", "AlphabetLearningScene", "PictureGame", "RunningGame" },
            SceneCatalogue.Scenes);
        var tiles = game.Behaviour<SelectionScene>()!.buttonSelection;
        Assert.Equal(new[] { "PuzzleGameButton", "AlphabetLearningSceneButton", "PictureGameButton", "RunningGameButton" }, tiles.Select(t => t.Name));
        // The array order must also be the order from left to right.
        Assert.True(tiles[0].LocalPosition.X < tiles[1].LocalPosition.X);

        game.Advance(1.0);
        Assert.True(game.Press("PuzzleGameButton"));
        game.Advance(3.0);
        Assert.Equal("PuzzleGame", game.SceneName);
    }
}
