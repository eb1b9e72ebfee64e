namespace PlayRoom.Testing.Fakes;

/// <summary>How <see cref="RecordingAdvertising"/> ends the rewarded videos it is asked for.</summary>
public enum RewardedOutcome
{
    /// <summary>The reward is earned: the success step runs on the next tick.</summary>
    Success,

    /// <summary>The video cannot be shown: the failure step runs on the next tick.</summary>
    Failure,

    /// <summary>The player closes the video early: neither step ever runs.</summary>
    Closed,
}
