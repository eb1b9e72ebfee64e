using PlayRoom.Engine.Storage;

namespace PlayRoom.Testing.Fakes;

/// <summary>
/// A store that lives only as long as the object: for tests and headless runs that need no file.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore, IStoreReset
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Creates an empty store, or one holding <paramref name="initial"/> as if written before the app started.</summary>
    public MemorySettingsStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is null) return;
        foreach (var (key, value) in initial)
        {
            ArgumentNullException.ThrowIfNull(key);
            _values[key] = value;
        }
    }

    /// <inheritdoc />
    public string FilePath => ":memory:";

    /// <summary>The keys written so far, for assertions.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : 0;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <inheritdoc />
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        foreach (var (key, value) in values) _values[key] = value;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Nothing to release; present so the store can stand in for the file-backed one.</summary>
    public void Dispose()
    {
    }

    /// <summary>Forgets every value; a store in memory keeps no copy.</summary>
    public string StartAfresh()
    {
        _values.Clear();
        return FilePath;
    }
}
