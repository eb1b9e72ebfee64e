using PlayRoom.Engine.Services;

namespace PlayRoom.Testing;

/// <summary>The device of a headless run: reachability as the test wants it, addresses recorded instead of opened.</summary>
public sealed class HeadlessDevice : IDevice
{
    private readonly List<string> _opened = new();

    public HeadlessDevice(bool online) => NetworkReachable = online;

    public bool NetworkReachable { get; set; }
    public IReadOnlyList<string> OpenedUrls => _opened;
    public bool QuitRequested { get; private set; }
    public bool KeepingAwake { get; private set; }

    public void OpenUrl(string url) => _opened.Add(url);
    public void Quit() => QuitRequested = true;
    public void KeepAwake(bool on) => KeepingAwake = on;
    // The runtime keeps every line for the driver's Log; nothing else to do here.
    public void Log(string line) { }
}
