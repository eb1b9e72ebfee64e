using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Platform.Storage;

/// <summary>
/// The settings store on disk: one SQLite file, settings.db, in the data folder. Every write is its own
/// committed transaction with full synchronous writes, so a killed process (or a power cut) keeps every
/// completed write. Reads come from an in-memory copy loaded at open. Use from the game thread.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>The name of the store file inside the data folder.</summary>
    public const string FileName = "settings.db";

    private const string TableName = "settings";

    /// <summary>How long a write waits for a file another program holds before it fails.</summary>
    public const int BusySeconds = 1;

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
                throw new IOException($"Cannot open the settings store {path}: {Reason(ex)}", ex);
            }
        }
        finally
        {
            foreach (var copy in kept.Values)
                File.Delete(copy);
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
        }
    }

    /// <summary>Called when the app ends; closes the file (SQLite folds the write-ahead log back into it).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _connection.Dispose();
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
            return new SqliteSettingsStore(path, connection, cache);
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
            File.Copy(companion, copy, overwrite: true);
            kept[suffix] = copy;
        }
        return kept;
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
