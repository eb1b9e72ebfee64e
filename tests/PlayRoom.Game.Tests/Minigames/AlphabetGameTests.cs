/*
 * Plays the alphabet minigame through a GameDriver, with taps and button presses, and judges it by
 * the sounds played, the analytics sent, the stored coins and the scene reached. xUnit builds a
 * new instance for each test, so each one begins with its own temporary data folder and the
 * alphabet scene open at its intro popup. StartRound passes that popup; RightItem and WrongItem
 * then choose from the first set of imageSet by comparing item names with alphabetObject. Game
 * time moves only as the driver advances it, so effects are awaited with Advance, AdvanceUntil or
 * WaitUntilListening. GameManager's fields are static, so a test that depends on one sets it
 * itself.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

public class AlphabetGameTests : IDisposable
{
    private const string CoinKey = "CurrentCoinAmount";
    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public AlphabetGameTests() => _game = GameDriver.StartAt(_data.Path, AlphabetRound.Scene);

    public void Dispose()
    {
        // The driver goes first because it was started on the data folder, which must still exist
        // while the game shuts down.
        _game.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void FullRound_OfRightTaps_CompletesPaysAndReturnsThroughTheLoadingScreen(int coins)
    {
        // The test that presses back during the coin flight sets the same value and ends in
        // SelectionScene, while this one ends in RoomDecoration: the destination depends on how
        // the round was left, not on this number alone.
        GameManager.sceneToReturnTo = 2;
        _game.StartRound();
        _game.Game().coinsToAward = coins;
        var start = _game.StoredInt(CoinKey);
        // Read before solving, since the front of imageSet changes with each solved set.
        var sets = _game.Game().imageSet.Count;
        Assert.Equal(6, sets); // a game short enough for a three-year-old

        _game.SolveEverySet();

        Assert.True(_game.AdvanceUntil(() => _game.Analytics.Any(r => r.Key == "LevelCompleted"), 4));
        Assert.Equal("AlphabetLearningSceneLevel Completed", _game.Analytics.Single(r => r.Key == "LevelCompleted").Label);
        // Each solved set must add one word and one letter clip, 6 of each here; a sound skipped
        // or played twice changes the count.
        Assert.Equal(sets, _game.Played.Count(c => c.StartsWith("word_")));
        Assert.Equal(sets, _game.Played.Count(c => c.StartsWith("letter_")));
        Assert.Contains("complete", _game.Played);
        Assert.Equal(0f, _game.Find("Canvas/BackButton")!.GetComponent<Image>()!.Color.A);

        // With 0 coins the stored amount equals start + coins from the outset, so in that case the
        // coin_reward sound is what proves that the payout step ran.
        Assert.True(_game.AdvanceUntil(() => _game.StoredInt(CoinKey) == start + coins && _game.Played.Contains("coin_reward"), 6), "the coins were never paid");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName != AlphabetRound.Scene, 10));
        Assert.Equal("LoadingScene", _game.SceneName);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName != "LoadingScene", 5));
        Assert.Equal("RoomDecoration", _game.SceneName);
    }

    [Fact]
    public void Start_ReportsTheScene_AndTheBackButtonWaitsForTheIntro()
    {
        // One frame is enough for the scene's start to report itself, and Assert.Single also fails
        // on a second report.
        _game.Advance(1.0 / 60);
        Assert.Single(_game.Analytics, r => r is { Name: "MiniGame", Key: "GameScene", Label: AlphabetRound.Scene });
        _game.Advance(0.3);
        // About 0.32 s in, the popup is still arriving and its button refuses the press; by about
        // 1.02 s it stands at full scale.
        Assert.False(_game.Press(AlphabetRound.StartButton));
        _game.Advance(0.7);
        Assert.Equal(1f, _game.Find("Canvas/StartingPop")!.LocalScale.X, 3);
        var instruction = _game.Find("Canvas/StartingPop/Instruction/Picture")!.GetComponent<Image>()!;
        Assert.Equal("alphabet_instruction", instruction.Sprite!.Name);
        Assert.Equal(instruction.Sprite.NaturalSize, instruction.Size);
        Assert.False(_game.Press("Canvas/BackButton"));
        Assert.False(_game.IsShown("Canvas/BackButton"));

        Assert.True(_game.Press(AlphabetRound.StartButton));
        // The first press uses the button up, so a double tap by a child cannot start the round
        // twice.
        Assert.False(_game.Press(AlphabetRound.StartButton));
        _game.WaitUntilListening();
        Assert.Equal(0f, _game.Find("Canvas/StartingPop")!.LocalScale.X);
        Assert.True(_game.IsShown("Canvas/BackButton"));
        Assert.Equal(1f, _game.Game().alphabetObject!.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void TapOnEmptySpace_DoesNothingAndPlaysNothing()
    {
        _game.StartRound();
        var played = _game.Played.Count;
        // Tap returns true even where nothing reacts, so its result says nothing about an answer;
        // the unchanged number of sounds does.
        Assert.True(_game.Tap(0, -3.8f));
        Assert.True(_game.TapCanvas(0, 0));
        _game.Advance(0.5);
        Assert.Equal(played, _game.Played.Count);
        // A tap that hits no item must not lock the input, or the child would be shut out with no
        // animation to end the lock.
        Assert.False(_game.Game().InputLocked);
    }

    [Fact]
    public void WrongTap_Wiggles_SaysTryAgain_IgnoresTapsMeanwhile_ThenTheSetCanBeTappedAgain()
    {
        _game.StartRound();
        var wrong = _game.WrongItem();
        var letter = _game.Game().alphabetObject!.Name;

        Assert.True(_game.Tap(wrong.Path));
        Assert.Equal(new[] { "tap", "wrong" }, _game.Played.TakeLast(2));
        // Even the right item is ignored during the wiggle. Were it accepted, the set would be
        // solved while the wrong item was still turning.
        Assert.True(_game.Tap(_game.RightItem().Path));
        Assert.DoesNotContain("success", _game.Played);
        Assert.NotEqual(0f, wrong.LocalEulerAngles.Z);

        _game.WaitUntilListening();
        Assert.Contains("voice_try_again", _game.Played);
        Assert.Equal(0f, wrong.LocalEulerAngles.Z, 3);
        // The same letter is still asked for: a wrong answer does not use up the set.
        Assert.Equal(letter, _game.Game().alphabetObject!.Name);
        Assert.True(_game.Tap(_game.RightItem().Path));
        Assert.Contains("success", _game.Played);
    }

    // Items are matched by name alone: a second item named after the letter is right too, one named after no letter is always wrong.
    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "wrong")]
    public void ItemsAreMatchedByName(bool namedAfterTheLetter, string answer)
    {
        _game.StartRound();
        // Held in a variable because WrongItem searches by name and would return another child
        // once this one is renamed.
        var item = _game.WrongItem();
        item.Name = namedAfterTheLetter ? _game.Game().alphabetObject!.Name : "Zz";
        // Tapped at the centre of its collider, not by path: after the rename two children can
        // share one name, and a path lookup might reach the other.
        var at = item.GetComponent<BoxCollider>()!.Bounds.Center;
        Assert.True(_game.Tap(at.X, at.Y));
        Assert.Equal(new[] { "tap", answer }, _game.Played.TakeLast(2));
    }

    [Fact]
    public void RightTap_Bounces_IgnoresTapsMeanwhile_SaysTheWord_AndBringsTheNextSet()
    {
        _game.StartRound();
        var right = _game.RightItem();
        // The set and the word clip's name are taken before the tap, because imageSet[0] is a
        // different set once this one is solved.
        var set = _game.Game().imageSet[0];
        var word = right.GetComponent<AudioSource>()!.Clip!.Name;

        Assert.True(_game.Tap(right.Path));
        Assert.Equal(new[] { "tap", "success" }, _game.Played.TakeLast(2));
        Assert.True(right.LocalScale.X > 1f);
        // Counted after the tap and success sounds, so a tap accepted during the bounce would show
        // as an extra entry.
        var played = _game.Played.Count;
        Assert.True(_game.Tap(_game.WrongItem().Path));
        Assert.Equal(played, _game.Played.Count);

        Assert.True(_game.AdvanceUntil(() => _game.Played.Contains(word), 2));
        Assert.Equal(1f, right.LocalScale.X, 3);
        _game.WaitUntilListening();
        Assert.NotSame(set, _game.Game().imageSet[0]);
        // The solved set rests at the gone height while the new front set stands at the shown
        // height, and the newest sound is the letter of the new set.
        Assert.Equal(AlphabetScript.SetGoneHeight, set.LocalPosition.Y, 3);
        Assert.Equal(AlphabetScript.SetShownHeight, _game.Game().imageSet[0].LocalPosition.Y, 3);
        Assert.StartsWith("letter_", _game.Played[^1]);
    }

    [Fact]
    public void BackPressedWhileTheRewardCoinFlies_StillPaysAndGoesToTheSelectionScreen()
    {
        GameManager.sceneToReturnTo = 2;
        _game.StartRound();
        var start = _game.StoredInt(CoinKey);
        _game.SolveEverySet();
        var coin = _game.Find("Canvas/RewardCoin")!;
        // The coin comes down from above, so a height below 520 shows that its flight has begun
        // and that back is pressed in the middle of it.
        Assert.True(_game.AdvanceUntil(() => coin.LocalPosition.Y < 520, 4), "the reward coin never came");

        Assert.True(_game.Press("Canvas/BackButton"));
        Assert.Contains("click", _game.Played);
        // The coin-in tween still ends and hands the reward to the wallet, whose fly-in starts.
        var pile = _game.Find("Canvas/CoinCounter/Pile")!;
        Assert.True(_game.AdvanceUntil(() => pile.LocalScale.X > 0, 1), "the wallet was not given the reward");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName != AlphabetRound.Scene, 3));
        Assert.Equal("LoadingScene", _game.SceneName);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName != "LoadingScene", 5));
        Assert.Equal("SelectionScene", _game.SceneName);
        // No coinsToAward is set in this test, so the 10 is the amount the scene itself carries.
        Assert.Equal(start + 10, _game.StoredInt(CoinKey));
    }

    [Fact]
    public void BackButton_DuringPlay_LeavesForTheSelectionScreenAndTakesNoMoreTaps()
    {
        _game.StartRound();
        Assert.True(_game.Press("Canvas/BackButton"));
        Assert.False(_game.IsShown("Canvas/BackButton"));
        // Counted after the press, so the sounds of the button itself are not mistaken for an
        // answer to the tap that follows.
        var played = _game.Played.Count;
        Assert.True(_game.Tap(_game.RightItem().Path));
        Assert.Equal(played, _game.Played.Count);
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "SelectionScene", 6));
    }

    [Fact]
    public void SoundSwitchedOff_SilencesTheItemsForTheRound()
    {
        GameManager.soundState = false;
        // The constructor's scene started before the sound was switched off, so it is opened again
        // to let the items start under the new setting.
        _game.Open(AlphabetRound.Scene);
        _game.Advance(0.1);
        var items = _game.Game().imageSet.SelectMany(s => s.Children).ToList();
        Assert.All(items, i => Assert.Equal(0f, i.GetComponent<AudioSource>()!.Volume));
    }

    // Every picture of every letter says its word, and every letter its name and sound: recorded clips of a sensible length.
    [Fact]
    public void EveryPicture_AndLetter_HasItsSpokenClips()
    {
        var game = _game.Game();
        // The letters are listed beside the pictures, one entry per picture, so a difference in
        // length would leave a picture without its letter.
        Assert.Equal(game.pictures.Count, game.pictureLetters.Count);
        // The whole alphabet, each letter with at least two pictures to draw from.
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), game.alphabets.Select(a => a.Name));
        Assert.All(game.alphabets, letter => Assert.True(game.pictureLetters.Count(l => l == letter.Name) >= 2, $"{letter.Name} has fewer than two pictures"));
        Assert.All(game.pictures, item =>
        {
            var clip = item.GetComponent<AudioSource>()?.Clip;
            Assert.True(clip is { IsRecorded: true }, $"{item.Path} has no recorded word");
            // A word is short; how loud every recorded clip is, decoded, is checked with the shipped sounds.
            Assert.InRange(clip!.Seconds!.Value, 0.3, 2.0);
        });
        Assert.Equal(game.alphabets.Count, game.alphabetSounds.Count);
        Assert.Equal(game.alphabets.Count, game.letterSounds.Count);
        // Sounds are tied to letters by name, in lower case: the letter A needs a clip called
        // letter_a.
        Assert.All(game.alphabets, letter => Assert.Contains(game.alphabetSounds, s => s.Name == "letter_" + letter.Name.ToLowerInvariant()));
        Assert.All(game.alphabetSounds.Concat(game.letterSounds), clip => Assert.True(clip.IsRecorded, clip.Name));
    }

    // A right picture is never a wrong one in another set of the same game, however the pictures are drawn.
    [Fact]
    public void ARightPicture_IsNeverAWrongOne_ElsewhereInTheGame()
    {
        var letters = _game.Game().alphabets.Select(a => a.Name).ToHashSet();
        static string Picture(PlayRoom.Engine.Scenes.SceneObject o) => o.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        // The pictures are drawn anew at each opening, so one clean game could be luck; twenty
        // make a clash likely to show.
        for (var opened = 0; opened < 20; opened++)
        {
            _game.Open(AlphabetRound.Scene);
            _game.Advance(0.1);
            var sets = _game.Game().imageSet;
            // Single throws when a set holds no child named after a letter, or two of them, so
            // this also checks that each set has exactly one right item.
            var rights = sets.Select(set => Picture(set.Children.Single(c => letters.Contains(c.Name)))).ToList();
            // Six sets have six right pictures, which must account for six matches among all the
            // children. If one of them also served as a wrong picture elsewhere, the count would
            // be 7.
            Assert.Equal(sets.Count, sets.SelectMany(set => set.Children).Count(c => rights.Contains(Picture(c))));
        }
    }

    // The letters take turns across games: five games show every letter, none twice in a game. Each set holds one
    // picture of its letter, named after it, and others whose words do not start with it.
    [Fact]
    public void FiveGames_ShowEveryLetter_InTurn_NoneTwiceInAGame()
    {
        var letters = _game.Game().alphabets.Select(a => a.Name).ToList();
        var seen = new List<string>();
        for (var played = 0; played < 5; played++)
        {
            // The scene the constructor opened is dropped unplayed, yet the expected order begins
            // with the first letter: opening alone does not use up a turn.
            _game.Open(AlphabetRound.Scene);
            _game.StartRound();
            var sets = _game.Game().imageSet;
            Assert.Equal(6, sets.Count);
            var shown = new List<string>();
            for (var i = 0; i < 6; i++)
            {
                // StartRound has already waited for the first set; later sets need their own wait,
                // or the tap would fall into the previous answer's animation.
                if (i > 0) _game.WaitUntilListening();
                var letter = _game.Game().alphabetObject!.Name;
                var set = _game.Game().imageSet[0];
                Assert.Equal(4, set.Children.Count);
                Assert.Single(set.Children, c => c.Name == letter);
                Assert.All(set.Children.Where(c => c.Name != letter), c =>
                {
                    Assert.DoesNotContain(c.Name, letters);
                    // Compared without regard to case, because the letter is a capital while a
                    // picture's name may be written either way.
                    Assert.False(c.Name.StartsWith(letter, StringComparison.OrdinalIgnoreCase), $"{c.Name} in the set of {letter}");
                });
                shown.Add(letter);
                Assert.True(_game.Tap(_game.RightItem().Path));
            }
            Assert.Equal(6, shown.Distinct().Count());
            // The driver's analytics run on across openings, so the number of completions grows by
            // one per game and the wait asks for played + 1.
            Assert.True(_game.AdvanceUntil(() => _game.Analytics.Count(r => r.Key == "LevelCompleted") == played + 1, 4));
            seen.AddRange(shown);
        }
        // In the letters' own order, going round.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => letters[i % letters.Count]), seen);
        // Five games of six sets show 30 letters: the fifth game shows Y and Z and then starts
        // over with A to D, so all 26 have been seen.
        Assert.Equal(letters.Count, seen.Distinct().Count());
    }

    [Fact]
    public void AWrongTap_LightsAGlowBehindTheRightItem_AFewSecondsLater_UntilTheRightTap()
    {
        _game.StartRound();
        var glow = _game.Find("AlphabetGame/HintGlow")!;
        Assert.True(_game.Tap(_game.WrongItem().Path));
        // Stops half a second short of the delay, then goes half a second past it, so a hint that
        // comes too early fails as surely as one that comes too late.
        _game.Advance(_game.Game().hintDelaySeconds - 0.5);
        Assert.False(glow.ActiveInHierarchy);
        _game.Advance(1.0);
        Assert.True(glow.ActiveInHierarchy);
        // The glow is one shared object that is hung under the right item, which is why it has to
        // be off again before the next set.
        Assert.Same(_game.RightItem(), glow.Parent);
        Assert.True(glow.GetComponent<SpriteRenderer>()!.Color.A > 0.5f);

        Assert.True(_game.Tap(_game.RightItem().Path));
        Assert.False(glow.ActiveInHierarchy);
        _game.WaitUntilListening();
        Assert.False(glow.ActiveInHierarchy); // the next set starts without a hint
    }

    [Fact]
    public void ARightTap_BeforeTheHintIsDue_LeavesTheGlowOff()
    {
        _game.StartRound();
        Assert.True(_game.Tap(_game.WrongItem().Path));
        // This wait has to outlast the wiggle, or the right tap would be ignored, and yet end
        // before the hint is due.
        _game.Advance(1.2);
        Assert.True(_game.Tap(_game.RightItem().Path));
        _game.Advance(_game.Game().hintDelaySeconds + 1);
        Assert.False(_game.Find("AlphabetGame/HintGlow")!.ActiveInHierarchy);
    }
}
