/*
 * Each case copies the game's content, breaks one piece of text in one catalogue and loads the
 * copy. The load must throw a SceneLoadException whose file, line, field and problem fit the
 * broken entry. The cases quote the YAML text literally, spaces and line ends included, so editing
 * an entry in a catalogue can mean editing its case here. No game is started: the faults have to
 * come out of LoadContent itself.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Game.App;

namespace PlayRoom.Game.Tests.Catalogues;

/// <summary>A broken entry of any catalogue stops the load where it is written, naming the field.</summary>
public class CatalogueFaultTests
{
    // file, text to break, broken text, field, part of the reason.
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        { "minigames", "choose: learnigGame", "choose: lettersGame", "AlphabetLearningScene.choose", "no operation 'lettersGame'" },
        { "minigames", "id: PictureGame,", "id: PicturesGame,", "PicturesGame.id", "no scene 'PicturesGame'" },
        { "minigames", "id: PictureGame,", "id: MainMenu,", "MainMenu.id", "a scene of the shell" },
        { "minigames", "spoken: voice_game_run", "spoken: voice_game_walk", "RunningGame.spoken", "no sound 'voice_game_walk'" },
        { "jigsaw", "{ id: Rocket, picture: jigsaw_rocket, pattern: 2 }", "{ id: Rocket, picture: jigsaw_rocket }", "Rocket.pattern", "is missing" },
        { "jigsaw", "{ id: Fish, picture: jigsaw_fish, pattern: 3 }", "{ id: Fish, picture: jigsaw_fish, pattern: 3, rows: 1 }", "Fish.rows", "at least 2 rows" },
        { "jigsaw", "{ id: Fish, picture: jigsaw_fish, pattern: 3 }", "{ id: House, picture: jigsaw_fish, pattern: 3 }", "id", "'House' is used twice" },
        { "alphabet", "{ id: kite, picture: item_kite,", "{ id: kite, picture: item_kit,", "K.kite.picture", "no sprite 'item_kit'" },
        { "alphabet", "{ id: kite, picture: item_kite,", "{ id: apple, picture: item_kite,", "K.apple.id", "'apple' is a picture of another letter" },
        { "alphabet", "{ id: sun, picture: item_sun,", "{ id: S, picture: item_sun,", "S.S.id", "'S' is a letter" },
        { "alphabet", "name: letter_b\n", "name: letter_bee\n", "B.name", "no sound 'letter_bee'" },
        { "runner", "{ id: 1, position: [29.5, -2.7], distance: 0.2, speed: 0.5 }", "{ id: 1, position: [29.5, -2.7], distance: 0.2, speed: 0 }", "Washroom.soaps.1.speed", "above 0" },
        { "runner", "{ id: 3, position: [16.6, -1.4], period: 1.4 }", "{ id: 3, position: [16.6], period: 1.4 }", "Washroom.sweets.3.position", "expected [x, y]" },
        { "runner", "{ id: Sink, picture: runner_sink, position: [22.3, -1.65], box: [2.3, 1.2]", "{ id: Sink, picture: runner_sink, position: [22.3, -1.65], box: [2.3, 0]", "Washroom.platforms.Sink.box", "above 0" },
        { "runner", "{ id: Plant, picture: runner_plant, position: [26.9", "{ id: Plant, picture: runner_plants, position: [26.9", "Washroom.pictures.Plant.picture", "no sprite 'runner_plants'" },
        { "runner", "    length: 30\n", "    height: 10\n    length: 30\n", "Washroom.height", "unknown field" },
        { "runner", "{ id: 2, position: [28.1, -2.8] }", "{ id: 2, position: [28.1, -2.8], height: 0.5 }", "Washroom.scrubbers.2.period", "is missing" },
        { "search", "motion: { state: Hop, motion: Bob,", "motion: { state: Hop, motion: Hop,", "Garden.Frog.motion.motion", "no motion 'Hop'" },
        { "search", "box: [1.1, 0.8]", "box: [1.1, -0.8]", "Garden.Snail.box", "above 0" },
        { "search", "cover: { id: GrassFront, picture: garden_grass_front,", "cover: { id: GrassFront, picture: garden_grass,", "Garden.Snail.cover.picture", "no sprite 'garden_grass'" },
        { "search", "found: voice_found_bird", "found: [voice_found_bird]", "Garden.Bird.found", "expected a single value" },
    };

    /// <summary>
    /// The expected field is a path of ids down to the field, such as Garden.Snail.cover.picture.
    /// It uses the ids as they read after the change: renaming kite to apple is reported as
    /// K.apple.id. An id used twice in the jigsaw catalogue is reported as plain id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void BrokenEntry_StopsTheLoad_WithFileLineAndField(string catalogue, string find, string replacement, string field, string problem)
    {
        using var content = new ContentCopy();
        var file = $"catalogues/{catalogue}.yaml";
        // Replace returns the line of the change, which saves the cases from holding line numbers.
        // The fault must therefore sit on that line: the case that adds a height field puts the
        // new line first in its replacement, ahead of length.
        var line = content.Replace(file, find, replacement);
        // Assert.Throws accepts this exact type only, so another exception escaping from the
        // parser or a lookup would fail the case.
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        // The file is given relative to the content folder with a forward slash, so it reads the
        // same on every platform.
        Assert.Equal((file, line, field), (fault.File, fault.Line, fault.Field));
        // Only a part of the reason is compared, so the wording around it may change.
        Assert.Contains(problem, fault.Problem);
    }

    [Fact]
    public void MissingCatalogue_StopsTheLoad_NamingIt()
    {
        using var content = new ContentCopy();
        // Deleted from the copy only, so other tests still find the catalogue.
        File.Delete(Path.Combine(content.Path, "catalogues", "minigames.yaml"));
        var fault = Assert.Throws<SceneLoadException>(() => GameApp.LoadContent(content.Path));
        // The missing file must be named in the same relative form as a broken one; line and field
        // are not checked here.
        Assert.Equal("catalogues/minigames.yaml", fault.File);
    }
}
