using PlayRoom.Engine.Services;

namespace PlayRoom.Platform.Services;

/// <summary>
/// Adverts without an ad network: the game's own house cards, drawn by the desktop host from the public
/// state below. Initialisation needs the network (retried every 5 s of real time until it is reachable);
/// once initialised an interstitial, a banner and a rewarded video load, each taking 1 s and failing when the
/// network is gone by then. Time is driven by <see cref="Tick"/> in real seconds. Use from the game thread
/// only; the rewarded steps run inside <see cref="Tick"/> or inside <see cref="ShowRewardedVideo"/>.
/// </summary>
public sealed class HouseAdvertising : IAdvertising
{
    /// <summary>Real seconds between initialisation attempts while the network is unreachable.</summary>
    public const double InitialiseRetrySeconds = 5;

    /// <summary>Real seconds an advert takes to load once requested.</summary>
    public const double LoadSeconds = 1;

    /// <summary>Real seconds the rewarded card counts down before the reward is earned.</summary>
    public const double RewardedSeconds = 5;

    // Frames of 1/60 s never add up exactly; a remainder below this counts as time up.
    private const double TimeUpSeconds = 1e-9;

    private readonly Func<bool> _networkReachable;
    private readonly Slot _interstitial = new();
    private readonly Slot _banner = new();
    private readonly Slot _rewarded = new();
    private bool _initialiseWanted;
    private double _retryLeft;
    private Action? _pendingSuccess;

    /// <summary>
    /// Called once at start-up. <paramref name="networkReachable"/> is asked when initialising, when a load
    /// finishes and before loading on demand; with <paramref name="enabled"/> false (the --no-ads option)
    /// nothing ever initialises, loads or shows, and every rewarded request fails at once.
    /// </summary>
    public HouseAdvertising(Func<bool> networkReachable, bool enabled = true)
    {
        _networkReachable = networkReachable ?? throw new ArgumentNullException(nameof(networkReachable));
        IsEnabled = enabled;
    }

    /// <summary>False when adverts are switched off.</summary>
    public bool IsEnabled { get; }

    /// <inheritdoc />
    public bool IsInitialised { get; private set; }

    /// <summary>True while initialisation waits for the network.</summary>
    public bool IsWaitingForNetwork => _initialiseWanted && !IsInitialised;

    /// <summary>The card the host draws over the whole window; while one is up the host keeps input from the game.</summary>
    public HouseAdvertCard Card { get; private set; }

    /// <summary>Real seconds left on the rewarded card's countdown; 0 when it is not showing.</summary>
    public double RewardedSecondsLeft { get; private set; }

    /// <summary>The whole number the rewarded card shows (5, 4, ... 1); 0 when it is not showing.</summary>
    public int RewardedCountdownShown => Card == HouseAdvertCard.Rewarded ? (int)Math.Ceiling(RewardedSecondsLeft) : 0;

    /// <summary>True while the host draws the banner strip along the bottom edge.</summary>
    public bool BannerShowing { get; private set; }

    /// <summary>True between <see cref="ShowBanner"/> and <see cref="HideBanner"/>.</summary>
    public bool BannerWanted { get; private set; }

    /// <summary>An interstitial is loaded and ready to show.</summary>
    public bool InterstitialLoaded => _interstitial.Loaded;

    /// <summary>A banner is loaded.</summary>
    public bool BannerLoaded => _banner.Loaded;

    /// <summary>A rewarded video is loaded and ready to show.</summary>
    public bool RewardedLoaded => _rewarded.Loaded;

    /// <summary>Does nothing once initialised (or while already retrying); otherwise initialises now if the network is reachable, else retries every 5 s.</summary>
    public void Initialise()
    {
        if (IsInitialised || !IsEnabled || _initialiseWanted) return;
        _initialiseWanted = true;
        _retryLeft = 0;
        TryInitialise();
    }

    /// <summary>Shows a loaded interstitial (the next one starts loading); otherwise, with network and initialised, starts loading one and shows nothing now.</summary>
    public bool ShowInterstitial()
    {
        // A request while a card is up would use up the next advert unseen.
        if (Card != HouseAdvertCard.None) return false;
        if (_interstitial.Loaded)
        {
            _interstitial.Loaded = false;
            Card = HouseAdvertCard.Interstitial;
            StartLoading(_interstitial);
            return true;
        }
        if (CanLoadOnDemand()) StartLoading(_interstitial);
        return false;
    }

