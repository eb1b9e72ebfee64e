namespace PlayRoom.Engine.Storage;

/// <summary>
/// The store as the game sees it. A write the file refuses (a full disk, a file another program holds) is
/// kept in memory for the rest of the session, so the game reads back what it showed and play goes on. The
/// first failure of a streak is logged once with its cause, <see cref="LastFailureSeconds"/> lets the runtime
/// show the save notice, and the kept values are written again before each later write.
/// </summary>
public sealed class ResilientSettingsStore : ISettingsStore, IStoreReset
{
    private readonly ISettingsStore _file;
    private readonly Action<string> _log;
    private readonly Func<double> _realSeconds;
    // Insertion order is the order of the game's writes; they are written back in that order.
    private readonly List<string> _unsavedOrder = new();
    private readonly Dictionary<string, int> _unsaved = new(StringComparer.Ordinal);
    private (string Key, int Value)[] _batch = new (string, int)[4];
    private bool _failing;
    private double _refusedAt = double.NegativeInfinity;

    /// <summary>After a refusal, later writes are only kept for this long, so a held file freezes play once, not per write.</summary>
    public const double RetrySeconds = 2;

    /// <summary>
    /// Wraps <paramref name="file"/> (which stays the caller's to dispose). <paramref name="log"/> gets the
    /// failure and recovery lines; <paramref name="realSeconds"/> stamps each failure.
    /// </summary>
    public ResilientSettingsStore(ISettingsStore file, Action<string> log, Func<double> realSeconds)
    {
        _file = file;
        _log = log;
        _realSeconds = realSeconds;
    }

    /// <inheritdoc />
    public string FilePath => _file.FilePath;

    /// <summary>The real seconds of the last failed write; null while every write has reached the file.</summary>
    public double? LastFailureSeconds { get; private set; }

    /// <summary>How many keys hold a value the file has not taken yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <inheritdoc />
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _unsaved.TryGetValue(key, out var value) ? value : _file.GetInt(key);
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _unsaved.ContainsKey(key) || _file.HasKey(key);
    }

    /// <summary>Called when the game changes a value; never throws for a file that refuses the write.</summary>
    public void SetInt(string key, int value) => SetInts((key, value));

    /// <summary>Called when one change touches several values; they reach the file together, never throws for a refusal.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        foreach (var (key, value) in values)
        {
            if (_unsaved.ContainsKey(key)) _unsavedOrder.Remove(key);
            _unsaved[key] = value;
            _unsavedOrder.Add(key);
        }
        if (_failing && _realSeconds() - _refusedAt < RetrySeconds)
        {
            LastFailureSeconds = _realSeconds();
            return;
        }
        SaveUnsaved();
    }

    /// <summary>
    /// Writes the kept values in one write, so changes kept while the file refused them land together or not
    /// at all; true when none is left. A held file costs one busy wait per call.
    /// </summary>
    public bool SaveUnsaved()
    {
        if (_unsavedOrder.Count > 0)
        {
            if (_batch.Length < _unsavedOrder.Count) _batch = new (string, int)[Math.Max(_unsavedOrder.Count, _batch.Length * 2)];
            for (var i = 0; i < _unsavedOrder.Count; i++) _batch[i] = (_unsavedOrder[i], _unsaved[_unsavedOrder[i]]);
            try
            {
                _file.SetInts(_batch.AsSpan(0, _unsavedOrder.Count));
            }
            catch (IOException e)
            {
                LastFailureSeconds = _refusedAt = _realSeconds();
                if (!_failing)
                    _log($"Progress cannot be saved: {e.Message} Play goes on; the changes are kept until the game ends and written once the file takes them.");
                _failing = true;
                return false;
            }
            finally
            {
                Array.Clear(_batch);
            }
            _unsaved.Clear();
            _unsavedOrder.Clear();
        }
        if (_failing) _log($"Progress is saved again in {FilePath}.");
        _failing = false;
        return true;
    }

    /// <summary>Called when the app ends: a last try for the kept values; the file itself is not closed here.</summary>
    /// <summary>Starts the file afresh (it keeps its copy); values still waiting to be written are dropped with it.</summary>
    public string StartAfresh()
    {
        if (_file is not IStoreReset reset) throw new IOException($"The store {FilePath} cannot start afresh.");
        var copy = reset.StartAfresh();
        _unsaved.Clear();
        _unsavedOrder.Clear();
        return copy;
    }

    public void Dispose()
    {
        if (_unsaved.Count == 0 || SaveUnsaved()) return;
        _log($"{_unsaved.Count} changed settings could not be saved to {FilePath}.");
    }
}
