using PlayRoom.Game.Economy;
using PlayRoom.Game.Minigames.Alphabet;
using PlayRoom.Game.Minigames.HiddenObject;
using PlayRoom.Game.Minigames.Jigsaw;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.App;

/// <summary>
/// Everything one run of the game keeps between scenes and never stores: made anew by each app start and
/// owned by its runtime, so two runs (two test drivers) never share a value. The game's classes read it
/// through their own static names (<c>GameManager.gamePaused</c>, <c>SoundManager.instance</c> ...).
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of the runtime running on this thread.</summary>
    public static GameSession Current =>
        Runtime.Current.Session as GameSession
        ?? throw new InvalidOperationException("The running app has no game session: start it with GameApp.Start.");

    public GameSession(IReadOnlyList<string> sceneNames) => SceneNames = sceneNames;

    /// <summary>The numbered scenes of the content this run plays (<see cref="SceneCatalogue"/>).</summary>
    public IReadOnlyList<string> SceneNames { get; }

    // The app-wide flags and values of GameManager, at their start values.
    public bool showAds;
    public bool mobAdsInitialized;
    public bool gamePaused;
    public bool showPopUp = true;
    public bool isBannerHide;
    public float cameraAspect = 1.7708334f;
    public float gameSpeed = 0.5f;
    public float bgMusicVolume = 1f;
    public bool musicState = true;
    public bool soundState = true;
    public bool disableVibration;
    public bool showAdsOnHome;
    public float musicValue = 1f;
    public float soundValue = 1f;
    public int sceneToReturnTo;
    public int buttonIndex;
    public int sceneCounter;
    public int maxSceneCounter = 2;

    /// <summary>The loading screen's destination.</summary>
    public int LoadingSceneNumber;
    /// <summary>Scene starts left before the rate-us question.</summary>
    public int RateUsIterationCounter = 2;
    /// <summary>The background music kept across scenes.</summary>
    public SceneObject? BgMusic;
    /// <summary>The grown-ups' choices read from the store so far (Shell/Corner/CornerChoices).</summary>
    public Dictionary<string, int> CornerChoices = new(StringComparer.Ordinal);
    /// <summary>Voice lines said only on their scene's first visit of a run.</summary>
    public HashSet<string> SaidOnce = new();

    // The latest object of each kind the scenes look each other up by.
    public GameManager? GameManager;
    public SoundManager? SoundManager;
    public ScreenFader? ScreenFader;
    public EnableDisableItems? EnableDisableItems;
    public RateUsScript? RateUsScript;
    public CoinCollectionSystem? CoinCollectionSystem;
    public AlphabetScript? AlphabetScript;
    public PictureGameScript? PictureGameScript;
    public PuzzleScript? PuzzleScript;
}
