using PlayRoom.Desktop.Art;
using PlayRoom.Game.App;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Shell;

namespace PlayRoom.Desktop.Tests;

public class SpriteUsesTests
{
    private static readonly PlayRoom.Engine.Content.YamlSceneSource Scenes = GameApp.LoadContent(Path.Combine(AppContext.BaseDirectory, "content")).Scenes;

    [Theory]
    [InlineData("wallpaper_0", 0.768f)]     // a room backdrop, 17.7 world units wide, also a small catalogue picture
    [InlineData("menu_background", 0.768f)] // a world backdrop only
    [InlineData("fader", 1f)]               // held by a behaviour: drawn as the game likes
    [InlineData("garden_backdrop", 1f)]     // under the hidden-object search's magnifying glass
    [InlineData("hidden_instruction", 1f)]  // in a popup that waits at scale 0 and grows in to its full size
    [InlineData("game_alphabet", 1.477f)]   // a small picture drawn larger than its SVG: a game tile's, 120 units at scale 1.6 of 130
    [InlineData("hidden_ladybug", 1.536f)]  // a small thing under the magnifying glass
    [InlineData("wallpaper_4_thumb", 1.583f)] // a locked tile's picture, shown larger in the offer's box of 190 x 170
    [InlineData("panel_popup", 1f)]         // a large picture drawn larger than its SVG stays at the interface scale
    public void Densities_RasterizeArtAtTheSizeItIsDrawn(string sprite, float density)
    {
        var densities = SpriteUses.Densities(SpriteUses.Build(Scenes, Scenes.SceneNames.ToArray()));
        Assert.Equal(density, densities[sprite], 3);
        // Built side by side at start, to the same figures.
        Assert.Equal(densities.OrderBy(p => p.Key), SpriteUses.DensitiesOf(Scenes, Scenes.SceneNames.ToArray()).OrderBy(p => p.Key));
    }

    [Fact]
    public void NamesIn_ListsWhatTheFirstSceneShows()
    {
        var names = SpriteUses.NamesIn(SpriteUses.Build(Scenes, "MainMenu"));
        Assert.Contains("menu_background", names);
        Assert.Contains("button_play", names);
        Assert.DoesNotContain("wallpaper_3", names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Build_LooksAtEveryScene_WithoutRunningAnyBehaviour()
    {
        // Built on a worker while the game starts: a behaviour created here would take the running game's
        // place for its kind with an object no scene holds.
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        game.Advance(0.1);
        var (sounds, items, wallet) = (SoundManager.instance, EnableDisableItems.instance, CoinCollectionSystem.instance);
        Assert.NotNull(sounds);
        Assert.NotNull(items);
        Assert.NotNull(wallet);
        var scenes = SpriteUses.Build(Scenes, Scenes.SceneNames.ToArray()).ToList();

        Assert.Contains(scenes.SelectMany(s => s.AllObjects), o => o.GetComponent<SoundManager>() is not null);
        Assert.Same(sounds, SoundManager.instance);
        Assert.Same(items, EnableDisableItems.instance);
        Assert.Same(wallet, CoinCollectionSystem.instance);
    }
}
