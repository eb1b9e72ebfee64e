using PlayRoom.Engine.Services;

namespace PlayRoom.Testing.Fakes;

/// <summary>
/// Advertising for tests: records every request by name ("initialise", "interstitial", "banner-show",
/// "banner-hide", "rewarded") and ends rewarded videos as <see cref="RewardedOutcome"/> says, on the next
/// <see cref="Tick"/>, the way a real service reports back later on the game's thread.
/// </summary>
public sealed class RecordingAdvertising : IAdvertising
{
    private readonly List<string> _requests = new();
    private readonly List<(Action Success, Action Failure)> _pending = new();

    /// <summary>The requests made so far, oldest first.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>How the next rewarded videos end; success unless a test says otherwise.</summary>
    public RewardedOutcome RewardedOutcome { get; set; } = RewardedOutcome.Success;

    /// <summary>Rewarded videos asked for whose steps have not run yet.</summary>
    public int PendingRewarded => _pending.Count;

    /// <summary>True once <see cref="Initialise"/> has been called.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>True between a banner show and the next hide.</summary>
    public bool BannerShowing { get; private set; }

    /// <inheritdoc />
    public void Initialise()
    {
        _requests.Add("initialise");
        IsInitialised = true;
    }

    /// <inheritdoc />
    public bool ShowInterstitial()
    {
        _requests.Add("interstitial");
        return InterstitialLoaded;
    }

    /// <summary>Whether an interstitial is loaded, so a request shows one; true unless a test says otherwise (no network).</summary>
    public bool InterstitialLoaded { get; set; } = true;

    /// <inheritdoc />
    public bool InterstitialReady => InterstitialLoaded;

    /// <inheritdoc />
    public void ShowBanner()
    {
        _requests.Add("banner-show");
        BannerShowing = true;
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        _requests.Add("banner-hide");
        BannerShowing = false;
    }

    /// <inheritdoc />
    public bool ShowRewardedVideo(Action onSuccess, Action onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        _requests.Add("rewarded");
        if (RewardedOutcome != RewardedOutcome.Closed)
            _pending.Add((onSuccess, onFailure));
        // A video that fails was never on screen; one closed early was.
        return RewardedOutcome != RewardedOutcome.Failure;
    }

    /// <summary>Runs the steps of the rewarded videos asked for before this tick; the outcome is read now.</summary>
    public void Tick(double realSeconds)
    {
        if (_pending.Count == 0) return;
        // A step may ask for another video; that one ends on the following tick.
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var (success, failure) in due)
        {
            if (RewardedOutcome == RewardedOutcome.Failure) failure();
            else if (RewardedOutcome == RewardedOutcome.Success) success();
        }
    }

    /// <summary>Forgets the requests recorded so far (pending videos stay pending).</summary>
    public void ClearRequests() => _requests.Clear();
}
