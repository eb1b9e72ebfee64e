namespace PlayRoom.Engine.Services;

/// <summary>
/// Adverts without an ad network: the game's own house cards, drawn by the desktop host from the public
/// state below. Loading follows the usual rules (initialise only with network, then load an interstitial, a
/// banner and a rewarded video), with time driven by <see cref="Tick"/> in real seconds. Use from the game
/// thread only; every callback runs inside <see cref="Tick"/> or a show call.
/// </summary>
public sealed class HouseAdvertising : IAdvertising
{
    /// <summary>Real seconds between initialisation attempts while the network is unreachable.</summary>
    public const double InitialiseRetrySeconds = 5;

    /// <summary>Real seconds an advert takes to load once requested.</summary>
    public const double LoadSeconds = 1;

    /// <summary>Real seconds after which an interstitial card closes by itself.</summary>
    public const double InterstitialSeconds = 6;

    /// <summary>Real seconds the rewarded card counts down before paying out.</summary>
    public const double RewardedSeconds = 5;

    private readonly Func<bool> _networkReachable;
    private readonly Slot _interstitial = new();
    private readonly Slot _banner = new();
    private readonly Slot _rewarded = new();
    private bool _initialiseWanted;
    private double _retryLeft;
    private double _interstitialLeft;
    private Action? _pendingSuccess;

    /// <summary>
    /// Called once at start-up. <paramref name="networkReachable"/> is asked when initialising and before
    /// loading on demand; with <paramref name="enabled"/> false (the --no-ads option) nothing ever loads.
    /// </summary>
    public HouseAdvertising(Func<bool> networkReachable, bool enabled)
    {
        _networkReachable = networkReachable ?? throw new ArgumentNullException(nameof(networkReachable));
        IsEnabled = enabled;
    }

    /// <summary>False when adverts are switched off; the service then never initialises or shows anything.</summary>
    public bool IsEnabled { get; }

    /// <inheritdoc />
    public bool IsInitialised { get; private set; }

    /// <summary>True while initialisation waits for the network (retrying every 5 s).</summary>
    public bool IsWaitingForNetwork => _initialiseWanted && !IsInitialised;

    /// <summary>True while the full-window interstitial card is up; the host draws it with a close button.</summary>
    public bool InterstitialShowing { get; private set; }

    /// <summary>Real seconds until the interstitial card closes by itself; 0 when none is showing.</summary>
    public double InterstitialSecondsLeft => InterstitialShowing ? _interstitialLeft : 0;

    /// <summary>True while the banner strip is up along the bottom edge.</summary>
    public bool BannerShowing { get; private set; }

    /// <summary>True while the game wants the banner (between <see cref="ShowBanner"/> and <see cref="HideBanner"/>).</summary>
    public bool BannerWanted { get; private set; }

    /// <summary>True while the rewarded card counts down; the host draws it with <see cref="RewardedSecondsLeft"/>.</summary>
    public bool RewardedShowing { get; private set; }

    /// <summary>Real seconds left on the rewarded card's countdown (from 5 down to 0); 0 when none is showing.</summary>
    public double RewardedSecondsLeft { get; private set; }

    /// <summary>An interstitial is loaded and ready to show.</summary>
    public bool InterstitialLoaded => _interstitial.Loaded;

    /// <summary>A banner is loaded.</summary>
    public bool BannerLoaded => _banner.Loaded;

    /// <summary>A rewarded video is loaded and ready to show.</summary>
    public bool RewardedLoaded => _rewarded.Loaded;

    /// <summary>Does nothing once initialised; otherwise initialises now if the network is reachable, else retries every 5 s.</summary>
    public void Initialise()
    {
        if (IsInitialised || !IsEnabled) return;
        if (_initialiseWanted) return; // already retrying on its own schedule
        _initialiseWanted = true;
        TryInitialise();
    }

    /// <summary>Shows a loaded interstitial (a new one starts loading); otherwise, with network and initialised, starts loading one and shows nothing now.</summary>
    public void ShowInterstitial()
    {
        // A second request while the card is up would only use up the next one unseen.
        if (InterstitialShowing) return;
        if (_interstitial.Loaded)
        {
            _interstitial.Loaded = false;
            InterstitialShowing = true;
            _interstitialLeft = InterstitialSeconds;
            StartLoading(_interstitial);
        }
        else if (CanLoadOnDemand())
        {
            StartLoading(_interstitial);
        }
    }

