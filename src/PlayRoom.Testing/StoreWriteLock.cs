using Microsoft.Data.Sqlite;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Testing;

/// <summary>
/// Another program holding the store's write lock until disposed: every write of a game on the folder waits
/// out the store's short busy time and is refused, a real failure without a fake store.
/// </summary>
public sealed class StoreWriteLock : IDisposable
{
    private readonly SqliteConnection _connection;

    public StoreWriteLock(string dataDir)
    {
        _connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteSettingsStore.FileName)};Pooling=False");
        _connection.Open();
        using var begin = _connection.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
