using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// The settings store on disk: one SQLite file, settings.db, in the data folder. Every write is its own
/// committed transaction with full synchronous writes, so a killed process (or a power cut) keeps every
/// completed write. Reads come from an in-memory copy loaded at open. Use from the game thread.
/// The write-ahead log is folded into the file only by this class (every <see cref="FoldEveryCommits"/>
/// writes and at close), each time behind a marker file, and one folded at close is made empty. So at open a
/// log that holds pages the file lacks but is older than the file beside it is not this file's (a store put
/// back from a backup) and is moved aside, never applied.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IStoreReset
{
    /// <summary>The name of the store file inside the data folder.</summary>
    public const string FileName = "settings.db";

    private const string TableName = "settings";

    /// <summary>How long a write waits for a file another program holds before it fails.</summary>
    public const int BusySeconds = 1;

    /// <summary>The log is folded into the file after this many writes, which keeps it small on a small disk.</summary>
    public const int FoldEveryCommits = 64;

    /// <summary>Present while the log is being folded in: a log left with it is finished, not set aside.</summary>
    public const string FoldingMarkerName = FileName + ".folding";

    private const int LogHeaderBytes = 32;
    private int _commits;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly Dictionary<string, int> _cache;
    private readonly object _gate = new();
    private bool _disposed;

    private SqliteSettingsStore(string filePath, SqliteConnection connection, Dictionary<string, int> cache)
    {
        FilePath = filePath;
        _connection = connection;
        _cache = cache;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {TableName}(key, value) VALUES ($key, $value) " +
            "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <inheritdoc />
    public string FilePath { get; }

    /// <summary>
    /// Called once at start-up with the resolved data folder. Opens (or creates) settings.db there. A file
    /// that is not a readable store is moved aside to settings.db.broken-YYYYMMDD-HHMMSS (with its -wal and
    /// -shm files), <paramref name="log"/> receives one line naming both paths, and a fresh store opens.
    /// </summary>
    public static SqliteSettingsStore Open(string dataDir, Action<string> log) =>
        Open(dataDir, log, () => DateTime.Now);

    /// <summary>As <see cref="Open(string, Action{string})"/>, with the moved-aside line written to standard error.</summary>
    public static SqliteSettingsStore Open(string dataDir) =>
        Open(dataDir, line => Console.Error.WriteLine(line), () => DateTime.Now);

    internal static SqliteSettingsStore Open(string dataDir, Action<string> log, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        PrivateFiles.CreateFolder(dataDir);
        var path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        // SQLite would follow a link, and wait for ever on a pipe.
        foreach (var file in (string[])[path, path + "-wal", path + "-shm"]) PrivateFiles.RefuseLinkOrPipe(file);
        SetAsideForeignLog(path, log, clock());

        // SQLite discards a -wal file it cannot use when the connection closes; keep copies of the
        // companions until the file has proved readable, so a broken store is moved aside complete.
        var kept = KeepCompanions(path);
        try
        {
            try
            {
                return OpenExisting(path, log);
            }
            catch (Exception ex) when (IsUnreadable(ex))
            {
                var brokenPath = MoveAside(path, clock(), kept);
                log($"Settings store {path} could not be read ({Reason(ex)}); moved it to {brokenPath} and started a fresh store.");
            }
            catch (SqliteException ex)
            {
                // Locked, read-only or out of space: the file may be fine, so it is left where it is.
                var cause = ex.SqliteErrorCode == 13 ? "the disk is full" : "it cannot be written now";
                throw new IOException($"Cannot open the settings store {path}: {cause}. {Reason(ex)}", ex);
            }
        }
        finally
        {
            foreach (var copy in kept.Values)
                TryDelete(copy);
        }

        try
        {
            return OpenExisting(path, log);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            throw new IOException($"Cannot create a settings store at {path}: {Reason(ex)}", ex);
        }
    }

    /// <inheritdoc />
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.TryGetValue(key, out var value) ? value : 0;
        }
    }

    /// <summary>
    /// The value the file itself holds for <paramref name="key"/>, read past the values kept in memory (null when it has
    /// none): what a check of the stored state compares with what the game shows.
    /// </summary>
    public int? ReadFromFile(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var select = _connection.CreateCommand();
            select.CommandText = $"SELECT value FROM {TableName} WHERE key = $key";
            select.Parameters.AddWithValue("$key", key);
            return select.ExecuteScalar() is long value ? (int)value : null;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.ContainsKey(key);
        }
    }

    /// <summary>
    /// Called when the game changes a value. Returns once the upsert is committed to disk; a failed write
    /// throws an <see cref="IOException"/> naming the file and the key, and the old value stays readable.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _keyParameter.Value = key;
            _valueParameter.Value = value;
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                throw new IOException($"Cannot write setting \"{key}\" to {FilePath}: {Reason(ex)}", ex);
            }
            _cache[key] = value;
            if (++_commits >= FoldEveryCommits) FoldLog();
        }
    }

    /// <summary>
    /// Called when one change touches several values: one committed transaction, so a kill or a refusal
    /// keeps all of them or none; a failed write throws an <see cref="IOException"/> and the old values stay readable.
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                using var transaction = _connection.BeginTransaction();
                _upsert.Transaction = transaction;
                foreach (var (key, value) in values)
                {
                    _keyParameter.Value = key;
                    _valueParameter.Value = value;
                    _upsert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            catch (SqliteException ex)
            {
                var keys = new List<string>();
                foreach (var (key, _) in values) keys.Add($"\"{key}\"");
                throw new IOException($"Cannot write settings {string.Join(", ", keys)} to {FilePath}: {Reason(ex)}", ex);
            }
            finally
            {
                _upsert.Transaction = null;
            }
            foreach (var (key, value) in values) _cache[key] = value;
            if (++_commits >= FoldEveryCommits) FoldLog();
        }
    }

    /// <summary>Folds the log into the file behind the marker; a fold that fails only leaves the log longer.</summary>
    private void FoldLog()
    {
        _commits = 0;
        if (Mark() && FoldedCompletely()) Unmark();
    }

    /// <summary>
    /// Copies every frame of the log into the file; true when all are in. A refusal (a full disk) leaves the
    /// marker and the log as they are, so the next start applies the log again.
    /// </summary>
    private bool FoldedCompletely()
    {
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var reader = command.ExecuteReader();
            // busy, frames in the log, frames folded in
            return reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) == reader.GetInt64(2);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private string MarkerPath => Path.Combine(Path.GetDirectoryName(FilePath)!, FoldingMarkerName);

    private bool Mark()
    {
        try
        {
            using var marker = PrivateFiles.Open(MarkerPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            marker.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Unmark() => TryDelete(MarkerPath);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Called when the app ends; closes the file (SQLite folds the write-ahead log back into it).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            // SQLite folds the log in as the connection closes; the kept log is then emptied, so it can
            // never be applied again, over this file or over one put back in its place.
            var folded = Mark() && FoldedCompletely();
            _connection.Dispose();
            // A log not folded in completely (a full disk) keeps its frames and the marker for the next start.
            if (!folded) return;
            EmptyLog(FilePath + "-wal");
            Unmark();
        }
    }

    private static SqliteSettingsStore OpenExisting(string path, Action<string> log)
    {
        var existed = File.Exists(path) && new FileInfo(path).Length > 0;
        // Created here rather than by SQLite so it is private; its -wal and -shm files take the same mode.
        if (!File.Exists(path))
            PrivateFiles.Open(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite).Dispose();
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: the file must really be closed before it can be moved aside, and we hold one connection anyway.
            Pooling = false,
            // Another program holding the file waits out this many seconds per write, not the default 30 of a frozen window.
            DefaultTimeout = BusySeconds,
        }.ToString());
        try
        {
            connection.Open();
            // Checked before anything writes, so a file that is moved aside keeps its original bytes.
            if (existed)
                Verify(connection);

            var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"the file refused write-ahead logging (journal mode {mode ?? "unknown"})");
            // synchronous is per connection, not stored in the file.
            Execute(connection, "PRAGMA synchronous=FULL");
            // Folded only behind the marker (FoldLog), never by SQLite on its own.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            KeepLogAtClose(connection);
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY, value INTEGER)");

            var cache = new Dictionary<string, int>(StringComparer.Ordinal);
            using (var select = connection.CreateCommand())
            {
                select.CommandText = $"SELECT key, value FROM {TableName}";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0))
                        throw new InvalidDataException("a stored key is empty (NULL)");
                    var key = reader.GetString(0);
                    cache[key] = ReadValue(reader, key, path, log);
                }
            }
            var store = new SqliteSettingsStore(path, connection, cache);
            // A fold cut short by a kill is finished before anything else can leave the file newer than its log.
            if (File.Exists(store.MarkerPath)) store.FoldLog();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private const int PersistWalOperation = 10; // SQLITE_FCNTL_PERSIST_WAL

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static extern int FileControl(IntPtr db, byte[] databaseName, int operation, ref int argument);

    /// <summary>
    /// Keeps the write-ahead log file when the store closes (it is folded back into the store first, as
    /// before). A commit that writes over the space of a grown log costs one data sync; a log that grows
    /// again every session also syncs its new length on each commit, about twice the time.
    /// </summary>
    private static void KeepLogAtClose(SqliteConnection connection)
    {
        var keep = 1;
        // A refusal only costs speed; durability does not depend on it.
        _ = FileControl(connection.Handle!.DangerousGetHandle(), "main\0"u8.ToArray(), PersistWalOperation, ref keep);
    }

    /// <summary>One stored value; one that is not a 32-bit integer reads 0 and is logged, the rest of the store stays.</summary>
    private static int ReadValue(SqliteDataReader reader, string key, string path, Action<string> log)
    {
        if (reader.IsDBNull(1)) return 0;
        if (reader.GetFieldType(1) == typeof(long) && reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue and var stored)
            return (int)stored;
        var text = Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
        if (text.Length > 40) text = text[..40] + "...";
        log($"Setting \"{OneLine(key)}\" in {path} holds \"{OneLine(text)}\", not a 32-bit integer; it reads 0.");
        return 0;
    }

    // Stored text is outside data: it must not break the log into lines of its own.
    private static string OneLine(string text) => string.Create(text.Length, text, static (span, t) =>
    {
        for (var i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i];
    });

    /// <summary>Throws unless the file is intact and holds nothing but this store's table (or nothing at all).</summary>
    private static void Verify(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new InvalidDataException($"integrity check failed: {check}");

        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return;
        if (!tables.Contains(TableName))
            throw new InvalidDataException($"it holds other tables ({string.Join(", ", tables)}) and no {TableName} table");

        var columns = new List<(string Name, string Type, bool PrimaryKey)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, type, pk FROM pragma_table_info('{TableName}')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) > 0));
        }
        var expected = columns.Count == 2
            && columns.Exists(c => c.Name == "key" && c.Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && c.PrimaryKey)
            && columns.Exists(c => c.Name == "value" && c.Type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && !c.PrimaryKey);
        if (!expected)
        {
            var layout = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}{(c.PrimaryKey ? " primary key" : "")}"));
            throw new InvalidDataException($"its {TableName} table has a different layout ({layout})");
        }
    }

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// A log with frames that is older than the store file beside it, or has none beside it, was not written
    /// over this file (the file was put back from a backup, or copied in): applying it would overwrite what the
    /// file holds. It is moved aside with its index, never applied. A log whose fold was cut short is kept.
    /// </summary>
    private static void SetAsideForeignLog(string path, Action<string> log, DateTime now)
    {
        var logPath = path + "-wal";
        var folder = Path.GetDirectoryName(path)!;
        if (ReadLogSalts(logPath) is null) return;
        if (File.Exists(Path.Combine(folder, FoldingMarkerName))) return;
        if (AllInFile(logPath, path))
        {
            // Folded in already (a fold during play, or a log kept by an earlier version): nothing to apply.
            EmptyLog(logPath);
            return;
        }
        if (File.Exists(path) && File.GetLastWriteTimeUtc(path) <= File.GetLastWriteTimeUtc(logPath)) return;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.foreign-log-{stamp}";
        for (var n = 2; File.Exists(target + "-wal"); n++)
            target = $"{path}.foreign-log-{stamp}-{n}";
        try
        {
            File.Move(logPath, target + "-wal");
            if (File.Exists(path + "-shm")) File.Move(path + "-shm", target + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The write-ahead log {logPath} does not belong to the settings store {path} and cannot be moved aside to {target}-wal: {ex.Message}", ex);
        }
        log($"The write-ahead log {logPath} is older than the settings store {path} beside it (a store put back from a backup?); moved it to {target}-wal without applying it.");
    }

    /// <summary>
    /// True when the latest frame of every page in the log (frames of the log's own salts) equals that page of
    /// the file: the log holds nothing the file lacks.
    /// </summary>
    private static bool AllInFile(string logPath, string path)
    {
        // The store's log stays small (it is folded every few dozen writes); a huge one is not compared.
        const long MostCompared = 64L * 1024 * 1024;
        byte[] log, file;
        try
        {
            if (!File.Exists(path) || new FileInfo(logPath).Length > MostCompared || new FileInfo(path).Length > MostCompared) return false;
            log = ReadAll(logPath);
            file = ReadAll(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var pageSize = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize is < 512 or > 65536) return false;
        var salts = log.AsSpan(16, 8);
        var latest = new Dictionary<uint, int>();
        for (var at = LogHeaderBytes; at + 24 + pageSize <= log.Length; at += 24 + (int)pageSize)
        {
            if (!log.AsSpan(at + 8, 8).SequenceEqual(salts)) break;
            latest[BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(at))] = at + 24;
        }
        foreach (var (page, data) in latest)
        {
            var offset = (page - 1L) * pageSize;
            if (page == 0 || offset + pageSize > file.Length) return false;
            if (!log.AsSpan(data, (int)pageSize).SequenceEqual(file.AsSpan((int)offset, (int)pageSize))) return false;
        }
        return true;
    }

    private static byte[] ReadAll(string path)
    {
        using var stream = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The two salts of a log with a valid header and frames after it; null for an empty or invalid one.</summary>
    private static ulong? ReadLogSalts(string logPath)
    {
        Span<byte> header = stackalloc byte[LogHeaderBytes];
        try
        {
            if (!File.Exists(logPath)) return null;
            using var file = PrivateFiles.Open(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if (file.Length <= LogHeaderBytes) return null;
            file.ReadExactly(header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (0x377f0682 or 0x377f0683)) return null;
        // The header's own checksum over its first 24 bytes, words read in the order the magic names.
        uint s0 = 0, s1 = 0;
        for (var i = 0; i < 24; i += 8)
        {
            var x0 = Word(header[i..], magic);
            var x1 = Word(header[(i + 4)..], magic);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        var valid = s0 == BinaryPrimitives.ReadUInt32BigEndian(header[24..])
            && s1 == BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        return valid ? BinaryPrimitives.ReadUInt64BigEndian(header[16..]) : null;
    }

    private static uint Word(ReadOnlySpan<byte> bytes, uint magic) => (magic & 1) == 1
        ? BinaryPrimitives.ReadUInt32BigEndian(bytes)
        : BinaryPrimitives.ReadUInt32LittleEndian(bytes);

    /// <summary>Zeroes a folded log's header: SQLite then reads it as empty and writes over its space.</summary>
    private static void EmptyLog(string logPath)
    {
        try
        {
            if (!File.Exists(logPath)) return;
            using var file = PrivateFiles.Open(logPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file.Write(new byte[LogHeaderBytes]);
            file.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left as it is: folded already, it is set aside at the next start at worst.
        }
    }

    /// <summary>Errors that mean the file is not a usable store, as opposed to one we merely cannot reach now.</summary>
    private static bool IsUnreadable(Exception ex) => ex switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB
        SqliteException sql => sql.SqliteErrorCode is 11 or 24 or 26,
        _ => false,
    };

    private static Dictionary<string, string> KeepCompanions(string path)
    {
        var kept = new Dictionary<string, string>();
        foreach (var suffix in CompanionSuffixes)
        {
            var companion = path + suffix;
            if (!File.Exists(companion)) continue;
            var copy = companion + ".opening";
            // Only a safety copy for a store that turns out broken: without room for it the start goes on.
            if (!DiskSpace.HasRoomFor(Path.GetDirectoryName(path)!, new FileInfo(companion).Length)) continue;
            try
            {
                File.Copy(companion, copy, overwrite: true);
                kept[suffix] = copy;
            }
            catch (IOException)
            {
                TryDelete(copy);
            }
        }
        return kept;
    }

    /// <summary>
    /// The grown-ups' reset: a complete copy of the store goes beside it as settings.db.reset-YYYYMMDD-HHMMSS
    /// (as a broken store is moved aside, never deleted), then every value is removed in one transaction.
    /// </summary>
    public string StartAfresh()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{FilePath}.reset-{stamp}";
            for (var n = 2; File.Exists(target); n++) target = $"{FilePath}.reset-{stamp}-{n}";
            try
            {
                using (var copy = _connection.CreateCommand())
                {
                    // A consistent copy of everything committed, write-ahead log included.
                    copy.CommandText = "VACUUM INTO $target";
                    copy.Parameters.AddWithValue("$target", target);
                    copy.ExecuteNonQuery();
                }
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                using var transaction = _connection.BeginTransaction();
                using var clear = _connection.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = $"DELETE FROM {TableName}";
                clear.ExecuteNonQuery();
                transaction.Commit();
            }
            catch (SqliteException ex)
            {
                throw new IOException($"Cannot start {FilePath} afresh (its copy {target}): {Reason(ex)}", ex);
            }
            _cache.Clear();
            return target;
        }
    }

    /// <summary>Moves the file and its companions (as they were before opening) aside under one free name; returns that name.</summary>
    private static string MoveAside(string path, DateTime now, Dictionary<string, string> keptCompanions)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        // Two breaks within one second must not overwrite the first one.
        for (var n = 2; File.Exists(target) || CompanionSuffixes.Any(s => File.Exists(target + s)); n++)
            target = $"{path}.broken-{stamp}-{n}";

        try
        {
            File.Move(path, target);
            // The companions keep their pairing with the main file, so the moved copy still opens as it was.
            foreach (var suffix in CompanionSuffixes)
            {
                if (keptCompanions.Remove(suffix, out var copy))
                {
                    File.Move(copy, target + suffix);
                    // What is left is SQLite's own rework of the original just saved; it would confuse the fresh store.
                    File.Delete(path + suffix);
                }
                else if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Settings store {path} could not be read and cannot be moved aside to {target}: {ex.Message}", ex);
        }
        return target;
    }

    private static string Reason(Exception ex) => ex switch
    {
        SqliteException sql => sql.Message.Replace("SQLite Error ", "SQLite error ", StringComparison.Ordinal),
        _ => ex.Message,
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
