using PlayRoom.Engine.Services;

namespace PlayRoom.Testing.Fakes;

/// <summary>Analytics for tests: keeps every event in order and counts the flushes.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsRecord> _records = new();

    /// <summary>The events reported so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;

    /// <summary>How often the game asked for queued events to be written out.</summary>
    public int FlushCount { get; private set; }

    /// <inheritdoc />
    public void LogEvent(string eventName, string parameterKey, string parameterValue)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameterKey);
        ArgumentNullException.ThrowIfNull(parameterValue);
        _records.Add(new AnalyticsRecord(eventName, parameterKey, parameterValue));
    }

    /// <inheritdoc />
    public void Flush() => FlushCount++;

    /// <summary>Forgets the events recorded so far.</summary>
    public void Clear() => _records.Clear();
}
