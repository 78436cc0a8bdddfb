using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tintway.Engine;

/// <summary>
/// One open settings database: an in-memory copy of every row, loaded at open, serves reads; each write
/// is one SQLite transaction that has reached the write-ahead log when the call returns.
/// </summary>
/// <remarks>
/// Table <c>settings(key TEXT PRIMARY KEY, kind INTEGER, value)</c>, WITHOUT ROWID: one row per key;
/// <c>kind</c> 1 = 32-bit integer (value INTEGER), 2 = string (value TEXT). A key holds one typed value:
/// writing a string to a key that holds an integer replaces it, and reading a key as the other type gives
/// the caller's default. Keys compare with SQLite's BINARY collation (exact, case-sensitive).
/// </remarks>
internal sealed class SettingsStore : IDisposable
{
    public const int KindInt = 1;
    public const int KindString = 2;
    private const int SchemaVersion = 1;

    /// <summary>Benchmarks only: sync the log on every commit (synchronous=FULL) instead of at checkpoints.</summary>
    internal static bool FullSync { get; set; }

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;

    private SettingsStore(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings";
    }

    public string Path { get; private init; } = string.Empty;

    /// <summary>Opens (creating when missing) the database and loads every row into <paramref name="values"/>.</summary>
    /// <exception cref="SqliteException">The file cannot be opened or read as a settings database.</exception>
    public static SettingsStore Open(string path, Dictionary<string, SettingValue> values)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the file must be free once closed (it may be moved aside or reopened)
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 2000");
            // WAL + NORMAL: a commit has been written to the log (the OS holds it) when the statement
            // returns, so a killed process loses nothing acknowledged; the log is synced at checkpoints.
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(Convert.ToString(mode, CultureInfo.InvariantCulture), "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning("Stored settings: journal mode is " + mode + ", not WAL");
            }
            Execute(connection, FullSync ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new SqliteException("quick_check reported: " + check, 11 /* SQLITE_CORRUPT */);
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture) == 0)
            {
                Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
            }
            Load(connection, values);
            return new SettingsStore(connection) { Path = path };
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Write(string key, int kind, object value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = kind;
        _upsertValue.SqliteType = kind == KindInt ? SqliteType.Integer : SqliteType.Text;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    /// <summary>Copies the log into the database file and syncs both.</summary>
    public void Checkpoint(bool truncate) => Scalar(_connection, truncate ? "PRAGMA wal_checkpoint(TRUNCATE)" : "PRAGMA wal_checkpoint(PASSIVE)");

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, SettingValue> values)
    {
        values.Clear();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM settings";
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var key = rows.GetString(0);
            var kind = rows.GetInt64(1);
            var isInteger = rows.GetFieldType(2) == typeof(long);
            if (kind == KindInt && isInteger && rows.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
            {
                values[key] = SettingValue.Of((int)rows.GetInt64(2));
            }
            else if (kind == KindString && rows.GetFieldType(2) == typeof(string))
            {
                values[key] = SettingValue.Of(rows.GetString(2));
            }
            else
            {
                Log.Warning("Stored settings: the row of key \"" + key + "\" has no readable value and is ignored");
            }
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
