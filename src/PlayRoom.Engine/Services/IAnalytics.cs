namespace PlayRoom.Engine.Services;

public interface IAnalytics
{
    void LogEvent(string eventName, string parameterKey, string parameterValue);
    void Flush();
}
