namespace PlayRoom.Engine.Storage;

public interface ISettingsStore : IDisposable
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    string FilePath { get; }
}
