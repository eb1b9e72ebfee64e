/*
 * Plays the picture search over the shipped catalogue, with each test's store in its own temporary
 * folder. The first test takes one running game through each place and back to the first, so the
 * stored turn moves on by itself. The second writes that turn before each opening and compares the
 * popup with the place shown. Both take what they expect from the catalogue, so a place added
 * there is tested too.
 */
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.App;
using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>The search's places over the shipped catalogue: they take turns visit by visit, and each is won with the glass.</summary>
public class SearchPlacesTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Places_TakeTurns_AndEveryThingOfEachIsFoundThroughTheGlass()
    {
        var scenes = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Search.Scenes;
        Assert.True(scenes.Count >= 3, $"{scenes.Count} search places");
        Assert.All(scenes, s => Assert.True(s.Items.Count >= 8, $"{s.Id} hides {s.Items.Count} things"));

        using var game = GameDriver.StartAt(_data.Path, PictureRound.Scene);
        // The first place is appended so the wrap is played as well: three places give the visits
        // 0, 1, 2, 0.
        foreach (var (scene, visit) in scenes.Append(scenes[0]).Select((s, k) => (s, k)))
        {
            if (visit > 0) game.Open(PictureRound.Scene);
            game.Advance(1.0 / 60);
            var search = game.Search();
            // Only this visit's place is left: its backdrop, its things, its cells in the bar.
            Assert.Equal(scene.Backdrop, Assert.Single(search.places).GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.All(scenes.Where(s => s != scene), s => Assert.Null(game.Find(s.Id)));
            Assert.Equal(scene.Items.Select(i => i.HiddenName), search.arrayOfHiddenItems.Select(o => o.Name));
            Assert.Equal(scene.Items.Count, game.Find("Canvas/ItemBar")!.ChildCount);

            game.StartSearch();
            // Looped over a copy, because found things leave arrayOfHiddenItems and a list must
            // not change while it is walked.
            foreach (var item in search.arrayOfHiddenItems.ToList())
            {
                game.FindItem(item);
                Assert.Equal(1, game.StoredInt(item.Name));
            }
            Assert.Empty(search.arrayOfHiddenItems);
            // Counted anew on each visit, since the events of earlier visits are still in the
            // list.
            var completed = game.Analytics.Count(r => r.Key == "LevelCompleted");
            Assert.True(game.AdvanceUntil(() => game.Analytics.Count(r => r.Key == "LevelCompleted") > completed, 4), $"{scene.Id} was never completed");
        }
        // One visit more than there are places leaves the turn at 1: with three places, 4 % 3. A
        // single place would leave 0.
        Assert.Equal(1 % scenes.Count, game.StoredInt(PictureGameScript.NextPlaceKey));
    }

    // The stored turn picks the place; it is set out of order, so the popup follows the place and not the visit count.
    [Fact]
    public void StartPopup_ShowsThePictureOfThePlaceTheRoundIsIn()
    {
        var scenes = GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).Search.Scenes;
        // If two places shared an instruction picture, the comparison below could pass with the
        // wrong place's popup.
        Assert.Equal(scenes.Count, scenes.Select(s => s.Instruction).Distinct().Count());
        using var game = GameDriver.StartAt(_data.Path, "MainMenu");
        foreach (var turn in Enumerable.Range(0, scenes.Count).Reverse())
        {
            game.Runtime.Store.SetInt(PictureGameScript.NextPlaceKey, turn);
            game.Open(PictureRound.Scene);
            var popup = game.Find("Canvas/StartingPopUp")!;
            Assert.True(game.AdvanceUntil(() => popup.LocalScale.X >= 1, 2), $"{scenes[turn].Id}: the popup never grew in");
            Assert.Equal(scenes[turn].Backdrop, Assert.Single(game.Search().places).GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal(scenes[turn].Instruction, game.Find("Canvas/StartingPopUp/Instruction/Picture")!.GetComponent<Image>()!.Sprite!.Name);
        }
    }
}
