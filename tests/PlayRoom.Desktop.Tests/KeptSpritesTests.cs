/*
 * Runs the game against a store that refuses writes and checks the texture names in its GUI
 * commands against the names KeptSprites.For builds from the scenes and the overlays.
 */
using PlayRoom.Desktop.Art;
using PlayRoom.Game.App;

namespace PlayRoom.Desktop.Tests;

public class KeptSpritesTests
{
    [Fact]
    public void StoreThatRefusesWrites_EveryPictureTheFrameDrawsOverTheScene_IsOneTheWindowKeeps()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Advance(0.1);
        // Another program holds the write lock: the room's starter coins cannot be saved.
        using var holder = new StoreWriteLock(data.Path);

        game.Open("RoomDecoration");
        game.Advance(0.1);

        var kept = KeptSprites.For(SpriteUses.NamesIn(game.Runtime.Scenes), game.Runtime.Options.Overlays);
        var drawn = game.Runtime.GuiState.Commands.Select(c => c.Texture.Name).ToList();
        // The notice must really be drawn here, or the check below would pass without covering the
        // failed save.
        Assert.Contains(GameApp.SaveFailedNoticeSprite, drawn);
        Assert.All(drawn, name => Assert.Contains(name, kept));
    }
}
