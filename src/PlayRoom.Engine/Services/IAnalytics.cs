namespace PlayRoom.Engine.Services;

/// <summary>Where the game's analytics events go. Calls return at once; nothing is sent over the network.</summary>
public interface IAnalytics
{
    /// <summary>Called for every report the game makes: one custom event carrying exactly one parameter.</summary>
    void LogEvent(string eventName, string parameterKey, string parameterValue);

    /// <summary>Called right after each report, asking that queued events be written out now.</summary>
    void Flush();
}
