/*
 * Adds entries to a copy of the game's catalogues and checks that a running game shows them
 * wherever its scenes use them. xUnit builds a new instance per test, so the constructor makes its
 * text edits on a new copy before each test body. A test then starts the game at one scene through
 * Start, which points it at that copy, and looks at the scene's objects and script lists. The
 * indexes and counts expected there follow from where the constructor inserts each entry, so
 * moving an insertion or adding another changes the numbers in the tests.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Game.Minigames.Runner;
using PlayRoom.Game.Room;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Catalogues;

/// <summary>
/// New things are one entry each in a copy of the content: only the catalogue files change, and each thing shows
/// where it belongs.
/// </summary>
public sealed class OneEntryTests : IDisposable
{
    /// <summary>
    /// Edited by the constructor and read by the game, so it must outlive the game a test starts on
    /// it.
    /// </summary>
    private readonly ContentCopy _content = new();
    private readonly TempFolder _data = new();

    /// <summary>
    /// Each edit finds an exact piece of YAML, indentation and line break included, and puts it
    /// back together with the new entry, so the existing entries stay. Reformatting a catalogue
    /// means updating the text searched for here. The new entries name pictures and clips under
    /// names such as bed_1 and item_hat, not names made from their own ids.
    /// </summary>
    public OneEntryTests()
    {
        // A new bed, a new category, a second picture of a letter, a fourth jigsaw picture, a seventh hidden
        // thing and a tenth sweet.
        _content.Replace("catalogues/room.yaml", "      - { id: 4, picture: bed_4, price: 55 }\n",
            "      - { id: 4, picture: bed_4, price: 55 }\n      - { id: star, picture: bed_1, price: 15, place: { position: [-5.0, -2.2] } }\n");
        // Plant goes in front of Shelf, which makes it category 6 counted from 0. The raw string
        // drops the indentation of its closing quotes, leaving two spaces before "- id", and the
        // blank line at its end supplies the line break after Shelf.
        _content.Replace("catalogues/room.yaml", "  - id: Shelf\n", """
              - id: Plant
                icon: category_lamp
                applied: drag
                place: { position: [5.6, -1.8], sorting: 4, collider: [1.2, 2.0] }
                shadow: { offset: -1.1, scale: 0.4 }
                variants:
                  - { id: 0, picture: lamp_1 }
                  - { id: 1, picture: lamp_2, price: 10 }
              - id: Shelf

            """);
        // The id differs from the picture and clip names on purpose of the test: an object called
        // cot that shows item_hat proves the two are read separately.
        _content.Replace("catalogues/alphabet.yaml", "      - { id: cat, picture: item_cat, clip: word_cat }\n",
            "      - { id: cat, picture: item_cat, clip: word_cat }\n      - { id: cot, picture: item_hat, clip: word_hat }\n");
        // The "scrubbers:" line is part of the searched text, so the match is the end of the
        // sweets list and the new sweet becomes its last. Ids count from 0, so id 9 is the tenth.
        _content.Replace("catalogues/runner.yaml", "      - { id: 8, position: [32.5, -2.5], period: 1.4 }\n    scrubbers:\n",
            "      - { id: 8, position: [32.5, -2.5], period: 1.4 }\n      - { id: 9, position: [18.0, -2.5], period: 1.3 }\n    scrubbers:\n");
        // Garden follows Fish, which has index 3, so the game knows the new picture as number 4.
        _content.Replace("catalogues/jigsaw.yaml", "  - { id: Fish, picture: jigsaw_fish, pattern: 3 }\n",
            "  - { id: Fish, picture: jigsaw_fish, pattern: 3 }\n  - { id: Garden, picture: garden_backdrop, pattern: 4 }\n");
        // Worm goes in front of Ball, not at the end, so the search test also proves that the
        // things after it shift along in every list. It lands at index 5.
        _content.Replace("catalogues/search.yaml", "      - id: Ball\n", """
                  - id: Worm
                    picture: hidden_snail
                    word: "worm"
                    found: voice_found_snail
                    position: [-1.2, -3.6]
                    box: [0.9, 0.7]
                    motion: { state: Wriggle, motion: Wobble, amplitude: 10, period: 0.3 }
                    cover: { id: StoneFront, picture: garden_reeds_front, position: [-1.0, -3.8] }
                  - id: Ball

            """);
    }

    /// <summary>
    /// xUnit calls this after the test method, whose "using var game" has already closed the game,
    /// so nothing still runs on the two folders when they go.
    /// </summary>
    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it before the test ends. Without the
    /// contentDirectory argument the edits in the copy would not be what the game reads.
    /// </summary>
    private GameDriver Start(string scene) => GameDriver.StartAt(_data.Path, scene, contentDirectory: _content.Path);

    [Fact]
    public void OnlyCatalogueFilesChanged()
    {
        // Files are paired by relative path and compared as text. A file that exists only in the
        // copy makes the second read throw, so an added file fails the test too. Sorting gives a
        // fixed order to compare with the expected list.
        var changed = Directory.GetFiles(_content.Path, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/sprites/") && !f.Contains("/sounds/"))
            .Select(f => Path.GetRelativePath(_content.Path, f))
            .Where(f => File.ReadAllText(Path.Combine(_content.Path, f)) != File.ReadAllText(Path.Combine(PlayRoom.Game.App.GameApp.DefaultContentDirectory, f)))
            .Order().ToList();
        Assert.Equal(new[] { "catalogues/alphabet.yaml", "catalogues/jigsaw.yaml", "catalogues/room.yaml", "catalogues/runner.yaml", "catalogues/search.yaml" }, changed);
    }

    [Fact]
    public void Room_NewVariantAndCategory_HaveTheirRowPlaceAndLockMark()
    {
        using var game = Start("RoomDecoration");
        var room = game.Behaviour<RoomDecoration>()!;
        // One category index runs through content, roomItems, items and the children of GridBar,
        // so 6 must mean Plant in all of them. A list that missed the new category would pair a
        // button with another category's row or art.
        Assert.Equal("PlantButton", room.content[6].Name);
        Assert.Equal(new[] { "PlantVariant0", "PlantVariant1" }, game.Find("Canvas/GridBar")!.GetChild(6).Children.Select(c => c.Name));
        Assert.Equal("RoomArt/Plant", room.roomItems[6].Path);
        Assert.Equal(new Vector3(5.6f, -1.8f, 0), game.Find("RoomArt/Plant/Plant1")!.Position);
        // Plant is declared with "applied: drag", so its button must carry the drag tag and have a
        // copy among the templates. Its collider size is the entry's [1.2, 2.0].
        Assert.Equal("Dragable_items", room.content[6].Tag);
        Assert.Equal("DragTemplates/PlantCopy", room.items[6]!.Path);
        Assert.Equal(new Vector2(1.2f, 2.0f), game.Find("RoomArt/Plant/Plant1")!.GetComponent<BoxCollider>()!.Size);

        // The new bed: sixth in its row, at its own spot, its lock mark named by its stored key, in catalogue order
        // among the locks; the door's lock stays last and its button opens the last offer.
        var bed = game.Find("Canvas/GridBar/BedRow")!.GetChild(5);
        // Names are the category id, the word Variant or Lock, and the variant's id: Bed and star
        // give BedLockstar. The lock's name is also its key in the store, so changing an id loses
        // the unlocks saved under the old one.
        Assert.Equal(("BedVariantstar", "BedLockstar"), (bed.Name, bed.GetChild(1).Name));
        // Its own place overrides the category's: the entry's [-5.0, -2.2] comes out as x and y,
        // with z at 0.
        Assert.Equal(new Vector3(-5.0f, -2.2f, 0), room.roomItems[2].GetChild(5).Position);
        var unlocking = game.Behaviour<UnlockingScript>()!;
        // Two locks come before the bed's, hence Skip(2). The star's lock sits between BedLock4
        // and the window's first, not at the end of the list.
        Assert.Equal(new[] { "BedLock3", "BedLock4", "BedLockstar", "WindowLock3" }, unlocking.lockButton.Skip(2).Take(4).Select(l => l.Name));
        // lockButton and toUnlockItem are matched by index, so a lock without its item would shift
        // every later pair.
        Assert.Equal(unlocking.lockButton.Count, unlocking.toUnlockItem.Count);
        Assert.Equal("DoorLock", unlocking.lockButton[^1].Name);
        // The door's button passes its own index in lockButton. That index grows with each lock
        // added before it, so it has to follow the count: with 12 locks it would be 11.
        Assert.Equal(unlocking.lockButton.Count - 1, game.Find("DoorLock")!.GetComponent<Button>()!.OnClick[0].Argument);

        // The list scrolls one step further; pressing the new category shows its row; its lock mark's key frees
        // it in a later visit.
        var scrollbar = game.Find("Canvas/Grid/ScrollView/Scrollbar")!.GetComponent<Scrollbar>()!;
        Assert.Equal(690f, scrollbar.Travel);
        game.Advance(3.0);
        // The new button is last but one in a scrolling list, so the list is moved and given a
        // moment to settle before the press, which reports false when a button cannot be pressed.
        scrollbar.Value = 0f;
        game.Advance(0.1);
        Assert.True(game.Press("PlantButton"));
        game.Advance(2.2);
        Assert.True(game.Find("PlantRow")!.ActiveInHierarchy);
        Assert.True(game.Find("PlantLock1")!.ActiveSelf);
        // The key is written while the room is open and takes effect when the scene is opened
        // again, as the next lines check.
        game.Runtime.Store.SetInt("PlantLock1", 1);
        game.Open("RoomDecoration");
        game.Advance(0.1);
        Assert.False(game.Find("PlantLock1")!.ActiveSelf);
        // A freed lock is hidden but stays in lockButton, which keeps the indexes of the later
        // locks unchanged.
        Assert.Contains("PlantLock1", game.Behaviour<UnlockingScript>()!.lockButton.Select(l => l.Name));
    }

    [Fact]
    public void Alphabet_NewPicture_IsOneMoreOfItsLetter_SayingItsWord()
    {
        using var game = Start("AlphabetLearningScene");
        var alphabet = game.Behaviour<AlphabetScript>()!;
        var cot = game.Find("AlphabetGame/Pictures/cot")!;
        Assert.Equal("item_hat", cot.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("word_hat", cot.GetComponent<PlayRoom.Engine.Audio.AudioSource>()!.Clip!.Name);
        // pictures and pictureLetters are parallel lists, so the letter is looked up at the
        // picture's own index.
        Assert.Equal("C", alphabet.pictureLetters[alphabet.pictures.IndexOf(cot)]);
        // A second picture must not add a letter: cot belongs with the pictures only.
        Assert.DoesNotContain(alphabet.alphabets, a => a.Name == "cot");
        // The first game's third set is C's; its right picture is one of C's.
        var ofC = alphabet.pictures.Where((p, i) => alphabet.pictureLetters[i] == "C").Select(p => p.GetComponent<SpriteRenderer>()!.Sprite!.Name).ToList();
        game.Advance(0.1);
        var right = game.Find("AlphabetGame/Set2/C")!;
        // Membership is checked, not one name, because any of C's pictures, cot's included, is a
        // right answer here.
        Assert.Contains(right.GetComponent<SpriteRenderer>()!.Sprite!.Name, ofC);
    }

    [Fact]
    public void Jigsaw_NewPicture_FliesInWithTheOthers_AndOpensItsBoard()
    {
        using var game = Start("PuzzleGame");
        // The first visit offers the room, the house and the rocket; the second the room, the fish and the new one.
        game.Advance(1);
        game.Open("PuzzleGame");
        var puzzle = game.Behaviour<PuzzleScript>()!;
        Assert.Equal(10, puzzle.puzzleButtons.Count);
        var tile = game.Find("Selection/GardenButton")!;
        // Taps count only once the script is unlocked and the tile's collider is on, so both are
        // awaited, for up to 4 s, before the pointer goes down.
        Assert.True(game.AdvanceUntil(() => !puzzle.IsLocked && tile.GetComponent<BoxCollider>()!.Enabled, 4), "the choice never opened");
        // Offered holds indexes into puzzleButtons, in the order of the three places from left to
        // right: 0 stands at -4.5, 3 at 0 and 4 at 4.5.
        Assert.Equal(new[] { 0, 3, 4 }, puzzle.Offered);
        var xs = puzzle.Offered.Select(i => puzzle.puzzleButtons[i].Position.X).ToArray();
        Assert.Equal(new[] { -4.5f, 0f, 4.5f }, xs);
        // All ten tiles exist in the scene, but the seven not offered must be inactive.
        Assert.Equal(3, puzzle.puzzleButtons.Count(b => b.ActiveInHierarchy));

        // The tile is hit through its collider at its scene position, so this also fails if it has
        // not arrived where it is drawn.
        game.PointerDown(tile.Position.X, tile.Position.Y);
        game.PointerUp();
        Assert.True(game.AdvanceUntil(() => game.Find("Play/GardenBoard")!.ActiveInHierarchy, 5), "the new picture's board never opened");
        Assert.Equal(4, puzzle.PuzzleNumber);
        Assert.Equal(9, game.Find("Play/GardenPieces")!.ChildCount);
        Assert.Equal("garden_backdrop", game.Find("Play/GardenComplete")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void Search_NewThing_HidesBehindItsCover_AndTakesItsPlaceInTheBar()
    {
        using var game = Start("PictureGame");
        var search = game.Behaviour<PictureGameScript>()!;
        // The lists read below share one index per hidden thing, so 5 must be the worm in each:
        // object, glass position, motion, spoken words and label text.
        Assert.Equal(9, search.arrayOfHiddenItems.Count);
        Assert.Equal("GardenWorm", search.arrayOfHiddenItems[5].Name);
        Assert.Equal(new Vector3(-1.2f, -3.6f, 0), search.magnifyingGlassPosition[5]);
        Assert.Equal("Wriggle", search.itemAnimation[5]);
        Assert.Equal("voice_found_snail", search.itemWords[5].Name);
        Assert.Equal("garden_reeds_front", game.Find("StoneFront")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var label = game.Find("Canvas/ItemBar/WormLabel")!;
        Assert.Equal("worm", label.Find("Word")!.GetComponent<Text>()!.Value);
        // The script must hold the very Text object inside the label; another one with the same
        // word would not change what the bar shows.
        Assert.Same(search.hiddenItemText[5], label.Find("Word"));
        // The garden's nine cells share the bar evenly about its middle.
        var bar = Enumerable.Range(0, game.Find("Canvas/ItemBar")!.ChildCount).Select(i => game.Find("Canvas/ItemBar")!.GetChild(i).LocalPosition.X).ToArray();
        Assert.Equal(9, bar.Length);
        // Cells spread evenly about x = 3 have ends at 3 - d and 3 + d, which add up to 6 whatever
        // the spacing d. The last argument compares to three decimals.
        Assert.Equal(2 * 3f, bar[0] + bar[8], 3);
    }

    [Fact]
    public void Runner_NewSweet_IsOneToCollect_AndOneMoreToFind()
    {
        using var game = Start("RunningGame");
        var runner = game.Behaviour<WashroomScript>()!;
        Assert.Equal(10, runner.mushrooms.Count);
        Assert.Equal(new Vector3(18.0f, -2.5f, 0), game.Find("Levels/Washroom/Sweets/Sweet9")!.Position);
        // The sweets in the level and the marks in the bar are separate lists, and one catalogue
        // entry must lengthen both.
        Assert.Equal(10, runner.sweetsToFind.Count);
        Assert.Equal("Canvas/SweetsToFind/Washroom/Sweet9", runner.sweetsToFind[9].Path);
        // The row is centred on 0, so the first and last marks mirror each other. A tenth mark
        // added at the end without spreading the row again would break this.
        Assert.Equal(-runner.sweetsToFind[0].LocalPosition.X, runner.sweetsToFind[9].LocalPosition.X, 3);
    }
}
