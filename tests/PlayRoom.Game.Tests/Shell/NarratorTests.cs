/*
 * Checks which voice line is spoken when a screen, tile or popup comes up, and how the voice
 * channel orders, replaces and pauses between clips. A test first calls Open, which starts the
 * game and sets the driver that the other helpers use; BringUp then turns a readable case name
 * into the presses that lead there. Results are read from the history of spoken clips and from the
 * clip being said at that moment.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Tests.Minigames;

namespace PlayRoom.Game.Tests.Shell;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because the game is
/// reached through statics such as SoundManager.instance.
/// </summary>
[Collection("Game")]
public sealed class NarratorTests : IDisposable
{
    private readonly TempFolder _data = new();
    private GameDriver? _game;

    /// <summary>
    /// Null until Open has run, so a helper used before it fails with a null reference.
    /// </summary>
    private GameDriver Game => _game!;

    /// <summary>
    /// The game goes before its data folder, and the null check covers a test that failed before
    /// Open.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Call it once per test: a second call would replace the driver without disposing the first.
    /// The values are stored before the scene opens, so that the scene starts with them. The
    /// default of 0 coins is what makes the unlock attempt end in the line about needing coins.
    /// </summary>
    private GameDriver Open(string scene, int coins = 0)
    {
        _game = GameDriver.Start(_data.Path);
        _game.Runtime.Store.SetInt("StarterCoinGiven", 1);
        _game.Runtime.Store.SetInt("CurrentCoinAmount", coins);
        _game.Open(scene);
        return _game;
    }

    private void Press(string name)
    {
        // The press itself is the condition, so it is retried until it first succeeds and then not
        // repeated. The extra frame lets the game react to it.
        Assert.True(Game.AdvanceUntil(() => Game.Press(name), 4), $"'{name}' never became pressable");
        Game.Advance(1 / 60.0);
    }

    private SoundClip Clip(string name) => Game.Runtime.Assets.GetSound(name);

    private Narrator Channel => Game.Behaviour<Narrator>()!;

    // How each screen, popup or tile is brought up by a child's presses, and the line it says.
    [Theory]
    [InlineData("letters tile", "voice_game_letters")]
    [InlineData("find tile", "voice_game_find")]
    [InlineData("puzzle tile", "voice_game_puzzle")]
    [InlineData("run tile", "voice_game_run")]
    [InlineData("alphabet intro", "voice_alphabet_intro")]
    [InlineData("search intro", "voice_search_intro")]
    [InlineData("jigsaw intro", "voice_jigsaw_intro")]
    [InlineData("runner intro", "voice_runner_intro")]
    [InlineData("room first visit", "voice_room_first_visit")]
    [InlineData("unlock popup", "voice_unlock_offer")]
    [InlineData("not enough coins", "voice_need_coins")]
    [InlineData("video offer", "voice_video_offer")]
    [InlineData("reward card", "voice_reward_wait")]
    [InlineData("reward given", "voice_reward_here")]
    public void EachPopupAndTile_SaysItsLine_AsItComesUp(string shown, string clip)
    {
        BringUp(shown);

        // The line must be the latest one and still be playing, so the waits in BringUp must not
        // outlast the clip.
        Assert.Equal(clip, Game.Spoken[^1]);
        Assert.Equal(clip, Channel.Speaking?.Name);
    }

    private void BringUp(string shown)
    {
        switch (shown)
        {
            case "letters tile": Tile("Canvas/AlphabetLearningSceneButton"); break;
            case "find tile": Tile("Canvas/PictureGameButton"); break;
            case "puzzle tile": Tile("Canvas/PuzzleGameButton"); break;
            case "run tile": Tile("Canvas/RunningGameButton"); break;
            case "alphabet intro": Open(AlphabetRound.Scene).Advance(1.0); break;
            case "search intro": Open("PictureGame").Advance(1.0); break;
            case "jigsaw intro":
                Open("PuzzleGame");
                // Being unlocked is not enough: the picture is a world object touched through its
                // collider, which must be enabled before the pointer goes down at its position.
                Assert.True(Game.AdvanceUntil(() => !Game.Behaviour<PlayRoom.Game.Minigames.Jigsaw.PuzzleScript>()!.IsLocked
                    && Game.Find("Selection/RocketButton")!.GetComponent<PlayRoom.Engine.Physics.BoxCollider>()!.Enabled, 4), "the picture choice never opened");
                var house = Game.Find("Selection/HouseButton")!.Position;
                Game.PointerDown(house.X, house.Y);
                Game.PointerUp();
                // A horizontal scale above 0 marks the popup as having begun to appear.
                Assert.True(Game.AdvanceUntil(() => Game.Find("Canvas/StartingPopUp")!.LocalScale.X > 0, 4), "the intro popup never came");
                break;
            case "runner intro": Open("RunningGame").Advance(0.5); break;
            case "room first visit": Open("RoomDecoration").Advance(3.0); break;
            case "unlock popup": Open("RoomDecoration").Advance(3.0); Press("DoorLock"); break;
            case "not enough coins": Open("RoomDecoration").Advance(3.0); Press("DoorLock"); Press("UnlockButton"); break;
            case "video offer": Open("RoomDecoration").Advance(3.0); Press("Canvas/VideoButton"); break;
            case "reward card":
                Open("RoomDecoration").Advance(3.0);
                Game.Advertising.RewardedOutcome = PlayRoom.Testing.Fakes.RewardedOutcome.Closed; // the card stays up
                Press("Canvas/VideoButton");
                Press("YesButton");
                break;
            case "reward given":
                Open("RoomDecoration").Advance(3.0);
                Press("Canvas/VideoButton");
                Press("YesButton");
                // The caller checks just the last line, so the waiting line that comes before it
                // is checked here.
                Assert.Contains("voice_reward_wait", Game.Spoken);
                break;
            // Catches a case name in the test data that has no steps here.
            default: throw new ArgumentException(shown);
        }
    }

    // The name is said on the press (the game opens on its usual timing: SelectionSceneTests).
    private void Tile(string tile)
    {
        Open("SelectionScene").Advance(1.0);
        Press(tile);
    }

    [Fact]
    public void TheRoomsLine_IsSaidOnItsFirstVisitOfARunOnly()
    {
        Open("RoomDecoration").Advance(3.0);
        // Reopens scenes on the same driver, so this is a second visit within one run; calling the
        // Open helper would start another game.
        Game.Open("SelectionScene");
        Game.Open("RoomDecoration");
        Game.Advance(3.0);

        Assert.Single(Game.Spoken, c => c == "voice_room_first_visit");
    }

    [Fact]
    public void ANewLine_ReplacesTheOnePlaying_WithAllItsRest_WhileEffectsStillPlay()
    {
        Open("SelectionScene").Advance(1.0);
        // Say takes no runtime argument, so this game's runtime is made current before the static
        // calls.
        Game.Runtime.MakeCurrent();
        Narrator.Say(Clip("letter_a"), Clip("sound_a"), Clip("word_apple"));
        Game.Advance(0.2);
        Narrator.Say(Clip("voice_try_again"));
        SoundManager.instance!.PlayEffect(Clip("click"));
        Game.Advance(1 / 60.0);

        Assert.Equal("voice_try_again", Channel.Speaking?.Name);
        Game.Advance(5);
        // Lines from before the test's own are skipped. sound_a and word_apple must be missing:
        // the new line cancelled the clips still waiting as well as the one playing.
        Assert.Equal(new[] { "letter_a", "voice_try_again" }, Game.Spoken.SkipWhile(c => c != "letter_a"));
        Assert.False(Channel.Busy);
        Assert.Contains("click", Game.Played);
    }

    [Fact]
    public void ALineOfSeveralClips_IsSaidInOrder_EachAfterThePreviousEndsAndAShortPause()
    {
        Open("SelectionScene").Advance(1.0);
        Game.Runtime.MakeCurrent();
        // The null in the middle is passed over without a pause of its own: sound_b is due one
        // pause after letter_b ends.
        Narrator.Say(Clip("letter_b"), null, Clip("sound_b"));
        var first = Game.ClipSeconds("letter_b")!.Value;

        // Stops 0.05 seconds before the second clip is due; the next 0.1 goes 0.05 past that
        // point.
        Game.Advance(first + Narrator.PauseSeconds - 0.05);
        Assert.Equal("letter_b", Game.Spoken[^1]);
        Game.Advance(0.1);
        Assert.Equal("sound_b", Channel.Speaking?.Name);
    }

    [Fact]
    public void TheLetter_SaysItsNameSoundAndWord_AsItComesIn_AndAgainWhenTapped()
    {
        Open(AlphabetRound.Scene);
        Game.StartRound();
        var letter = Game.Game().alphabetObject!.Name.ToLowerInvariant();
        var word = Game.RightItem().GetComponent<AudioSource>()!.Clip!.Name;
        string[] line = [$"letter_{letter}", $"sound_{letter}", word];

        // Waits for silence before tapping, because a tap during the line could cut it short and
        // the last six clips would not be the line twice.
        Assert.True(Game.AdvanceUntil(() => !Channel.Busy, 6));
        Assert.Equal(line, Game.Spoken.TakeLast(3));
        Assert.True(Game.Tap(Game.Game().alphabetObject!.Path));
        Assert.True(Game.AdvanceUntil(() => !Channel.Busy, 6));
        Assert.Equal(line.Concat(line), Game.Spoken.TakeLast(6));
    }

    [Fact]
    public void EveryLetter_HasItsNameAndItsSound()
    {
        Open(AlphabetRound.Scene).Advance(0.1);
        var game = Game.Behaviour<AlphabetScript>()!;

        // Compares in order, so each sound must sit at the index of its letter. alphabetSounds
        // holds the letter names and letterSounds the sounds they make, which are easy to mix up.
        Assert.Equal(game.alphabets.Select(a => "letter_" + a.Name.ToLowerInvariant()), game.alphabetSounds.Select(s => s.Name));
        Assert.Equal(game.alphabets.Select(a => "sound_" + a.Name.ToLowerInvariant()), game.letterSounds.Select(s => s.Name));
    }
}
