using PlayRoom.Game.App;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Economy;

/// <summary>
/// The coin wallet of the current scene: holds the count, shows it on the counter and animates every
/// change before applying it. An addition is applied and written to the store when its amount text has
/// risen; one the child has seen start is never lost: if the scene ends (or the app quits) first, it is
/// applied and stored then. A spending is stored when it is decided, in the same write as what it buys,
/// and counted on screen when its amount text has risen. The count never wraps past the largest integer.
/// </summary>
public class CoinCollectionSystem : Behaviour
{
    private const string StarterKey = "StarterCoinGiven";
    /// <summary>The stored key of the coin count.</summary>
    public const string AmountKey = "CurrentCoinAmount";
    private const int FlyingCoins = 8;

    private static readonly Color AddColor = new(0.13333334f, 0.6901961f, 0.07450981f, 0f);
    private static readonly Color SubtractColor = new(0.5686275f, 0.007843138f, 0.007843138f, 0f);

    public static CoinCollectionSystem? instance { get => GameSession.Current.CoinCollectionSystem; set => GameSession.Current.CoinCollectionSystem = value; }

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

    // Changes shown but not yet applied, oldest first.
    private readonly List<Change> _pending = new();

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStarted()
    {
        // The grant and its flag are one write: a kill between two writes lost the grant for good. A stored
        // balance is never replaced, even when the flag beside it reads 0 (an unreadable value).
        if (!StoredSettings.HasKey(AmountKey))
            StoredSettings.SetInts((StarterKey, 1), (AmountKey, coinGivenToUseAtStart));
        else if (StoredSettings.GetInt(StarterKey) != 1)
            StoredSettings.SetInt(StarterKey, 1);
        // A spending decided before this start is stored already but not counted yet.
        currentCoin = Saturated((long)StoredSettings.GetInt(AmountKey) - StoredAhead);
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
        // Each display carries its own change, so a second call cannot alter this one.
        var change = Track(amount, isAdding);
        var pile = Required(rewardedCoinParent, nameof(rewardedCoinParent));
        pile.TweenScale(0.7f, GameManager.gameSpeed).OnComplete(() =>
            pile.TweenScale(0.6f, GameManager.gameSpeed).OnComplete(() => FlyCoin(0, change)));
    }

    private void FlyCoin(int index, Change change)
    {
        if (index > 0) SoundManager.instance?.PlayEffect(coinSound);
        if (index == FlyingCoins)
        {
            ResetPile();
            Raise(change, false);
            return;
        }
        if (index >= rewardCoins.Count)
            throw new InvalidOperationException($"'{Object.Path}': rewardCoins holds {rewardCoins.Count} coins; the fly-in needs {FlyingCoins}.");
        var coin = rewardCoins[index];
        var target = Required(coinTextObject, nameof(coinTextObject)).Position;
        coin.TweenScale(0f, coinAnimationSpeed);
        coin.TweenPosition(target, coinAnimationSpeed).OnComplete(() => FlyCoin(index + 1, change));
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

    /// <summary>True when the count, less the spendings still showing, is at least <paramref name="amount"/>.</summary>
    public bool CheckAmount(int amount) => currentCoin - PendingSpending() >= amount;

    // A spending already showing is as good as spent: a second price checked meanwhile must not count those coins.
    private int PendingSpending()
    {
        var sum = 0;
        foreach (var change in _pending)
            if (!change.Adding) sum += change.Amount;
        return sum;
    }

    /// <summary>
    /// Raises the amount text ("+ " or "- " and the amount) and applies the change when it has risen.
    /// <paramref name="singleCoin"/> true keeps the interactive items away after the fade-out.
    /// </summary>
    public void JustAddOrSubractCoin(int amount, bool choice, bool singleCoin) => Raise(Track(amount, choice), singleCoin);

    /// <summary>
    /// Spends <paramref name="price"/> for what the stored key <paramref name="boughtKey"/> stands for: the new
    /// balance and 1 under the key are stored now, in one write, so a kill can neither keep the purchase
    /// without its price nor the price without the purchase; the counter counts down as for any spending.
    /// </summary>
    public void SpendFor(int price, string boughtKey)
    {
        isAdding = false;
        Raise(Track(price, false, boughtKey), false);
    }

    private void Raise(Change change, bool singleCoin)
    {
        SoundManager.instance?.PlayEffect(coinRewardedSound);
        var text = AmountText;
        var o = text.Owner;
        o.LocalPosition = previousPosition;
        text.Value = (change.Adding ? "+ " : "- ") + change.Amount;
        text.Color = change.Adding ? AddColor : SubtractColor;
        text.TweenAlpha(1f, GameManager.gameSpeed);
        o.TweenLocalPosition(new Vector3(previousPosition.X, previousPosition.Y + 50, 0), GameManager.gameSpeed).OnComplete(() =>
        {
            if (Apply(change)) StoreAdditions(change.Amount);
            ShowCount();
            Invoke(singleCoin ? nameof(NewFadeOutText) : nameof(FadeOutText), 0.25f);
        });
    }

    // A spending is stored as it is decided; an addition waits for its count (see Apply).
    private Change Track(int amount, bool adding, string? boughtKey = null)
    {
        var change = new Change(amount, adding, Stored: !adding);
        _pending.Add(change);
        if (!adding)
        {
            var stored = Saturated((long)StoredSettings.GetInt(AmountKey) - amount);
            if (boughtKey is null) StoredSettings.SetInt(AmountKey, stored);
            else StoredSettings.SetInts((AmountKey, stored), (boughtKey, 1));
        }
        return change;
    }

    /// <summary>Counts the change in; true when the store has yet to take it (an addition).</summary>
    private bool Apply(Change change)
    {
        _pending.Remove(change);
        if (change.Adding) AddCoins(change.Amount); else SubtractCoins(change.Amount);
        return !change.Stored;
    }

    // The store holds the truth: an addition counted in now joins what it holds.
    private void StoreAdditions(int amount) =>
        StoredSettings.SetInt(AmountKey, Saturated((long)StoredSettings.GetInt(AmountKey) + amount));

    private static int Saturated(long count) => (int)Math.Clamp(count, int.MinValue, int.MaxValue);

    /// <summary>
    /// The scene ends (a scene change, or the app quitting) with changes still animating: the child saw
    /// them start, so they are applied and stored now, in the order they began.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_pending.Count == 0) return;
        long added = 0;
        var unstored = false;
        foreach (var change in _pending.ToArray())
        {
            if (!Apply(change)) continue;
            unstored = true;
            added += change.Amount;
        }
        if (unstored) StoreAdditions(Saturated(added));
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
    public void AddCoins(int amount) => currentCoin = Saturated((long)currentCoin + amount);

    /// <summary>Changes the count in memory only: nothing is shown or stored.</summary>
    public void SubtractCoins(int amount) => currentCoin = Saturated((long)currentCoin - amount);

    /// <summary>How far the store is ahead of the count: the spendings stored when decided, still counting down (zero or less).</summary>
    public int StoredAhead
    {
        get
        {
            long sum = 0;
            foreach (var change in _pending)
                if (change.Stored) sum -= change.Amount;
            return Saturated(sum);
        }
    }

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

    private sealed record Change(int Amount, bool Adding, bool Stored);
}
