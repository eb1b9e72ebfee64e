using static PlayRoom.Game.Shell.SceneLooks;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Frame;

/// <summary>
/// The round every minigame plays inside: scene start (camera, analytics), the intro popup, the game's own
/// play, completion (end sound and particles, pacing, analytics), the reward coin and the way back; and
/// the back button to the selection screen at any time it is shown.
/// <para>
/// A game derives from this, declares its own fields under its own names and hands them over through the
/// role properties (popup, sounds, particles, coin heights). It writes only its play: <see cref="InitializeRound"/>
/// (ending with <see cref="OpenIntroPopup"/> when it has a popup) and <see cref="OnIntroClosed"/>; when
/// its round is won it calls the completion steps it needs and <see cref="BringCoin"/>.
/// </para>
/// </summary>
public abstract class RoundFrame : Behaviour
{
    /// <summary>Seconds of game time the reward coin stays in before it slides out.</summary>
    public const float CoinStaySeconds = 5f;
    /// <summary>Seconds of game time between completion and the coin's arrival.</summary>
    public const float CoinDelaySeconds = 1f;
    /// <summary>The appended text of the completion report's label, right after the scene's name.</summary>
    public const string LevelCompletedSuffix = "Level Completed";

    /// <summary>The reward coin, an interface element that slides in from above and out again.</summary>
    public SceneObject? coinObject;
    /// <summary>The coins one round pays.</summary>
    public int coinsToAward;
    public SceneObject? backButton;

    /// <summary>The input lock: while true the game takes no tap.</summary>
    protected bool stop;

    /// <summary>Whether the game takes no tap now (for tests and scripts that wait for it to listen).</summary>
    public bool InputLocked => stop;

    // ---- the game's roles and values ----

    /// <summary>The popup that grows in at the start: child 1 holds the instruction image as its child 0, child 2 is the start button.</summary>
    protected virtual SceneObject? IntroPopup => null;
    /// <summary>The picture put into the popup's instruction image; none leaves the image as the scene has it.</summary>
    protected virtual Sprite? IntroInstructionImage => null;
    protected abstract SoundClip? ClickSound { get; }
    protected abstract SoundClip? RoundEndSound { get; }
    protected abstract ParticleEffect? RoundEndEffect { get; }
    /// <summary>The coin object's local y when it is in.</summary>
    protected abstract float CoinInHeight { get; }
    /// <summary>The coin object's local y when it has left.</summary>
    protected abstract float CoinOutHeight { get; }
    protected virtual float CameraAspect => GameManager.cameraAspect;
    protected virtual bool SwitchesMultiTouchOff => true;
    /// <summary>Whether the back button stops the game's timed sequences (the coin's among them).</summary>
    protected virtual bool BackStopsSequences => true;
    /// <summary>Whether the back button makes itself not interactable as it leaves.</summary>
    protected virtual bool BackDisablesButton => false;
    /// <summary>Whether the back button fades its image out as it leaves.</summary>
    protected virtual bool BackFadesButton => true;

    /// <summary>The game's own preparation, right after the frame's scene-start steps.</summary>
    protected abstract void InitializeRound();

    /// <summary>The game's first step once the intro popup has shrunk away.</summary>
    protected abstract void OnIntroClosed();

    /// <summary>Runs when the start button is pressed, before the popup shrinks.</summary>
    protected virtual void OnStartPressed() { }

    // ---- scene start ----

    protected override void OnSceneStarted()
    {
        if (Camera.Main is { } camera) camera.Aspect = CameraAspect;
        if (SwitchesMultiTouchOff) Input.MultiTouchEnabled = false;
        stop = true;
        AnalyticsReport.Send(analyticsScenes.MiniGame, analyticsGameEvents.GameScene, SceneManager.ActiveSceneName);
        InitializeRound();
    }

    // ---- intro ----

    /// <summary>Puts the instruction image in, grows the popup in and then makes its start button pressable.</summary>
    protected void OpenIntroPopup()
    {
        var popup = IntroPopup;
        if (popup is null)
        {
            Log.Error($"{GetType().Name} on '{Object.Path}' has no intro popup; the round cannot start.");
            return;
        }
        var holder = PopupChild(popup, 1);
        if (IntroInstructionImage is { } picture && holder is { ChildCount: > 0 } && holder.GetChild(0).GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
            image.SetNativeSize();
        }
        VoiceLine.SayFor(popup);
        popup.TweenScale(1f, GameManager.gameSpeed).OnComplete(() => SetInteractable(PopupChild(popup, 2), true));
    }

