using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using PlayRoom.Engine.Services;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Services;

/// <summary>
/// Analytics on the desktop: appends one JSON object per event (time in ISO-8601 UTC, event, key, value)
/// to analytics.jsonl in the data folder. Nothing leaves the machine. Analytics is best effort: a file that
/// cannot be opened or written (a full disk) is logged once and the events of the session are dropped; no
/// call ever throws into the game. A torn last line left by a killed process is cut off at open.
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

    private FileStream? _stream;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    // Reused for every event, so logging costs no new buffers once the app is running.
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly object _gate = new();
    private bool _disposed;

    /// <summary>
    /// Called once at start-up with the resolved data folder; opens (or creates) the events file for appending.
    /// <paramref name="log"/> receives the one line about a file that cannot be written (default: standard error).
    /// </summary>
    public JsonLinesAnalytics(string dataDir, Action<string>? log = null)
        : this(dataDir, TimeProvider.System, log)
    {
    }

    internal JsonLinesAnalytics(string dataDir, TimeProvider time, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        _time = time;
        _log = log ?? (line => Console.Error.WriteLine(line));
        _json = new Utf8JsonWriter(_buffer, WriterOptions);
        FilePath = Path.GetFullPath(Path.Combine(dataDir, FileName));
        try
        {
            PrivateFiles.CreateFolder(dataDir);
            // Unbuffered: each event reaches the file in one write, so only a kill mid-write can tear a line.
            _stream = PrivateFiles.Open(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            RepairTornEnd(_stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    /// <summary>The events file.</summary>
    public string FilePath { get; }

    /// <summary>False once the file has failed; the rest of the session's events are dropped.</summary>
    public bool Writing => _stream is not null;

    /// <inheritdoc />
    public void LogEvent(string eventName, string parameterKey, string parameterValue)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameterKey);
        ArgumentNullException.ThrowIfNull(parameterValue);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_stream is null) return;
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _json.WriteString("event", Sanitise(eventName));
            _json.WriteString("key", Sanitise(parameterKey));
            _json.WriteString("value", Sanitise(parameterValue));
            _json.WriteEndObject();
            _json.Flush();
            _buffer.Write("\n"u8);
            try
            {
                _stream.Write(_buffer.WrittenSpan);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Writes the events through to the disk (not only to the operating system).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_stream is null) return;
            try
            {
                _stream.Flush(flushToDisk: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Called when the app ends: flushes and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _stream?.Flush(flushToDisk: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
            _stream?.Dispose();
            _stream = null;
            _json.Dispose();
        }
    }

    private void Fail(Exception ex)
    {
        _log($"Analytics cannot be written to {FilePath} ({ex.Message}); the events of this session are not kept.");
        try
        {
            _stream?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // Already told; nothing more to save.
        }
        _stream = null;
    }

    /// <summary>Cuts off a last line without its newline (a killed write), so the next event starts a line of its own.</summary>
    private void RepairTornEnd(FileStream stream)
    {
        var length = stream.Length;
        var keep = length;
        Span<byte> chunk = stackalloc byte[4096];
        while (keep > 0)
        {
            var size = (int)Math.Min(chunk.Length, keep);
            stream.Position = keep - size;
            stream.ReadExactly(chunk[..size]);
            var newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                keep = keep - size + newline + 1;
                break;
            }
            keep -= size;
        }
        if (keep < length)
        {
            stream.SetLength(keep);
            _log($"Analytics file {FilePath} ended in a torn line of {length - keep} bytes (a game stopped mid-write); removed it.");
        }
        stream.Position = keep;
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
