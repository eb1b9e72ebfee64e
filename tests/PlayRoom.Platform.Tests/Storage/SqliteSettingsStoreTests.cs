/*
 * Checks SqliteSettingsStore against real files: values kept across closing and killing, odd keys
 * and values, broken files set aside, and logs that do or do not belong to their database. Tests
 * work in a temporary folder and look behind the store's back with OpenRaw and Scalar, since the
 * store answers reads from memory. Writes first reach the write-ahead log beside the main file and
 * are folded into that file later, so many tests copy or delete the two separately. The messages
 * the store reports collect in _log, where an empty list means it opened without remark.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using PlayRoom.Engine.Storage;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call opens the same folder, so a test has to dispose one store before it reopens the
    /// next.
    /// </summary>
    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(_folder.Path, _log.Add);

    private string StorePath => _folder.File(SqliteSettingsStore.FileName);

    [Fact]
    public void Store_RoundTripsAndReadsZeroForUnwrittenKeys()
    {
        using var store = Open();
        Assert.Equal(0, store.GetInt("never"));
        Assert.False(store.HasKey("never"));

        store.SetInt("coins", 120);
        // A stored zero and a missing key both read 0; only HasKey tells them apart.
        store.SetInt("zero", 0);
        store.SetInt("coins", -5);

        Assert.Equal(-5, store.GetInt("coins"));
        Assert.True(store.HasKey("zero"));
        Assert.Equal(0, store.GetInt("zero"));
        Assert.Equal(StorePath, store.FilePath);
        Assert.Empty(_log);
    }

    // A check of the stored state compares with the file itself, not with the values the store keeps in memory.
    [Fact]
    public void ReadFromFile_ReadsWhatTheFileHolds_PastTheValuesInMemory()
    {
        using var store = Open();
        store.SetInt("coins", 5);
        // A second connection changes the file without the store knowing, so memory says 5 while
        // the file says 7. For a key that is not there ReadFromFile gives null, where GetInt gives
        // 0.
        using (var other = new SqliteConnection($"Data Source={StorePath}"))
        {
            other.Open();
            using var write = other.CreateCommand();
            write.CommandText = "UPDATE settings SET value = 7 WHERE key = 'coins'";
            write.ExecuteNonQuery();
        }
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(7, store.ReadFromFile("coins"));
        Assert.Null(store.ReadFromFile("never"));
    }

    [Fact]
    public void Store_ValuesSurviveReopen()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 42);
            // The two ends of the 32-bit range, which a narrowing mistake in writing or reading
            // would damage first.
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
        }

        using var reopened = Open();
        Assert.Equal(42, reopened.GetInt("coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Store_KeepsItsGrownLogForTheNextSession()
    {
        using (var store = Open())
            for (var i = 0; i < 30; i++) store.SetInt($"flag-{i}", i);
        // SQLite by default deletes the log when the last connection closes, so finding it here
        // shows the store kept it. Each of the 30 commits adds at least one page, which at 4096
        // bytes a page comes to more than 122,880 bytes.
        var log = new FileInfo(StorePath + "-wal");
        Assert.True(log.Exists && log.Length > 30 * 4096, "the write-ahead log was not kept at its grown size");

        using (var store = Open())
        {
            Assert.Equal(29, store.GetInt("flag-29"));
            // Written into the log kept from the first session; the raw read afterwards must give
            // 100, not the 0 from before.
            store.SetInt("flag-0", 100);
        }
        using var probe = OpenRaw();
        Assert.Equal(100L, Scalar(probe, "SELECT value FROM settings WHERE key = 'flag-0'"));
    }

    [Fact]
    public void Store_UsesWriteAheadLogAndTheDocumentedTable()
    {
        using var store = Open();
        store.SetInt("a", 1);

        using var probe = OpenRaw();
        // The journal mode is recorded in the database file, so a separate connection sees what
        // the store chose.
        Assert.Equal("wal", Scalar(probe, "PRAGMA journal_mode"));
        // SQLite keeps the text of the CREATE statement, so even a change of wording in the
        // store's table fails here.
        Assert.Equal("CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER)",
            Scalar(probe, "SELECT sql FROM sqlite_schema WHERE name = 'settings'"));
    }

    [Fact]
    public void Store_CompletedWritesAreVisibleWithoutDisposing()
    {
        // Deliberately never disposed: stands in for a process that stops without closing the file.
        var writer = Open();
        for (var i = 0; i < 50; i++) writer.SetInt($"k{i}", i);

        // Another connection sees only committed data, so finding all 50 rows proves that each
        // SetInt had committed by the time it returned.
        using var reader = OpenRaw();
        Assert.Equal(50L, Scalar(reader, "SELECT count(*) FROM settings"));
        Assert.Equal(49L, Scalar(reader, "SELECT value FROM settings WHERE key = 'k49'"));
        // Without this the collector could finalise the writer early and close its file before the
        // reads above.
        GC.KeepAlive(writer);
    }

    [Fact]
    public async Task Store_KilledWriterProcessKeepsEveryCompletedWrite()
    {
        var reported = new List<int>();
        using (var child = StorageChildren.Start(StoreWriterChild.FolderVariable, _folder.Path))
        {
            try
            {
                // Reading the error stream all along keeps the child from blocking on a full pipe
                // and supplies the text for the failure message.
                var stderr = child.StandardError.ReadToEndAsync();
                while (reported.Count < 300)
                {
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                    // The output ended, so the child has stopped by itself; the checks below then
                    // report it.
                    if (line is null) break;
                    reported.Add(int.Parse(line));
                }
                Assert.False(child.HasExited, $"the writer ended early: {(stderr.IsCompleted ? await stderr : "")}");
            }
            finally
            {
                // Killed in the middle of writing, so the child gets no chance to close its store
                // or fold its log.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            // Lines already in the pipe were completed writes too.
            string? rest;
            while ((rest = await child.StandardOutput.ReadLineAsync()) is not null)
                reported.Add(int.Parse(rest));
        }

        Assert.True(reported.Count >= 300, $"the writer reported only {reported.Count} writes");
        using var store = Open();
        // Keys and values come from the same functions the child uses, so the index it printed is
        // enough to check a write.
        foreach (var index in reported)
            Assert.Equal(StoreWriterChild.ValueFor(index), store.GetInt(StoreWriterChild.KeyFor(index)));
        Assert.Empty(_log);
    }

    [Fact]
    public async Task Store_KilledAgainAndAgainAroundItsFolds_KeepsEveryWrite_AndNeverSetsItsOwnLogAside()
    {
        // A fixed seed repeats the same series of kill points from run to run.
        var random = new Random(27);
        // All eight lives share one folder, so each child starts from what the killed one before
        // it left, after the check below has opened and closed the store.
        for (var life = 0; life < 8; life++)
        {
            // From 1 up to just under three folds' worth of commits, so kills fall before the
            // first fold, between folds and close to them.
            var wanted = random.Next(1, 3 * SqliteSettingsStore.FoldEveryCommits);
            var reported = new List<int>();
            using (var child = StorageChildren.Start(StoreWriterChild.FolderVariable, _folder.Path))
            {
                try
                {
                    // The count is tested first, so no further line is awaited once enough have
                    // arrived.
                    while (reported.Count < wanted && await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard) is { } line)
                        reported.Add(int.Parse(line));
                }
                finally
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
                while (await child.StandardOutput.ReadLineAsync() is { } rest) reported.Add(int.Parse(rest));
            }
            using var store = Open();
            foreach (var index in reported)
                Assert.Equal(StoreWriterChild.ValueFor(index), store.GetInt(StoreWriterChild.KeyFor(index)));
            // A log left by the store's own killed writer belongs to its file; a message here
            // would mean it had been set aside.
            Assert.Empty(_log);
        }
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("a; DROP TABLE settings; --")]
    [InlineData("' OR 1=1 --")]
    [InlineData("SELECT * FROM settings")]
    [InlineData("$key")]
    [InlineData("")]
    [InlineData("Ünïcødé 🎈")]
    public void Store_KeepsAwkwardKeysVerbatim(string key)
    {
        using (var store = Open())
        {
            // A second row shows that a key which looks like SQL neither drops the table nor
            // touches its neighbour.
            store.SetInt("other", 3);
            store.SetInt(key, 77);
        }

        using var reopened = Open();
        Assert.Equal(77, reopened.GetInt(key));
        Assert.Equal(3, reopened.GetInt("other"));
        using var probe = OpenRaw();
        Assert.Equal(2L, Scalar(probe, "SELECT count(*) FROM settings"));
        // Looks the key up as a bound parameter on a raw connection, so the stored text itself has
        // to match, not just the store's own reading of it.
        using var byKey = probe.CreateCommand();
        byKey.CommandText = "SELECT value FROM settings WHERE key = $k";
        byKey.Parameters.AddWithValue("$k", key);
        Assert.Equal(77L, byKey.ExecuteScalar());
    }

    [Fact]
    public void Store_ReadsAValueThatIsNotAnIntegerAsZeroAndKeepsTheRest()
    {
        using (var store = Open()) store.SetInt("coins", 50);
        using (var raw = OpenRaw())
        using (var insert = raw.CreateCommand())
        {
            // An INTEGER column in SQLite still accepts these: text that is no number stays text,
            // 1.5 stays real, and 9999999999 is an integer but above the 32-bit limit of
            // 2147483647.
            insert.CommandText = "INSERT INTO settings(key, value) VALUES ('text', 'lots'), ('real', 1.5), ('huge', 9999999999), ('blob', x'00ff')";
            insert.ExecuteNonQuery();
        }

        using var reopened = Open();

        Assert.Equal(50, reopened.GetInt("coins"));
        foreach (var key in new[] { "text", "real", "huge", "blob" })
        {
            Assert.Equal(0, reopened.GetInt(key));
            Assert.Single(_log, line => line.Contains($"\"{key}\"") && line.Contains("not a 32-bit integer; it reads 0"));
        }
        // One message for each bad row and none for coins; a bad value alone must not get the
        // whole file moved aside.
        Assert.Equal(4, _log.Count);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
    }

    /// <summary>
    /// Each entry writes a different unusable file at the store's path. The two table cases are
    /// valid SQLite databases, so only a look at the layout can reject them; one even has a table
    /// named settings.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(4096)) },
        { "text file", path => File.WriteAllText(path, "coins=100\n") },
        { "foreign table", path => MakeDatabase(path, "CREATE TABLE scores (player TEXT, points REAL)") },
        { "settings table with another layout", path => MakeDatabase(path, "CREATE TABLE settings (name TEXT, value TEXT, extra BLOB)") },
        { "truncated store", TruncatedStore },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Store_MovesUnreadableFileAsideAndStartsFresh(string what, Action<string> makeBroken)
    {
        makeBroken(StorePath);
        // Taken before the store opens, to prove later that the moved file is the user's data byte
        // for byte.
        var original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("coins"));
            store.SetInt("coins", 9);
            Assert.Equal(9, store.GetInt("coins"));
        }

        var moved = Directory.GetFiles(_folder.Path, SqliteSettingsStore.FileName + ".broken-*");
        // Companion files are moved under the same stem, so they are left out to find the one main
        // file.
        var main = Assert.Single(moved, p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Matches(new Regex(@"settings\.db\.broken-\d{8}-\d{6}$"), main);
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(main)), $"{what}: the moved file lost its original bytes");

        var line = Assert.Single(_log);
        Assert.Contains(StorePath, line);
        Assert.Contains(main, line);

        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("coins"));
        // Still the one message from the first opening: the fresh file reopens without being moved
        // again.
        Assert.Single(_log);
    }

    [Fact]
    public void Store_MovesCompanionFilesAsideAndNeverOverwritesAnEarlierBrokenFile()
    {
        // Both openings see the same second, so the second move wants a name already in use and
        // has to add -2.
        var now = new DateTime(2025, 3, 4, 5, 6, 7);
        File.WriteAllBytes(StorePath, RandomBytes(2048));
        var wal = RandomBytes(100);
        File.WriteAllBytes(StorePath + "-wal", wal);
        SqliteSettingsStore.Open(_folder.Path, _log.Add, () => now).Dispose();

        // Removes the log of the fresh store that the first opening made, so the second round
        // starts from a broken main file alone.
        DropKeptLog(StorePath);
        File.WriteAllBytes(StorePath, RandomBytes(2048));
        SqliteSettingsStore.Open(_folder.Path, _log.Add, () => now).Dispose();

        Assert.True(File.Exists(StorePath + ".broken-20250304-050607"));
        // The log goes along under its main file's new name, with -wal still at the end, so SQLite
        // would find the two as a pair.
        Assert.Equal(wal, File.ReadAllBytes(StorePath + ".broken-20250304-050607-wal"));
        Assert.True(File.Exists(StorePath + ".broken-20250304-050607-2"));
        Assert.Equal(2, _log.Count);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.opening"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARestoredBackup_WithTheLogOfLaterPlayBesideIt_KeepsItsCoins(bool laterPlayClosed)
    {
        var backup = _folder.File("backup.db");
        using (var store = Open()) store.SetInt("coins", 500);
        // The store is closed and its log folded in, so the main file alone is a complete backup.
        File.Copy(StorePath, backup);

        // Later play spends coins; the game closes, or is killed with its writes still in the log.
        using (var later = new TempFolder())
        {
            var store = Open();
            for (var i = 0; i < 5; i++) store.SetInt("coins", 75 + i);
            // Closing would fold the log in, so for the killed case both files are copied while
            // the store is still open.
            if (laterPlayClosed) store.Dispose();
            else foreach (var f in (string[])[StorePath, StorePath + "-wal"]) File.Copy(f, later.File(Path.GetFileName(f)));
            if (!laterPlayClosed)
            {
                // Closes the real store, then puts the earlier copies back, which leaves the
                // folder as a kill would have. The log's time is set back a minute so that it is
                // older than the main file.
                store.Dispose();
                foreach (var f in (string[])[StorePath, StorePath + "-wal"]) File.Copy(later.File(Path.GetFileName(f)), f, overwrite: true);
                File.SetLastWriteTimeUtc(StorePath + "-wal", DateTime.UtcNow.AddMinutes(-1));
            }
        }
        // Only the main file is replaced; the log of later play, ending at 79 coins, stays beside
        // it and must not be applied to the backup's 500.
        File.Copy(backup, StorePath, overwrite: true);

        using (var restored = Open()) Assert.Equal(500, restored.GetInt("coins"));
        // After a clean close the leftover log holds nothing still to be folded in and passes
        // silently; after a kill it does, so it is moved aside with one message.
        if (laterPlayClosed) Assert.Empty(_log);
        else Assert.Contains("moved it to", Assert.Single(_log));
    }

    [Fact]
    public void OneChangeOfSeveralValues_IsRefusedWhole_AndKeptWhole_UntilTheFileTakesIt()
    {
        using var store = Open();
        store.SetInt("coins", 100);
        var kept = new ResilientSettingsStore(store, _log.Add, () => 0);
        using (var holder = OpenRaw())
        {
            using (var begin = holder.CreateCommand())
            {
                // Takes SQLite's single write lock, so the store's writes fail while this
                // transaction stays open.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }
            Assert.Throws<IOException>(() => store.SetInts(("coins", 60), ("BedLock3", 1)));
            // Neither half of the refused change may show, not even in memory: the coins are not
            // spent and the lock key does not exist.
            Assert.Equal((100, false), (store.GetInt("coins"), store.HasKey("BedLock3")));

            // The wrapper meets the same refusal but keeps both values in memory and answers reads
            // from there.
            kept.SetInts(("coins", 60), ("BedLock3", 1));
            Assert.Equal((60, 1), (kept.GetInt("coins"), kept.GetInt("BedLock3")));
        }
        // Disposing the holder rolled its transaction back and freed the lock, so the pair can now
        // reach the file.
        Assert.True(kept.SaveUnsaved());

        using var probe = OpenRaw();
        Assert.Equal(60L, Scalar(probe, "SELECT value FROM settings WHERE key = 'coins'"));
        Assert.Equal(1L, Scalar(probe, "SELECT value FROM settings WHERE key = 'BedLock3'"));
    }

    [Fact]
    public void ALogFoldedInAlready_AsAnEarlierVersionKeptIt_IsEmptiedWithoutAWord()
    {
        var store = Open();
        for (var i = 0; i < 5; i++) store.SetInt("coins", 500 + i);
        using var earlier = new TempFolder();
        var (file, log) = (earlier.File(SqliteSettingsStore.FileName), earlier.File(SqliteSettingsStore.FileName + "-wal"));
        // Copied while the store is open, so the log still holds the writes that closing would
        // fold in.
        File.Copy(StorePath, file);
        File.Copy(StorePath + "-wal", log);
        store.Dispose();
        // Folded in, the log kept as it was: the file is now newer than its log.
        using (var fold = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            fold.Open();
            // A FULL checkpoint copies every page of the log into the main file but leaves the log
            // at its length. The copy is taken before this connection closes, because closing the
            // last one deletes the log.
            Scalar(fold, "PRAGMA wal_checkpoint(FULL)");
            File.Copy(log, log + ".kept");
        }
        File.Move(log + ".kept", log, overwrite: true);
        // Makes the log look older than its file, as in the restored backup, but here its pages
        // are already in the file, so there is nothing to warn about.
        File.SetLastWriteTimeUtc(log, DateTime.UtcNow.AddMinutes(-1));

        using var reopened = SqliteSettingsStore.Open(earlier.Path, _log.Add);
        Assert.Equal(504, reopened.GetInt("coins"));
        Assert.Empty(_log);
    }

    [Fact]
    public void AKilledGame_KeepsTheWritesStillInItsLog()
    {
        var store = Open();
        // Goes five commits past the fold interval, so the main file has been folded into once and
        // the newest writes are in the log only. The last value is the interval plus 4, as
        // counting starts at 0.
        for (var i = 0; i < SqliteSettingsStore.FoldEveryCommits + 5; i++) store.SetInt("coins", i);
        using var killed = new TempFolder();
        // Both files are copied before Dispose, which would fold the log and hide what a kill
        // leaves behind.
        foreach (var f in (string[])[StorePath, StorePath + "-wal"]) File.Copy(f, killed.File(Path.GetFileName(f)));
        store.Dispose();

        using var reopened = SqliteSettingsStore.Open(killed.Path, _log.Add);
        Assert.Equal(SqliteSettingsStore.FoldEveryCommits + 4, reopened.GetInt("coins"));
        Assert.Empty(_log);
    }

    // Only guards against a hung child; nothing asserted depends on how fast it writes.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private SqliteConnection OpenRaw()
    {
        // With pooling on, disposing would only return the connection to the pool and keep the
        // file open, in the way of later moves and copies.
        var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// SQLite integers come back as long, which is why the callers compare with values such as 50L.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The same seed each time, so the content is the same on every call with the same count.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    private static void MakeDatabase(string path, string createTable)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = createTable;
        command.ExecuteNonQuery();
    }

    private static void TruncatedStore(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        using (var store = SqliteSettingsStore.Open(folder, _ => { }))
        {
            // Enough rows for several pages, so cutting the file loses part of the tree.
            for (var i = 0; i < 400; i++) store.SetInt($"key-{i:D4}-padding-padding-padding", i);
        }
        // The store must be closed by now: its rows are then in the main file, and cutting that
        // file really loses them.
        DropKeptLog(path);
        var bytes = File.ReadAllBytes(path);
        // Keeps the first half, so the start of the file still looks like a SQLite database and
        // the damage lies further in.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    // A closed store keeps its (already folded-in) log, whose pages would hide damage done to the main file alone.
    private static void DropKeptLog(string path)
    {
        // Call only on a closed store, whose log has been folded in; File.Delete does nothing if
        // either file is absent.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }
}
