namespace PlayRoom.Engine.Services;

public interface IDevice
{
    bool NetworkReachable { get; }
    void OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    void KeepAwake(bool on);
    bool KeepingAwake { get; }
    void Log(string line);
}