    /// <summary>Called by the host's close button on the interstitial card.</summary>
    public void CloseInterstitial()
    {
        InterstitialShowing = false;
        _interstitialLeft = 0;
    }

    /// <summary>The banner becomes wanted: shown now if loaded, else loaded and shown on arrival if still wanted.</summary>
    public void ShowBanner()
    {
        BannerWanted = true;
        if (_banner.Loaded)
        {
            if (IsInitialised) BannerShowing = true;
        }
        else if (IsInitialised)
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
    /// With a video loaded: shows the rewarded card and runs <paramref name="onSuccess"/> once, inside <see cref="Tick"/>,
    /// when its 5 s countdown ends. Without one: runs <paramref name="onFailure"/> at once and, with network and
    /// initialised, starts loading one.
    /// </summary>
    public void ShowRewardedVideo(Action onSuccess, Action onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (_rewarded.Loaded && !RewardedShowing)
        {
            _rewarded.Loaded = false;
            RewardedShowing = true;
            RewardedSecondsLeft = RewardedSeconds;
            _pendingSuccess = onSuccess;
            return;
        }
        // While a card is up the next video only starts loading once it has finished.
        if (!RewardedShowing && CanLoadOnDemand())
            StartLoading(_rewarded);
        onFailure();
    }

    /// <summary>Called by the host's close button on the rewarded card: neither step runs, and the next video starts loading.</summary>
    public void CloseRewarded()
    {
        if (!RewardedShowing) return;
        RewardedShowing = false;
        RewardedSecondsLeft = 0;
        _pendingSuccess = null;
        StartLoading(_rewarded);
    }

    /// <summary>Advances loading, the card timers and the initialisation retries by <paramref name="realSeconds"/>.</summary>
    public void Tick(double realSeconds)
    {
        if (!(realSeconds > 0)) return; // also drops NaN
        if (double.IsPositiveInfinity(realSeconds)) realSeconds = double.MaxValue;

        if (_interstitial.Advance(realSeconds)) { }
        if (_rewarded.Advance(realSeconds)) { }
        if (_banner.Advance(realSeconds) && BannerWanted && IsInitialised)
            BannerShowing = true;

        if (InterstitialShowing)
        {
            _interstitialLeft -= realSeconds;
            if (_interstitialLeft <= 0) CloseInterstitial();
        }

        if (RewardedShowing)
        {
            RewardedSecondsLeft = Math.Max(0, RewardedSecondsLeft - realSeconds);
            if (RewardedSecondsLeft <= 0)
            {
                var success = _pendingSuccess;
                _pendingSuccess = null;
                RewardedShowing = false;
                StartLoading(_rewarded);
                // State is settled first, so the game may ask for the next video from inside its step.
                success?.Invoke();
            }
        }

        if (IsWaitingForNetwork)
        {
            _retryLeft -= realSeconds;
            if (_retryLeft <= 0) TryInitialise();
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
        }
        else
        {
            // Attempts stay on a 5 s grid of real time even when a long frame skips past one.
            _retryLeft = _retryLeft <= 0
                ? InitialiseRetrySeconds - (-_retryLeft % InitialiseRetrySeconds)
                : InitialiseRetrySeconds;
        }
    }

    private bool CanLoadOnDemand() => IsEnabled && IsInitialised && _networkReachable();

    private void StartLoading(Slot slot)
    {
        if (!IsEnabled || !IsInitialised || slot.Loaded || slot.Loading) return;
        slot.Loading = true;
        slot.LoadLeft = LoadSeconds;
    }

    /// <summary>One kind of advert: loading, then loaded until shown.</summary>
    private sealed class Slot
    {
        public bool Loading;
        public bool Loaded;
        public double LoadLeft;

        /// <summary>Returns true in the tick the advert finishes loading.</summary>
        public bool Advance(double seconds)
        {
            if (!Loading) return false;
            LoadLeft -= seconds;
            if (LoadLeft > 0) return false;
            Loading = false;
            Loaded = true;
            return true;
        }
    }
}