    /// <summary>Bound to the popup's start button: a click, the button stops, the popup shrinks, then the game's first step.</summary>
    public void StartGame()
    {
        SoundManager.instance?.PlayEffect(ClickSound);
        var popup = IntroPopup;
        SetInteractable(popup is null ? null : PopupChild(popup, 2), false);
        OnStartPressed();
        if (popup is null) { OnIntroClosed(); return; }
        popup.TweenScale(0f, GameManager.gameSpeed).OnComplete(OnIntroClosed);
    }

    // ---- completion and reward ----

    /// <summary>The round-end effects: the end sound on the effect source and the end particles.</summary>
    public virtual void TaskComplete() => PlayRoundEndEffects();

    protected void PlayRoundEndEffects()
    {
        SoundManager.instance?.PlayEffect(RoundEndSound);
        RoundEndEffect?.Play();
    }

    /// <summary>Reports the won round: the scene's name with "Level Completed" appended, no space between.</summary>
    protected static void ReportLevelCompleted() =>
        AnalyticsReport.Send(analyticsScenes.MiniGame, analyticsGameEvents.LevelCompleted, SceneManager.ActiveSceneName + LevelCompletedSuffix);

    /// <summary>One step on the interstitial pacing counter.</summary>
    protected static void AdvancePacing()
    {
        if (GameManager.instance is { } manager) manager.ShowAdsOnScene();
        else Log.Error("No GameManager has been registered; the interstitial pacing did not advance.");
    }

    /// <summary>Starts the reward: the coin slides in, the coins are paid, the coin leaves and the game returns.</summary>
    protected void BringCoin() => StartSequence(BringCoinObject());

    private IEnumerator<Wait?> BringCoinObject()
    {
        yield return Wait.Seconds(CoinDelaySeconds);
        MoveCoin(CoinInHeight).OnComplete(() =>
        {
            if (CoinCollectionSystem.instance is { } wallet) wallet.ShowOnDisplay(coinsToAward, true);
            else Log.Error($"Scene '{SceneManager.ActiveSceneName}' has no coin wallet; the round's {coinsToAward} coins were not paid.");
            StartSequence(WaitForFewMoments());
        });
    }

    private IEnumerator<Wait?> WaitForFewMoments()
    {
        yield return Wait.Seconds(CoinStaySeconds);
        MoveCoin(CoinOutHeight).OnComplete(() => StartSequence(GoBack()));
    }

    private Tween MoveCoin(float height)
    {
        var coin = coinObject ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Path}': coinObject is not set in the scene description.");
        return coin.TweenLocalPosition(new Vector3(coin.LocalPosition.X, height, 0), GameManager.gameSpeed);
    }

    /// <summary>The return at the end of a round: fade, then the scene in <see cref="GameManager.sceneToReturnTo"/> through the loading screen.
    /// A game that ends a round another way (the jigsaw's time-out popup) leaves by it too.</summary>
    protected static IEnumerator<Wait?> GoBack() => SceneTransition.ThroughLoadingScreen(GameManager.sceneToReturnTo);

    // ---- back button ----

    /// <summary>
    /// Bound to the back button: a click, the button hides, taps stop and the game leaves for the selection
    /// screen. Running tweens go on, so a coin already sliding in still pays its coins.
    /// </summary>
    public void BackButtonPressed()
    {
        SoundManager.instance?.PlayEffect(ClickSound);
        backButton?.SetActive(false);
        stop = true;
        if (BackStopsSequences) StopAllSequences();
        if (BackDisablesButton) SetInteractable(backButton, false);
        if (BackFadesButton && backButton?.GetComponent<Image>() is { } image) image.TweenAlpha(0f, GameManager.gameSpeed);
        StartSequence(GoBackToSelection());
    }

    private static IEnumerator<Wait?> GoBackToSelection() => SceneTransition.ThroughLoadingScreen(SceneCatalogue.SelectionSceneNumber);

    // ---- helpers for the games ----

    /// <summary>
    /// Puts <paramref name="items"/> in a uniformly random order from the platform's random source: entries are
    /// drawn one at a time without replacement into a new list, which then replaces the old order.
    /// </summary>
    protected static void ShuffleInPlace(List<SceneObject> items)
    {
        var temp = new List<SceneObject>(items.Count);
        while (items.Count > 0)
        {
            var k = Rng.Range(0, items.Count);
            temp.Add(items[k]);
            items.RemoveAt(k);
        }
        items.AddRange(temp);
    }

    private static SceneObject? PopupChild(SceneObject popup, int index) => popup.ChildCount > index ? popup.GetChild(index) : null;
}
