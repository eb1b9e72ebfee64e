using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Economy;

/// <summary>
/// The coin wallet of the current scene: holds the count, shows it on the counter and animates every
/// change before applying it. A change is written to the store only when its amount text has risen, so
/// a change still animating when the scene ends is lost.
/// </summary>
public class CoinCollectionSystem : Behaviour
{
    private const string StarterKey = "StarterCoinGiven";
    private const string AmountKey = "CurrentCoinAmount";
    private const int FlyingCoins = 8;

    private static readonly Color AddColor = new(0.13333334f, 0.6901961f, 0.07450981f, 0f);
    private static readonly Color SubtractColor = new(0.5686275f, 0.007843138f, 0.007843138f, 0f);

    public static CoinCollectionSystem? instance;

    public int coinGivenToUseAtStart;
    public SceneObject? coinTextObject;
    public SceneObject? amountAddOrSubractText;
    public List<SceneObject> rewardCoins = new();
    public SceneObject? rewardedCoinParent;
    public float coinAnimationSpeed = 0.1f;
    public SoundClip? coinRewardedSound;
    public SoundClip? coinSound;

    private Vector3 previousPosition;
    private readonly List<Vector3> coinPositions = new();
    private int currentCoin;
    private bool isAdding;

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStarted()
    {
        if (StoredSettings.GetInt(StarterKey) == 0)
        {
            StoredSettings.SetInt(StarterKey, 1);
            StoredSettings.SetInt(AmountKey, coinGivenToUseAtStart);
        }
        currentCoin = StoredSettings.GetInt(AmountKey);
        ShowCount();
        previousPosition = AmountText.Owner.LocalPosition;
        coinPositions.Clear();
        foreach (var coin in rewardCoins) coinPositions.Add(coin.LocalPosition);
    }

    /// <summary>The count held in memory (what the counter shows once every running display has applied).</summary>
    public int CurrentCoin => currentCoin;

    /// <summary>
    /// Shows a change and applies it afterwards: an addition flies eight coins into the counter first, a
    /// spending shows its amount at once. Returns at once.
    /// </summary>
    public void ShowOnDisplay(int amount, bool isAdded)
    {
        isAdding = isAdded;
        if (!isAdded)
        {
            JustAddOrSubractCoin(amount, false, false);
            return;
        }
        // Each display carries its own amount and direction, so a second call cannot change this one.
        var direction = isAdding;
        var pile = Required(rewardedCoinParent, nameof(rewardedCoinParent));
        pile.TweenScale(0.7f, GameManager.gameSpeed).OnComplete(() =>
            pile.TweenScale(0.6f, GameManager.gameSpeed).OnComplete(() => FlyCoin(0, amount, direction)));
    }

    private void FlyCoin(int index, int amount, bool direction)
    {
        if (index > 0) SoundManager.instance?.PlayEffect(coinSound);
        if (index == FlyingCoins)
        {
            ResetPile();
            JustAddOrSubractCoin(amount, direction, false);
            return;
        }
        if (index >= rewardCoins.Count)
            throw new InvalidOperationException($"'{Object.Path}': rewardCoins holds {rewardCoins.Count} coins; the fly-in needs {FlyingCoins}.");
        var coin = rewardCoins[index];
        var target = Required(coinTextObject, nameof(coinTextObject)).Position;
        coin.TweenScale(0f, coinAnimationSpeed);
        coin.TweenPosition(target, coinAnimationSpeed).OnComplete(() => FlyCoin(index + 1, amount, direction));
    }

    private void ResetPile()
    {
        Required(rewardedCoinParent, nameof(rewardedCoinParent)).LocalScale = Vector3.Zero;
        for (var i = 0; i < rewardCoins.Count; i++)
        {
            rewardCoins[i].LocalPosition = coinPositions[i];
            rewardCoins[i].LocalScale = Vector3.One;
        }
    }

    /// <summary>True when the count is at least <paramref name="amount"/>.</summary>
    public bool CheckAmount(int amount) => currentCoin >= amount;

    /// <summary>
    /// Raises the amount text ("+ " or "- " and the amount) and applies the change when it has risen.
    /// <paramref name="singleCoin"/> true keeps the interactive items away after the fade-out.
    /// </summary>
    public void JustAddOrSubractCoin(int amount, bool choice, bool singleCoin)
    {
        SoundManager.instance?.PlayEffect(coinRewardedSound);
        var text = AmountText;
        var o = text.Owner;
        o.LocalPosition = previousPosition;
        text.Value = (choice ? "+ " : "- ") + amount;
        text.Color = choice ? AddColor : SubtractColor;
        text.TweenAlpha(1f, GameManager.gameSpeed);
        o.TweenLocalPosition(new Vector3(previousPosition.X, previousPosition.Y + 50, 0), GameManager.gameSpeed).OnComplete(() =>
        {
            if (choice) AddCoins(amount); else SubtractCoins(amount);
            StoredSettings.SetInt(AmountKey, currentCoin);
            ShowCount();
            Invoke(singleCoin ? nameof(NewFadeOutText) : nameof(FadeOutText), 0.25f);
        });
    }

    /// <summary>Fades the amount text out, puts it back and gives the scene's interactive items back.</summary>
    public void FadeOutText() => FadeOut(giveItemsBack: true);

    /// <summary>Fades the amount text out and puts it back; the interactive items stay as they are.</summary>
    public void NewFadeOutText() => FadeOut(giveItemsBack: false);

    private void FadeOut(bool giveItemsBack)
    {
        var text = AmountText;
        text.TweenAlpha(0f, GameManager.gameSpeed).OnComplete(() =>
        {
            text.Owner.LocalPosition = previousPosition;
            if (giveItemsBack) EnableDisableItems.instance?.EnableInteractiveItems();
        });
    }

    /// <summary>Changes the count in memory only: nothing is shown or stored.</summary>
    public void AddCoins(int amount) => currentCoin += amount;

    /// <summary>Changes the count in memory only: nothing is shown or stored.</summary>
    public void SubtractCoins(int amount) => currentCoin -= amount;

    private void ShowCount()
    {
        var counter = Required(coinTextObject, nameof(coinTextObject)).GetComponent<Text>()
            ?? throw new InvalidOperationException($"'{Object.Path}': coinTextObject '{coinTextObject!.Path}' has no Text.");
        counter.Value = currentCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private Text AmountText =>
        Required(amountAddOrSubractText, nameof(amountAddOrSubractText)).GetComponent<Text>()
        ?? throw new InvalidOperationException($"'{Object.Path}': amountAddOrSubractText '{amountAddOrSubractText!.Path}' has no Text.");

    private SceneObject Required(SceneObject? o, string field) =>
        o ?? throw new InvalidOperationException($"'{Object.Path}': {field} is not set in the scene description.");
}
