using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PlayRoom.Engine.Services;

/// <summary>
/// Analytics on the desktop: appends one JSON object per event (time in ISO-8601 UTC, event, key, value)
/// to analytics.jsonl in the data folder. Nothing leaves the machine.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    /// <summary>The name of the events file inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Plain JSON for a local file: keeps labels readable instead of escaping every non-ASCII letter.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly FileStream _stream;
    private readonly TimeProvider _time;
    // Reused for every event, so logging costs no new buffers once the app is running.
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly object _gate = new();
    private bool _disposed;

    /// <summary>Called once at start-up with the resolved data folder; opens (or creates) the events file for appending.</summary>
    public JsonLinesAnalytics(string dataDir)
        : this(dataDir, TimeProvider.System)
    {
    }

    internal JsonLinesAnalytics(string dataDir, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        _time = time;
        _json = new Utf8JsonWriter(_buffer, WriterOptions);
        FilePath = Path.GetFullPath(Path.Combine(dataDir, FileName));
        try
        {
            Directory.CreateDirectory(dataDir);
            _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the analytics file {FilePath}: {ex.Message}", ex);
        }
    }

    /// <summary>The events file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public void LogEvent(string eventName, string parameterKey, string parameterValue)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameterKey);
        ArgumentNullException.ThrowIfNull(parameterValue);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _json.WriteString("event", Sanitise(eventName));
            _json.WriteString("key", Sanitise(parameterKey));
            _json.WriteString("value", Sanitise(parameterValue));
            _json.WriteEndObject();
            _json.Flush();
            _stream.Write(_buffer.WrittenSpan);
            _stream.Write(NewLine);
        }
    }

    /// <summary>Writes buffered events through to the disk (not only to the operating system).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _stream.Flush(flushToDisk: true);
        }
    }

    /// <summary>Called when the app ends: flushes and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _stream.Flush(flushToDisk: true);
            _stream.Dispose();
            _json.Dispose();
        }
    }

    // The JSON writer rejects broken UTF-16 (a lone surrogate); such a label still deserves a line.
    private static string Sanitise(string text)
    {
        char[]? copy = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (!char.IsSurrogate(text[i])) continue;
            copy ??= text.ToCharArray();
            copy[i] = '\uFFFD';
        }
        return copy is null ? text : new string(copy);
    }
}
