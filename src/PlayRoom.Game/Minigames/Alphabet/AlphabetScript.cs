using PlayRoom.Game.App;
using static PlayRoom.Game.Shell.SceneLooks;
using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Alphabet;

/// <summary>
/// The alphabet game: a letter is shown and a set of items slides in; the child taps the item whose name
/// is the letter's. A right tap bounces it with a sparkle and it says its word; a wrong one wiggles it.
/// The letter teaches as it comes in, and again when it is tapped: its name, its sound, then the word of
/// its item in play ("A ... a ... apple").
/// The sets are built at the start for the next letters in turn (<see cref="LetterTurns"/>), each from copies of
/// <see cref="pictures"/>, and played in that order; each letter shown takes its turn, and the last set completes the round.
/// </summary>
public class AlphabetScript : RoundFrame
{
    /// <summary>Height of a set in view (local y); it leaves to <see cref="SetGoneHeight"/>.</summary>
    public const float SetShownHeight = 1f;
    public const float SetGoneHeight = 6f;
    private const float BounceScale = 1.25f;
    private const float WiggleDegrees = 5f;

    public static AlphabetScript? instance { get => GameSession.Current.AlphabetScript; set => GameSession.Current.AlphabetScript = value; }

    /// <summary>The letter pictures; a sprite's name is what items are matched by.</summary>
    public List<Sprite> alphabets = new();
    /// <summary>Each letter's spoken name, in the order of <see cref="alphabets"/>; said when the letter has faded in.</summary>
    public List<SoundClip> alphabetSounds = new();
    /// <summary>Each letter's sound at the start of a word, in the order of <see cref="alphabets"/>; said after its name.</summary>
    public List<SoundClip> letterSounds = new();
    /// <summary>The sets, each set's children its items once built; the set in play is element 0.</summary>
    public List<SceneObject> imageSet = new();
    /// <summary>Every letter's pictures (kept out of play, named after their words); sets are built from copies.</summary>
    public List<SceneObject> pictures = new();
    /// <summary>The letter each of <see cref="pictures"/> is the answer for, by the letter's picture name.</summary>
    public List<string> pictureLetters = new();
    public int picturesPerSet = 4;
    /// <summary>World units between the pictures of a set, which are centred on it.</summary>
    public float spacing = 2.8f;
    /// <summary>The letter display: its sprite and its own name become the chosen letter's.</summary>
    public SceneObject? alphabetObject;
    public SoundClip? tappingSound;
    public SoundClip? clickSound;
    public SoundClip? correctSound;
    public SoundClip? wrongSound;
    public SoundClip? wrongVoiceSound;
    public SoundClip? endSound;
    public ParticleEffect? endPS;
    public ParticleEffect? correctPS;
    public SceneObject? startingPop;
    public Sprite? startingPopTextImage;
    public int taskNumber;
    /// <summary>A soft glow (sprite, inactive) put behind the right item when a wrong tap was not followed by a right one.</summary>
    public SceneObject? hintGlow;
    /// <summary>Game seconds from a wrong tap to the glow.</summary>
    public float hintDelaySeconds = 3f;

    private Vector3 location;
    private readonly List<SceneObject> imageToTap = new();
    private readonly List<int> objectIndex = new();
    private SceneObject? previousObject;
    private int letterShown = -1;
    // Counts taps on items and set changes, so a hint waiting for an older wrong tap lets itself go.
    private int _tapsSoFar;

    protected override SceneObject? IntroPopup => startingPop;
    protected override Sprite? IntroInstructionImage => startingPopTextImage;
    protected override SoundClip? ClickSound => clickSound;
    protected override SoundClip? RoundEndSound => endSound;
    protected override ParticleEffect? RoundEndEffect => endPS;
    protected override float CoinInHeight => 276f;
    protected override float CoinOutHeight => 526f;
    protected override bool SwitchesMultiTouchOff => false;

    /// <summary>Seconds of each bounce and wiggle step.</summary>
    private static float StepSeconds => GameManager.gameSpeed - 0.35f;

    private SpriteRenderer? Letter => alphabetObject?.GetComponent<SpriteRenderer>();

    protected override void OnCreated() => instance = this;

    protected override void InitializeRound() => InitializeGame();

    /// <summary>Prepares the round: sounds muted or not, the sets shuffled, the first set built, the intro popup opened.</summary>
    public void InitializeGame()
    {
        BuildSets();
        CheckForSounds();
        BuildSet();
        OpenIntroPopup();
    }

