namespace PlayRoom.Engine.Storage;

/// <summary>
/// Integers stored under string keys that outlive the app (coins, unlocked entries, first-run flags).
/// A key that was never written reads 0.
/// </summary>
public interface ISettingsStore : IDisposable
{
    /// <summary>Called whenever the game reads a stored value; returns 0 for a key never written.</summary>
    int GetInt(string key);

    /// <summary>Called when the game changes a stored value; the value is durable once this returns.</summary>
    void SetInt(string key, int value);

    /// <summary>
    /// Called when one change of the game touches several values (a grant and its flag, a price and its unlock):
    /// they are written together or not at all, so a kill in between can never keep half of the change.
    /// </summary>
    void SetInts(params ReadOnlySpan<(string Key, int Value)> values);

    /// <summary>True once the key has been written (even with the value 0).</summary>
    bool HasKey(string key);

    /// <summary>The file that holds the values, for messages; stores without a file return a descriptive name.</summary>
    string FilePath { get; }
}
