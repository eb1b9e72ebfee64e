using PlayRoom.Game.App;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Shell;

/// <summary>
/// Asks the player to rate the game after a number of starts of its scene, until the player has chosen to
/// rate. While it asks, the game is paused.
/// </summary>
public class RateUsScript : Behaviour
{
    /// <summary>Set to 1 once the player chose to rate.</summary>
    public const string RatedKey = "IsWeRated";
    private static readonly Color Dim = new(1, 1, 1, 0.5f);
    private static readonly Color Clear = new(1, 1, 1, 0);

    public static RateUsScript? instance { get => GameSession.Current.RateUsScript; set => GameSession.Current.RateUsScript = value; }
    /// <summary>Scene starts left before the popup is shown; counts across scenes for the whole run.</summary>
    public static int iterationCounter { get => GameSession.Current.RateUsIterationCounter; set => GameSession.Current.RateUsIterationCounter = value; }

    public Image? blackTexture;
    public SceneObject? rateUsPopUp;
    public bool isCounterBased;
    public string rateUsLink = "";
    public int afterHowMuchIteration = 4;
    /// <summary>The game's page, opened when <see cref="rateUsLink"/> is empty; with neither, the question is never asked.</summary>
    public WebPage? webPage;
    /// <summary>The grown-ups' gate the address waits behind.</summary>
    public GrownUpGate? gate;

    private string Address => rateUsLink.Length > 0 ? rateUsLink : webPage?.address ?? "";

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStarted()
    {
        if (!isCounterBased) return;
        if (iterationCounter == 0) ShowRateUsPopUp();
        else iterationCounter--;
    }

    /// <summary>Darkens the screen, then shows the popup and stops game time; never once rated, never offline.</summary>
    public void ShowRateUsPopUp()
    {
        if (StoredSettings.GetInt(RatedKey) != 0 || !Platform.Device.NetworkReachable || Address.Length == 0) return;
        if (blackTexture is not null) blackTexture.RaycastTarget = true;
        GameManager.gamePaused = true;
        blackTexture?.TweenColor(Dim, 0.5f).OnComplete(() =>
        {
            rateUsPopUp?.SetActive(true);
            Time.TimeScale = 0f;
        });
    }

    /// <summary>Rate: once a grown-up has answered the gate, stored for good and the page is opened.</summary>
    public void rateUsButton() =>
        WayOut.Open(gate, Address, () =>
        {
            Time.TimeScale = 1f;
            StoredSettings.SetInt(RatedKey, 1);
            AnalyticsReport.Send(analyticsScenes.MainMenu, analyticsGameEvents.RateUs, "Rate Us Button Clicked On Ratus PopUp");
            HideRateUs();
        });

    /// <summary>Later: asked again after <see cref="afterHowMuchIteration"/> more starts.</summary>
    public void WillRateUsLaterButton()
    {
        Time.TimeScale = 1f;
        iterationCounter = afterHowMuchIteration;
        HideRateUs();
    }

    private void HideRateUs()
    {
        if (blackTexture is not null)
        {
            blackTexture.RaycastTarget = false;
            blackTexture.TweenColor(Clear, 0.5f);
        }
        rateUsPopUp?.SetActive(false);
        GameManager.gamePaused = false;
    }
}
