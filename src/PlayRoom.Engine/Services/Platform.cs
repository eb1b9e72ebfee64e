using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Services;

/// <summary>The services of the running app: adverts, analytics and the device.</summary>
public static class Platform
{
    public static IAdvertising Advertising => Runtime.Current.Advertising;
    public static IAnalytics Analytics => Runtime.Current.Analytics;
    public static IDevice Device => Runtime.Current.Device;
}