    /// <inheritdoc />
    public bool InterstitialReady => Card == HouseAdvertCard.None && _interstitial.Loaded;

    /// <summary>The banner becomes wanted: shown now if loaded, else loaded and shown on arrival if still wanted.</summary>
    public void ShowBanner()
    {
        BannerWanted = true;
        if (_banner.Loaded)
        {
            if (IsInitialised) BannerShowing = true;
        }
        else if (CanLoadOnDemand())
        {
            StartLoading(_banner);
        }
    }

    /// <summary>The banner is no longer wanted and, once initialised, hidden; it stays loaded for the next scene that wants it.</summary>
    public void HideBanner()
    {
        BannerWanted = false;
        if (IsInitialised) BannerShowing = false;
    }

    /// <summary>
    /// With a video loaded: shows the rewarded card and runs <paramref name="onSuccess"/> once, inside
    /// <see cref="Tick"/>, when its countdown ends, and returns true. Without one: runs <paramref name="onFailure"/>
    /// at once, with network and initialised starts loading one, and returns false.
    /// </summary>
    public bool ShowRewardedVideo(Action onSuccess, Action onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (_rewarded.Loaded && Card == HouseAdvertCard.None)
        {
            _rewarded.Loaded = false;
            Card = HouseAdvertCard.Rewarded;
            RewardedSecondsLeft = RewardedSeconds;
            _pendingSuccess = onSuccess;
            return true;
        }
        if (CanLoadOnDemand())
            StartLoading(_rewarded);
        onFailure();
        return false;
    }

    /// <summary>
    /// Called by the host when the card's close button is pressed. Closing the rewarded card before its
    /// countdown ends runs neither step; the next video starts loading.
    /// </summary>
    public void Close()
    {
        if (Card == HouseAdvertCard.Rewarded)
        {
            _pendingSuccess = null;
            RewardedSecondsLeft = 0;
            StartLoading(_rewarded);
        }
        Card = HouseAdvertCard.None;
    }

    /// <summary>Advances loading, the countdown and the initialisation retries by <paramref name="realSeconds"/>.</summary>
    public void Tick(double realSeconds)
    {
        if (!(realSeconds > 0)) return; // also drops NaN

        Advance(_interstitial, realSeconds);
        Advance(_rewarded, realSeconds);
        if (Advance(_banner, realSeconds) && BannerWanted)
            BannerShowing = true;

        if (Card == HouseAdvertCard.Rewarded)
        {
            RewardedSecondsLeft -= realSeconds;
            if (RewardedSecondsLeft <= TimeUpSeconds)
            {
                RewardedSecondsLeft = 0;
                var success = _pendingSuccess;
                _pendingSuccess = null;
                Card = HouseAdvertCard.None;
                StartLoading(_rewarded);
                // State is settled first, so the step may ask for the next video at once.
                success?.Invoke();
            }
        }

        if (IsWaitingForNetwork)
        {
            _retryLeft -= realSeconds;
            if (_retryLeft <= TimeUpSeconds) TryInitialise();
        }
    }

    private void TryInitialise()
    {
        if (_networkReachable())
        {
            IsInitialised = true;
            _initialiseWanted = false;
            StartLoading(_interstitial);
            StartLoading(_banner);
            StartLoading(_rewarded);
            return;
        }
        // Attempts stay on a 5 s grid of real time even when one long frame skips past an attempt.
        _retryLeft = InitialiseRetrySeconds - (-_retryLeft % InitialiseRetrySeconds);
    }

    private bool CanLoadOnDemand() => IsEnabled && IsInitialised && _networkReachable();

    private void StartLoading(Slot slot)
    {
        if (!IsEnabled || !IsInitialised || slot.Loaded || slot.Loading) return;
        slot.Loading = true;
        slot.LoadLeft = LoadSeconds;
    }

    /// <summary>Returns true in the tick an advert arrives; a load that ends without network fails and is not retried by itself.</summary>
    private bool Advance(Slot slot, double seconds)
    {
        if (!slot.Loading) return false;
        slot.LoadLeft -= seconds;
        if (slot.LoadLeft > TimeUpSeconds) return false;
        slot.Loading = false;
        slot.Loaded = _networkReachable();
        return slot.Loaded;
    }

    /// <summary>One kind of advert: loading, then loaded until shown.</summary>
    private sealed class Slot
    {
        public bool Loading;
        public bool Loaded;
        public double LoadLeft;
    }
}
