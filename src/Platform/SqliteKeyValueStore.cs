using Microsoft.Data.Sqlite;
using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// The device's key-value store in one SQLite file: one table of typed values, write-ahead log. Each
/// write is in the redo journal beside the file (<see cref="JournalPath"/>) when the call returns, and
/// in SQLite a moment later, so a crash or a kill of the process afterwards loses nothing that was
/// written: opening applies what the journal still holds.
/// </summary>
/// <remarks>
/// A write the disk refuses (full, gone read-only) does not throw: the value is kept in memory, reads
/// see it, every later write tries to save it again, and <see cref="WriteFailed"/> is raised once.
/// Not thread-safe: the game uses it from the main thread only. One connection stays open for the life
/// of the store for reads and for the writes that do not go through the journal (a value too big for
/// it, a disk that refused one, <c>syncEveryWrite</c>, the finished levels' commit); a second one, on a
/// thread of its own, applies the journal and checkpoints. Every statement is prepared once.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    // Stored in the type column. A key holds one type at a time; writing another type replaces it.
    private const long TypeInt = 1;
    private const long TypeFloat = 2;
    private const long TypeText = 3;
    private static readonly object s_boxedInt = TypeInt;
    private static readonly object s_boxedFloat = TypeFloat;
    private static readonly object s_boxedText = TypeText;

    // One write of a value, as the store and the journal's applier both make it.
    private const string UpsertSql = "INSERT OR REPLACE INTO kv (key, type, ival, tval) VALUES ($key, $type, $ival, $tval);";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _write;
    private readonly SqliteParameter _writeKey;
    private readonly SqliteParameter _writeType;
    private readonly SqliteParameter _writeInt;
    private readonly SqliteParameter _writeText;
    private bool _disposed;

    /// <summary>Opens (or creates) the store in the file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file; its folder must exist.</param>
    /// <param name="syncEveryWrite">
    /// False (the default): each write is in the journal before the call returns, which survives a crash
    /// or kill of the process; the files reach the disk with the operating system's own flushing. True:
    /// no journal, each write is committed to SQLite and waits for the disk (survives a power cut, costs
    /// a sync per write).
    /// </param>
    public SqliteKeyValueStore(string path, bool syncEveryWrite = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection: the pool would only keep a second handle open after Dispose.
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ConnectionString);
        _connection.Open();
        try
        {
            Execute("PRAGMA journal_mode=WAL;");
            Execute(syncEveryWrite ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            // Floats keep their exact IEEE bits in the integer column: a REAL column would turn -0 into 0
            // and NaN into NULL.
            Execute("""
                CREATE TABLE IF NOT EXISTS kv (
                    key  TEXT PRIMARY KEY NOT NULL,
                    type INTEGER NOT NULL,
                    ival INTEGER,
                    tval TEXT
                ) WITHOUT ROWID;
                """);

            _select = _connection.CreateCommand();
            _select.CommandText = "SELECT type, ival, tval FROM kv WHERE key = $key;";
            _selectKey = _select.Parameters.Add("$key", SqliteType.Text);
            _select.Prepare();

            // Outside a transaction every statement commits by itself: one write, one commit.
            _write = _connection.CreateCommand();
            _write.CommandText = UpsertSql;
            _writeKey = _write.Parameters.Add("$key", SqliteType.Text);
            _writeType = _write.Parameters.Add("$type", SqliteType.Integer);
            _writeInt = _write.Parameters.Add("$ival", SqliteType.Integer);
            _writeText = _write.Parameters.Add("$tval", SqliteType.Text);
            _write.Prepare();
            if (!syncEveryWrite)
                OpenJournal();
            StartCheckpointer(builder.ConnectionString);
        }
        catch
        {
            _journal?.Dispose();
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The store file of this user: <c>senda.db</c> in <paramref name="dataDirOverride"/> when given,
    /// else in the platform's local application data folder under <c>Senda</c>
    /// (on Linux <c>~/.local/share/Senda</c>). The folder is created when missing.
    /// </summary>
    public static string DefaultPath(string? dataDirOverride)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            folder = Path.GetFullPath(dataDirOverride);
        }
        else
        {
            string root = Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root))
                throw new InvalidOperationException(
                    "No local application data folder is known for this user; pass a data folder explicitly.");
            folder = Path.Combine(root, "Senda");
        }
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "senda.db");
    }

    public int GetInt(string key)
    {
        if (Held(key, TypeInt) is { } u)
            return (int)u.Int!.Value;
        using var reader = Find(key, TypeInt);
        return reader is null ? 0 : (int)reader.GetInt64(1);
    }

    public float GetFloat(string key)
    {
        if (Held(key, TypeFloat) is { } u)
            return BitConverter.Int32BitsToSingle((int)u.Int!.Value);
        using var reader = Find(key, TypeFloat);
        return reader is null ? 0f : BitConverter.Int32BitsToSingle((int)reader.GetInt64(1));
    }

    public string GetString(string key)
    {
        if (Held(key, TypeText) is { } u)
            return u.Text ?? "";
        using var reader = Find(key, TypeText);
        return reader is null || reader.IsDBNull(2) ? "" : reader.GetString(2);
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (_unsaved.ContainsKey(key) || _pending.ContainsKey(key))
            return true;
        using var reader = Find(key, type: null);
        return reader is not null;
    }

    public void SetInt(string key, int value) => Write(key, TypeInt, value, null);

    public void SetFloat(string key, float value) => Write(key, TypeFloat, BitConverter.SingleToInt32Bits(value), null);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, TypeText, null, value);
    }

    /// <summary>
    /// Puts every write made so far into the database file itself, on this thread. Writes are safe from
    /// a kill without it (the journal holds them); this is for what reads the file directly, beside the
    /// store. False when the disk refused some of them: they stay in memory, as with any write.
    /// </summary>
    public bool Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return SaveUnsaved();
    }

    /// <summary>Closes the file; the store cannot be used afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        // The applier stops first, so what it had not applied yet is applied here.
        _checkpointer?.Dispose();
        _checkpointer = null;
        SaveUnsaved();
        _disposed = true;
        _mainWriter?.Dispose();
        _journal?.Dispose();
        _select.Dispose();
        _write.Dispose();
        _connection.Dispose();
    }

    // The reader positioned on the key's row when it exists with the given type (any type when null).
    private SqliteDataReader? Find(string key, long? type)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _selectKey.Value = key;
        var reader = _select.ExecuteReader();
        if (reader.Read() && (type is null || reader.GetInt64(0) == type))
            return reader;
        reader.Dispose();
        return null;
    }

    private void Write(string key, long type, long? intValue, string? text)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        ReportApplyFailure();
        // A refused value waiting in memory is newer than anything in the journal: while there is one,
        // writes go straight to SQLite behind it, so they are saved in the order they were made.
        if (_journal is not null && _unsaved.Count == 0)
        {
            if (Append(key, type, intValue, text))
                return;
            if (DrainJournal() && Append(key, type, intValue, text))
                return;
        }

        var value = new UnsavedValue(type, intValue, text);
        if (!SaveUnsaved())
        {
            _unsaved[key] = value;
            return;
        }
        if (TryStore(key, value))
            _unsaved.Remove(key);
        else
            _unsaved[key] = value;
    }

    private bool TryStore(string key, UnsavedValue value)
    {
        try
        {
            Store(key, value.Type, value.Int, value.Text);
            return true;
        }
        catch (SqliteException e)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                WriteFailed?.Invoke($"SQLite error {e.SqliteErrorCode}: {e.Message}");
            }
            return false;
        }
    }

    private void Store(string key, long type, long? intValue, string? text)
    {
        _writeKey.Value = key;
        _writeType.Value = type switch { TypeInt => s_boxedInt, TypeFloat => s_boxedFloat, _ => s_boxedText };
        _writeInt.Value = intValue is { } i ? i : DBNull.Value;
        _writeText.Value = (object?)text ?? DBNull.Value;
        _write.ExecuteNonQuery();
        CountWriteForCheckpoint();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
