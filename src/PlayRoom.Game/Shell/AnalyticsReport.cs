namespace PlayRoom.Game.Shell;

/// <summary>
/// The game's two analytics reports. Each sends one custom event named after the scene value, carrying
/// exactly one parameter (the event value's name = the label), then asks the service to send at once.
/// </summary>
public static class AnalyticsReport
{
    /// <summary>Reports a game event.</summary>
    public static void Send(analyticsScenes scene, analyticsGameEvents gameEvent, string label) =>
        Deliver(scene.ToString(), gameEvent.ToString(), label);

    /// <summary>Reports an advert event.</summary>
    public static void SendAds(analyticsScenes scene, analyticsAdsEvents adsEvent, string label) =>
        Deliver(scene.ToString(), adsEvent.ToString(), label);

    private static void Deliver(string eventName, string key, string label)
    {
        Platform.Analytics.LogEvent(eventName, key, label);
        Platform.Analytics.Flush();
    }
}
