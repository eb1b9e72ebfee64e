namespace PlayRoom.Platform.Services;

/// <summary>Which house advert card covers the game window, if any.</summary>
public enum HouseAdvertCard
{
    /// <summary>No card: the game is visible and takes input.</summary>
    None,

    /// <summary>The full-window interstitial card with its close button.</summary>
    Interstitial,

    /// <summary>The rewarded card with its countdown and close button.</summary>
    Rewarded,
}