    // The back button fades in beside the first set's arrival; the letter follows the set.
    protected override void OnIntroClosed()
    {
        if (backButton?.GetComponent<Image>() is { } back)
            back.TweenAlpha(1f, GameManager.gameSpeed).OnComplete(() => SetInteractable(backButton, true));
        if (imageSet.Count == 0) return;
        previousObject = imageSet[0];
        SlideSet(previousObject, SetShownHeight).OnComplete(() =>
            FadeLetter(1f).OnComplete(() =>
            {
                SayLetter();
                TakeTurn();
                stop = false;
            }));
    }

    protected override void OnFrame()
    {
        if (Input.PointerPressedThisFrame) OnTouchBegin();
    }

    /// <summary>Handles a new press: the first item under it, in set order, is the answer.</summary>
    public void OnTouchBegin()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        location = camera.ScreenToWorld(Input.PointerScreenPosition) with { Z = 0 };
        // The letter answers its own tap (its reaction says it again); it is not one of the set's items.
        if (LetterShowing && alphabetObject?.GetComponent<BoxCollider>() is { } letterBox && letterBox.Bounds.Contains(location)) return;
        if (stop || imageToTap.Count == 0) return;
        var item = imageToTap.FirstOrDefault(i => i.GetComponent<BoxCollider>() is { } box && box.Bounds.Contains(location));
        if (item is null) return;

