using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tintway.Engine.Sqlite;

/// <summary>
/// Stored settings in a SQLite database ("settings.db"): an in-memory copy of every row, loaded at open,
/// serves reads; each write is one SQLite transaction that has reached the write-ahead log when the call
/// returns (WAL journal, <c>synchronous=NORMAL</c>), so a killed process loses nothing acknowledged.
/// </summary>
/// <remarks>
/// Table <c>settings(key TEXT PRIMARY KEY, kind INTEGER, value)</c>, WITHOUT ROWID, <c>PRAGMA user_version
/// = 1</c>: one row per key; <c>kind</c> 1 = 32-bit integer (value INTEGER), 2 = string (value TEXT). Keys
/// compare with SQLite's BINARY collation (exact, case-sensitive).
/// </remarks>
public sealed class SqliteSettingsBackend : ISettingsBackend
{
    /// <summary>Makes a SQLite backend the engine's <see cref="StoredSettings.Backend"/> (once; later calls keep it).</summary>
    public static void Install()
    {
        if (StoredSettings.Backend is not SqliteSettingsBackend)
        {
            StoredSettings.Backend = new SqliteSettingsBackend();
        }
    }

    /// <summary>Sync the log on every commit (<c>synchronous=FULL</c>) instead of at checkpoints: survives a power cut at every write, at a cost per write.</summary>
    public bool FullSync { get; init; }

    /// <inheritdoc/>
    public string FileName => "settings.db";

    /// <inheritdoc/>
    public IReadOnlyList<string> CompanionSuffixes { get; } = ["-wal"];

    /// <inheritdoc/>
    public IReadOnlyList<string> ScratchSuffixes { get; } = ["-shm"];

    /// <inheritdoc/>
    public ISettingsFile Open(string path, IDictionary<string, SettingValue> values)
    {
        try
        {
            return SqliteSettingsFile.Open(path, values, FullSync);
        }
        catch (SqliteException e)
        {
            throw new SettingsStoreException(e.Message, IsDamaged(e), e);
        }
    }

    /// <summary>Errors that mean the file is not a usable settings database (as opposed to locked or unreachable).</summary>
    internal static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        1 => true,  // SQLITE_ERROR: the file's tables are not ours
        11 => true, // SQLITE_CORRUPT
        24 => true, // SQLITE_FORMAT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    private sealed class SqliteSettingsFile : ISettingsFile
    {
        private const int SchemaVersion = 1;

        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _upsert;
        private readonly SqliteCommand _delete;
        private readonly SqliteCommand _deleteAll;
        private readonly SqliteParameter _upsertKey;
        private readonly SqliteParameter _upsertKind;
        private readonly SqliteParameter _upsertValue;
        private readonly SqliteParameter _deleteKey;

        private SqliteSettingsFile(SqliteConnection connection, string path)
        {
            _connection = connection;
            Path = path;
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

        public string Path { get; }

        public static SqliteSettingsFile Open(string path, IDictionary<string, SettingValue> values, bool fullSync)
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
                Execute(connection, fullSync ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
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
                return new SqliteSettingsFile(connection, path);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }

        public void Write(string key, SettingValue value)
        {
            _upsertKey.Value = key;
            _upsertKind.Value = (int)value.Kind;
            if (value.Kind == SettingKind.Int)
            {
                _upsertValue.SqliteType = SqliteType.Integer;
                _upsertValue.Value = value.Number;
            }
            else
            {
                _upsertValue.SqliteType = SqliteType.Text;
                _upsertValue.Value = value.Text;
            }
            Run(_upsert);
        }

        public void Delete(string key)
        {
            _deleteKey.Value = key;
            Run(_delete);
        }

        public void DeleteAll() => Run(_deleteAll);

        /// <summary>Copies the log into the database file and syncs both.</summary>
        public void Checkpoint(bool closing)
        {
            try
            {
                Scalar(_connection, closing ? "PRAGMA wal_checkpoint(TRUNCATE)" : "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException e)
            {
                throw new SettingsStoreException(e.Message, IsDamaged(e), e);
            }
        }

        public void Dispose()
        {
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }

        private static void Run(SqliteCommand command)
        {
            try
            {
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw new SettingsStoreException(e.Message, IsDamaged(e), e);
            }
        }

        private static void Load(SqliteConnection connection, IDictionary<string, SettingValue> values)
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
                if (kind == (int)SettingKind.Int && isInteger && rows.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
                {
                    values[key] = SettingValue.Of((int)rows.GetInt64(2));
                }
                else if (kind == (int)SettingKind.String && rows.GetFieldType(2) == typeof(string))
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
}
