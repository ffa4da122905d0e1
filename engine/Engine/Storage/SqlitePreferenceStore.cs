using System.Globalization;
using Mazora.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Mazora.Engine.Storage;

/// <summary>
/// The preference store in one SQLite file (WAL journal, <c>synchronous=FULL</c>). Every Set and Delete is
/// committed before it returns, so a value whose write returned survives the process being killed; reads are
/// served from an in-memory copy loaded at open. A file that is not a readable store is moved aside with a
/// timestamp suffix and a fresh store starts. A write the disk refuses is logged, kept in memory and retried
/// by <see cref="Save"/>. Any other failure to open the file (no access, held locked) throws from the
/// constructor, so the caller can decide. One lock guards the store, so a background thread cannot corrupt it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteGenericError = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Lock _gate = new();
    private readonly PreferenceTable _table = new();
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly int _busyTimeoutSeconds;

    // Keys whose last write failed; Save writes their in-memory state again.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _deleteAllUnsaved;

    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    /// <param name="filePath">The store's file; its folder is created when missing.</param>
    /// <param name="warn">Receives warnings (damaged file, failed write); <see cref="EngineLog.Warning"/> when absent.</param>
    /// <param name="time">Stamps the name of a damaged file moved aside.</param>
    public SqlitePreferenceStore(string filePath, Action<string>? warn = null, TimeProvider? time = null)
        : this(filePath, warn, time, busyTimeoutSeconds: 5)
    {
    }

    internal SqlitePreferenceStore(string filePath, Action<string>? warn, TimeProvider? time, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _warn = warn ?? EngineLog.Warning;
        _time = time ?? TimeProvider.System;
        _busyTimeoutSeconds = busyTimeoutSeconds;

        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        try
        {
            OpenAndLoad();
        }
        catch (Exception ex) when (DamageReason(ex) is { } reason)
        {
            MoveAside(reason);
            OpenAndLoad();
        }
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.HasKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_table.Remove(key) && !_unsaved.Contains(key))
                return;
            TryWrite(key, () => ExecuteDelete(key));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Clear();
            _unsaved.Clear();
            try
            {
                _deleteAll.ExecuteNonQuery();
                _deleteAllUnsaved = false;
            }
            catch (SqliteException ex)
            {
                _deleteAllUnsaved = true;
                _warn($"Preference store \"{FilePath}\": deleting all keys failed ({ex.Message}); will retry on Save.");
            }
        }
    }

    /// <summary>
    /// Every write is already committed when it returns; this only writes again what the disk refused before.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            WriteUnsaved();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            WriteUnsaved();
            _disposed = true;
            CloseConnection();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(key, value);
            TryWrite(key, () => ExecuteUpsert(key, value));
        }
    }

    private void TryWrite(string key, Action write)
    {
        try
        {
            write();
            _unsaved.Remove(key);
        }
        catch (SqliteException ex)
        {
            _unsaved.Add(key);
            _warn($"Preference store \"{FilePath}\": writing key \"{key}\" failed ({ex.Message}); "
                  + "the value is kept in memory and written again on Save.");
        }
    }

    private void WriteUnsaved()
    {
        if (!_deleteAllUnsaved && _unsaved.Count == 0)
            return;

        try
        {
            using var transaction = _connection.BeginTransaction();
            SetTransaction(transaction);
            try
            {
                if (_deleteAllUnsaved)
                {
                    // The table must end up exactly as memory holds it.
                    _deleteAll.ExecuteNonQuery();
                    foreach (var (key, value) in _table.Entries)
                        ExecuteUpsert(key, value);
                }
                else
                {
                    foreach (var key in _unsaved)
                    {
                        if (_table.TryGet(key, out var value))
                            ExecuteUpsert(key, value);
                        else
                            ExecuteDelete(key);
                    }
                }
                transaction.Commit();
            }
            finally
            {
                SetTransaction(null);
            }
            _unsaved.Clear();
            _deleteAllUnsaved = false;
        }
        catch (SqliteException ex)
        {
            _warn($"Preference store \"{FilePath}\": saving {_unsaved.Count} pending key(s) failed ({ex.Message}).");
        }
    }

    private void SetTransaction(SqliteTransaction? transaction)
    {
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        _deleteAll.Transaction = transaction;
    }

    private void ExecuteUpsert(string key, PreferenceValue value)
    {
        _upsert.Parameters["$key"].Value = key;
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                _upsert.Parameters["$type"].Value = IntType;
                _upsert.Parameters["$value"].Value = (long)value.Int;
                break;
            case PreferenceKind.Float:
                // SQLite stores NaN as NULL; the loader reads a NULL float back as NaN.
                _upsert.Parameters["$type"].Value = FloatType;
                _upsert.Parameters["$value"].Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                _upsert.Parameters["$type"].Value = StringType;
                _upsert.Parameters["$value"].Value = value.String;
                break;
        }
        _upsert.ExecuteNonQuery();
    }

    private void ExecuteDelete(string key)
    {
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    }

    private void OpenAndLoad()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; a pool would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = _busyTimeoutSeconds,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Checked before anything is written, so a file moved aside keeps its bytes as found.
            var check = Scalar(connection, "PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new DamagedStoreException($"integrity check failed: {check}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value);");
            _table.Clear();
            Load(connection);

            var journal = Scalar(connection, "PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                _warn($"Preference store \"{FilePath}\": WAL journal not available (got \"{journal}\").");
            Execute(connection, "PRAGMA synchronous=FULL;");

            _connection = connection;
            PrepareCommands();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs;";
        SqliteDataReader reader;
        try
        {
            reader = select.ExecuteReader();
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) == SqliteGenericError)
        {
            // A table of that name but another shape: not a store this program wrote.
            throw new DamagedStoreException($"unexpected table layout: {ex.Message}");
        }

        using (reader)
        {
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var type = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
                var raw = reader.GetValue(2);
                if (Decode(type, raw) is { } value)
                    _table.Set(key, value);
                else
                    _warn($"Preference store \"{FilePath}\": ignoring key \"{key}\" with unreadable value (type \"{type}\").");
            }
        }
    }

    private static PreferenceValue? Decode(string? type, object raw) => (type, raw) switch
    {
        (IntType, long l) when l is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)l),
        (FloatType, double d) => PreferenceValue.Of((float)d),
        (FloatType, long l) => PreferenceValue.Of((float)l),
        (FloatType, DBNull) => PreferenceValue.Of(float.NaN),
        (StringType, string s) => PreferenceValue.Of(s),
        _ => null,
    };

    private void PrepareCommands()
    {
        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }

    private void MoveAside(string reason)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";

        if (File.Exists(FilePath))
            File.Move(FilePath, target);
        // A journal left beside a fresh file would be replayed into it.
        foreach (var suffix in SidecarSuffixes)
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, target + suffix);
        }

        _warn($"Preference store \"{FilePath}\" is damaged ({reason}); moved it to \"{target}\" and started a fresh store.");
    }

    private static string? DamageReason(Exception ex) => ex switch
    {
        DamagedStoreException damaged => damaged.Message,
        SqliteException sqlite when (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase => sqlite.Message,
        _ => null,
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

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed class DamagedStoreException(string message) : Exception(message);
}