        stop = true;
        _tapsSoFar++;
        SoundManager.instance?.PlayEffect(tappingSound);
        if (alphabetObject is not null && item.Name == alphabetObject.Name) RightAnswer(item);
        else WrongAnswer(item);
    }

    private void RightAnswer(SceneObject item)
    {
        HideHint();
        SoundManager.instance?.PlayEffect(correctSound);
        if (correctPS is not null)
        {
            correctPS.MoveTo(item.Position);
            correctPS.Play();
        }
        item.TweenScale(BounceScale, StepSeconds).OnComplete(() =>
            item.TweenScale(1f, StepSeconds).OnComplete(() =>
                item.TweenScale(BounceScale, StepSeconds).OnComplete(() =>
                    item.TweenScale(1f, StepSeconds).OnComplete(() =>
                    {
                        Narrator.Say(item.GetComponent<AudioSource>()?.Clip);
                        Invoke(nameof(UpdateArray), 1f);
                    }))));
    }

    private void WrongAnswer(SceneObject item)
    {
        StartSequence(HintAfterWrongTap(_tapsSoFar));
        SoundManager.instance?.PlayEffect(wrongSound);
        item.TweenRotation(new Vector3(0, 0, -WiggleDegrees), StepSeconds).OnComplete(() =>
        {
            Narrator.Say(wrongVoiceSound);
            item.TweenRotation(new Vector3(0, 0, WiggleDegrees), StepSeconds).OnComplete(() =>
                item.TweenRotation(new Vector3(0, 0, -WiggleDegrees), StepSeconds).OnComplete(() =>
                    item.TweenRotation(new Vector3(0, 0, WiggleDegrees), StepSeconds).OnComplete(() =>
                        item.TweenRotation(Vector3.Zero, StepSeconds).OnComplete(() => stop = false))));
        });
    }

    /// <summary>Called 1 s after a right answer: the next set comes in with a new letter, or the round completes.</summary>
    public void UpdateArray()
    {
        if (imageSet.Count == 0) return;
        previousObject = imageSet[0];
        imageSet.RemoveAt(0);
        if (imageSet.Count > 0)
        {
            SlideSet(previousObject, SetGoneHeight).OnComplete(() =>
                FadeLetter(0f).OnComplete(() =>
                {
                    objectIndex.Clear();
                    imageToTap.Clear();
                    BuildSet();
                    SlideSet(imageSet[0], SetShownHeight).OnComplete(() =>
                        FadeLetter(1f).OnComplete(() =>
                        {
                            SayLetter();
                            TakeTurn();
                            if (StoredSettings.GetInt(Object.Name) == 1) SetInteractable(backButton, true);
                            stop = false;
                        }));
                }));
            return;
        }
        if (backButton?.GetComponent<Image>() is { } back) back.Color = new Color(1, 1, 1, 0);
        TaskComplete();
        BringCoin();
    }

    /// <summary>
    /// Fills the sets for the letters whose turn it is, in turn order; the right picture takes its letter's name, the
    /// others keep their words. Sets beyond the letters there are are left out.
    /// </summary>
    public void BuildSets()
    {
        var letterNames = alphabets.Select(a => a.Name).ToList();
        var letterOf = pictureLetters.Select(l => letterNames.IndexOf(l)).ToList();
        var first = LetterTurns.First(StoredSettings.GetInt(LetterTurns.StoredKey), letterNames.Count);
        var picks = LetterTurns.Pick(first, imageSet.Count, picturesPerSet, letterNames, letterOf, pictures.Select(p => p.Name).ToList());
        for (var s = 0; s < picks.Count; s++)
        {
            var (letter, chosen) = picks[s];
            for (var k = 0; k < chosen.Count; k++)
            {
                var template = pictures[chosen[k]];
                var copy = template.Clone();
                copy.SetActive(true);
                if (letterOf[chosen[k]] == letter) copy.Name = letterNames[letter];
                imageSet[s].AddChild(copy);
                copy.LocalPosition = template.LocalPosition with { X = (k - (chosen.Count - 1) / 2f) * spacing };
            }
        }
        imageSet.RemoveRange(picks.Count, imageSet.Count - picks.Count);
    }

    // The letter in play has had its turn: the next game starts after it.
    private void TakeTurn()
    {
        if (letterShown >= 0 && alphabets.Count > 0) StoredSettings.SetInt(LetterTurns.StoredKey, (letterShown + 1) % alphabets.Count);
    }

    /// <summary>The items' own sounds follow the sound setting: full volume when on, silent when off.</summary>
    public void CheckForSounds()
    {
        foreach (var o in Object.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var source in o.GetComponents<AudioSource>()) source.Volume = GameManager.soundState ? 1f : 0f;
        }
    }

    /// <summary>The round's end: effects, the completion report and a step of the advert pacing.</summary>
    public override void TaskComplete()
    {
        PlayRoundEndEffects();
        ReportLevelCompleted();
        AdvancePacing();
    }

    // The set in play is imageSet[0]; its letter is one of the letters its items are named after.
    private void BuildSet()
    {
        if (imageSet.Count == 0) return;
        foreach (var child in imageSet[0].Children)
        {
            imageToTap.Add(child);
            var index = alphabets.FindIndex(a => a.Name == child.Name);
            if (index >= 0) objectIndex.Add(index);
        }
        if (objectIndex.Count == 0)
        {
            Log.Error($"Set '{imageSet[0].Path}' has no item named after a letter; no letter can be shown for it.");
            return;
        }
        letterShown = objectIndex[Rng.Range(0, objectIndex.Count)];
        var letter = alphabets[letterShown];
        if (Letter is { } display) display.Sprite = letter;
        if (alphabetObject is not null) alphabetObject.Name = letter.Name;
    }

    private IEnumerator<Wait?> HintAfterWrongTap(int tap)
    {
        yield return Wait.Seconds(hintDelaySeconds);
        if (tap != _tapsSoFar || hintGlow is null || imageSet.Count == 0 || alphabetObject is null) yield break;
        var right = imageToTap.FirstOrDefault(i => i.Name == alphabetObject.Name);
        if (right is null) yield break;
        hintGlow.SetParent(right, keepWorldPlacement: false);
        hintGlow.LocalPosition = Vector3.Zero;
        hintGlow.SetActive(true);
        hintGlow.GetComponent<SpriteRenderer>()?.TweenAlpha(1f, GameManager.gameSpeed);
        if (hintGlow.GetComponent<Animator>() is { } pulse) pulse.Enabled = true;
    }

    // The glow goes with the right tap; it is put back on the game's object so no set carries it away.
    private void HideHint()
    {
        if (hintGlow is null || !hintGlow.ActiveSelf) return;
        if (hintGlow.GetComponent<Animator>() is { } pulse) pulse.Enabled = false;
        if (hintGlow.GetComponent<SpriteRenderer>() is { } glow) glow.Color = glow.Color with { A = 0 };
        hintGlow.SetActive(false);
        hintGlow.SetParent(Object, keepWorldPlacement: false);
    }

    /// <summary>The letter's line: its name, its sound, then the word of the set's item that starts with it; also its answer to a tap.</summary>
    public void SayLetter()
    {
        if (letterShown < 0) return;
        var word = imageToTap.FirstOrDefault(i => i.Name == alphabets[letterShown].Name)?.GetComponent<AudioSource>()?.Clip;
        Narrator.Say(letterShown < alphabetSounds.Count ? alphabetSounds[letterShown] : null,
            letterShown < letterSounds.Count ? letterSounds[letterShown] : null, word);
    }

    // Faded in far enough to be seen; a letter fading out or not yet in is not there to tap.
    private bool LetterShowing => letterShown >= 0 && Letter is { Color.A: > 0.5f };

    private static Tween SlideSet(SceneObject set, float height) =>
        set.TweenLocalPosition(new Vector3(set.Position.X, height, 0), GameManager.gameSpeed);

    private Tween FadeLetter(float alpha)
    {
        var display = Letter ?? throw new InvalidOperationException($"AlphabetScript on '{Object.Path}': alphabetObject has no SpriteRenderer.");
        return display.TweenAlpha(alpha, GameManager.gameSpeed);
    }
}
