using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Senda.LevelService.Storage;

/// <summary>
/// The store on SQLite or PostgreSQL: one schema, the same statements (always parameterised) for
/// both; only opening connections and starting write transactions differ.
/// </summary>
public sealed class SqlPlayerStore : IPlayerStore, IDisposable
{
    /// <summary>The schema, valid as it is on SQLite and on PostgreSQL.</summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            cookie TEXT PRIMARY KEY,
            level INTEGER NOT NULL,
            review_state INTEGER NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS stats (
            cookie TEXT NOT NULL,
            level INTEGER NOT NULL,
            stat TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            PRIMARY KEY (cookie, level)
        );
        """;

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly bool _postgres;
    private readonly NpgsqlDataSource? _dataSource;
    private readonly string? _sqliteConnectionString;
    private readonly string? _sqlitePath;

    // SQLite takes one writer at a time; writers of this process queue here instead of spinning on
    // the file lock (which retries with long sleeps). Other processes sharing the file still meet
    // the lock itself, so this is only a queue, never what keeps the data right.
    private readonly SemaphoreSlim? _writeGate;

    private SqlPlayerStore(Func<CancellationToken, ValueTask<DbConnection>> open, bool postgres,
        NpgsqlDataSource? dataSource, string? sqliteConnectionString, string? sqlitePath = null)
    {
        _sqlitePath = sqlitePath;
        _open = open;
        _postgres = postgres;
        _dataSource = dataSource;
        _sqliteConnectionString = sqliteConnectionString;
        _writeGate = postgres ? null : new SemaphoreSlim(1, 1);
    }

    /// <summary>Name of the database engine, for messages.</summary>
    public string Engine => _postgres ? "PostgreSQL" : "SQLite";

    /// <summary>A store in the SQLite file <paramref name="path"/> (its folder is created when missing).</summary>
    public static SqlPlayerStore OpenSqlite(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Seconds a statement keeps retrying while another connection or process holds the write lock.
            DefaultTimeout = 30,
        }.ToString();
        return new SqlPlayerStore(async ct =>
        {
            var connection = new SqliteConnection(cs);
            await connection.OpenAsync(ct);
            return connection;
        }, postgres: false, dataSource: null, sqliteConnectionString: cs, sqlitePath: Path.GetFullPath(path));
    }

    /// <summary>A store in the PostgreSQL database of <paramref name="connectionString"/>.</summary>
    public static SqlPlayerStore OpenPostgres(string connectionString)
    {
        var dataSource = NpgsqlDataSource.Create(connectionString);
        return new SqlPlayerStore(async ct => await dataSource.OpenConnectionAsync(ct),
            postgres: true, dataSource: dataSource, sqliteConnectionString: null);
    }

    /// <inheritdoc />
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        if (!_postgres)
            await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL;", ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        // Instances starting together would race on CREATE TABLE in PostgreSQL; a transaction-scoped
        // advisory lock lets one create and the others find the tables.
        if (_postgres)
            await ExecuteAsync(connection, tx, "SELECT pg_advisory_xact_lock(5350544);", ct);
        await ExecuteAsync(connection, tx, Schema, ct);
        await tx.CommitAsync(ct);
    }

    /// <inheritdoc />
    public async Task<bool> TryCreatePlayerAsync(string cookie, int level, long nowMs, CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null, """
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            VALUES (@cookie, @level, 0, @now, @now)
            ON CONFLICT (cookie) DO NOTHING;
            """);
        Add(cmd, "@cookie", cookie);
        Add(cmd, "@level", level);
        Add(cmd, "@now", nowMs);
        await EnterWriteAsync(connection, ct);
        try
        {
            return await cmd.ExecuteNonQueryAsync(ct) == 1;
        }
        finally
        {
            _writeGate?.Release();
        }
    }

    /// <inheritdoc />
    public async Task<int?> FinishLevelAsync(string cookie, int finished, int next, int reviewState, string stat,
        long nowMs, bool adoptUnknown, CancellationToken ct = default)
    {
        await using var connection = await _open(ct);

        // A player already past the level (the same request again) needs no write: levels only grow,
        // so what this read sees stays true.
        await using (var current = Command(connection, null, "SELECT level FROM players WHERE cookie = @cookie;"))
        {
            Add(current, "@cookie", cookie);
            var stored = await current.ExecuteScalarAsync(ct);
            if (stored is null or DBNull && !adoptUnknown)
                return null;
            if (stored is not null and not DBNull && Convert.ToInt32(stored) > finished)
                return Convert.ToInt32(stored);
        }

        await EnterWriteAsync(connection, ct);
        try
        {
            return await FinishInTransactionAsync(connection, cookie, finished, next, reviewState, stat, nowMs, ct);
        }
        finally
        {
            _writeGate?.Release();
        }
    }

    private async Task<int> FinishInTransactionAsync(DbConnection connection, string cookie, int finished, int next,
        int reviewState, string stat, long nowMs, CancellationToken ct)
    {
        await using var tx = await BeginWriteAsync(connection, ct);

        // Moving only a player who stands at the finished level or below makes a repeated request
        // (an answer lost on the way) change nothing; the row lock orders concurrent ones.
        int moved;
        await using (var update = Command(connection, tx, """
            UPDATE players SET level = @next, review_state = @review, updated_at = @now
            WHERE cookie = @cookie AND level <= @finished;
            """))
        {
            Add(update, "@next", next);
            Add(update, "@review", reviewState);
            Add(update, "@now", nowMs);
            Add(update, "@cookie", cookie);
            Add(update, "@finished", finished);
            moved = await update.ExecuteNonQueryAsync(ct);
        }

        if (moved == 0)
        {
            // Unknown cookie: a player whose service data was lost keeps the progress the game reports.
            await using var insert = Command(connection, tx, """
                INSERT INTO players (cookie, level, review_state, created_at, updated_at)
                VALUES (@cookie, @next, @review, @now, @now)
                ON CONFLICT (cookie) DO NOTHING;
                """);
            Add(insert, "@cookie", cookie);
            Add(insert, "@next", next);
            Add(insert, "@review", reviewState);
            Add(insert, "@now", nowMs);
            moved = await insert.ExecuteNonQueryAsync(ct);
        }

        int level = next;
        if (moved == 1)
        {
            await using var insertStat = Command(connection, tx, """
                INSERT INTO stats (cookie, level, stat, received_at)
                VALUES (@cookie, @level, @stat, @now)
                ON CONFLICT (cookie, level) DO NOTHING;
                """);
            Add(insertStat, "@cookie", cookie);
            Add(insertStat, "@level", finished);
            Add(insertStat, "@stat", stat);
            Add(insertStat, "@now", nowMs);
            await insertStat.ExecuteNonQueryAsync(ct);
        }
        else
        {
            await using var select = Command(connection, tx, "SELECT level FROM players WHERE cookie = @cookie;");
            Add(select, "@cookie", cookie);
            level = Convert.ToInt32(await select.ExecuteScalarAsync(ct));
        }

        await tx.CommitAsync(ct);
        return level;
    }

    /// <inheritdoc />
    public async Task<PlayerRecord?> FindPlayerAsync(string cookie, CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null, """
            SELECT cookie, level, review_state, created_at, updated_at FROM players WHERE cookie = @cookie;
            """);
        Add(cmd, "@cookie", cookie);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            return null;
        return new PlayerRecord(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2),
            reader.GetInt64(3), reader.GetInt64(4));
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<StatRecord>> StatsOfAsync(string cookie, CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null, """
            SELECT cookie, level, stat, received_at FROM stats WHERE cookie = @cookie ORDER BY level;
            """);
        Add(cmd, "@cookie", cookie);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StatRecord>();
        while (await reader.ReadAsync(ct))
            list.Add(new StatRecord(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt64(3)));
        return list;
    }

    /// <inheritdoc />
    public async Task<long> SizeAsync(CancellationToken ct = default)
    {
        if (_sqlitePath is not null)
        {
            // What the files take on the disk, the log beside the database included.
            long bytes = 0;
            foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
            {
                var file = new FileInfo(_sqlitePath + suffix);
                if (file.Exists)
                    bytes += file.Length;
            }
            return bytes;
        }
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null, "SELECT pg_database_size(current_database());");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <inheritdoc />
    public async Task<StoreCounts> CountAsync(CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null,
            "SELECT (SELECT COUNT(*) FROM players), (SELECT COUNT(*) FROM stats);");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        return new StoreCounts(Convert.ToInt64(reader.GetValue(0)), Convert.ToInt64(reader.GetValue(1)));
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_dataSource is not null)
            await _dataSource.DisposeAsync();
        Dispose();
    }

    /// <summary>Closes pooled connections.</summary>
    public void Dispose()
    {
        _dataSource?.Dispose();
        _writeGate?.Dispose();
        if (_sqliteConnectionString is not null)
        {
            // Pooled connections keep the file open; let it go with the store.
            using var connection = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    private async Task EnterWriteAsync(DbConnection connection, CancellationToken ct)
    {
        if (_writeGate is null)
            return;
        // With WAL, NORMAL syncs at checkpoints rather than at every commit: the file stays sound on a
        // crash, and a power cut may lose the last few moves, which the game's next request restores
        // (a finish past the stored level is accepted, an unknown cookie is adopted).
        await ExecuteAsync(connection, null, "PRAGMA synchronous=NORMAL;", ct);
        await _writeGate.WaitAsync(ct);
    }

    private async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // SQLite: take the write lock at BEGIN (IMMEDIATE) so that two writers never deadlock on an
        // upgrade from a read lock. PostgreSQL: read committed with row locks is what the statements expect.
        if (connection is SqliteConnection sqlite)
            return sqlite.BeginTransaction(deferred: false);
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
