using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Senda.LevelService.Storage;

/// <summary>
/// The store on SQLite or PostgreSQL: one schema, statements always parameterised. Reads run on the
/// request's own connection; writes go through a group commit queue (one transaction for whatever
/// queued meanwhile), and a request returns only after the commit that holds its write.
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
        CREATE TABLE IF NOT EXISTS packs (
            pack TEXT PRIMARY KEY,
            since BIGINT NOT NULL
        );
        """;

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly bool _postgres;
    private readonly NpgsqlDataSource? _dataSource;
    private readonly string? _sqliteConnectionString;
    private readonly string? _sqlitePath;
    private readonly int _writers;
    private bool _syncEveryCommit;
    private GroupCommitQueue? _queue;

    // SQLite: open connections with the level lookup prepared, handed from request to request.
    private readonly ConcurrentBag<(SqliteConnection Connection, SqliteCommand Level)> _sqliteReaders = new();

    private SqlPlayerStore(Func<CancellationToken, ValueTask<DbConnection>> open, bool postgres,
        NpgsqlDataSource? dataSource, string? sqliteConnectionString, string? sqlitePath, int writers)
    {
        _sqlitePath = sqlitePath;
        _open = open;
        _postgres = postgres;
        _dataSource = dataSource;
        _sqliteConnectionString = sqliteConnectionString;
        _writers = writers;
    }

    /// <summary>Name of the database engine, for messages.</summary>
    public string Engine => _postgres ? "PostgreSQL" : "SQLite";

    /// <summary>
    /// A store in the SQLite file <paramref name="path"/> (its folder is created when missing). Every
    /// write is committed to the log before its request is answered; with <paramref name="syncEveryCommit"/>
    /// each commit also waits until the log is on the disk, so that not even a power cut takes it back.
    /// </summary>
    public static SqlPlayerStore OpenSqlite(string path, bool syncEveryCommit = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Seconds a statement keeps retrying while another connection or process holds a lock.
            DefaultTimeout = 30,
        }.ToString();
        return new SqlPlayerStore(async ct =>
        {
            var connection = new SqliteConnection(cs);
            await connection.OpenAsync(ct);
            return connection;
        }, postgres: false, dataSource: null, sqliteConnectionString: cs, sqlitePath: Path.GetFullPath(path),
            // SQLite takes one writer at a time: more writers would only queue on its lock.
            writers: 1) { _syncEveryCommit = syncEveryCommit };
    }

    /// <summary>
    /// A store in the PostgreSQL database of <paramref name="connectionString"/>; <paramref name="writers"/>
    /// connections commit batches side by side.
    /// </summary>
    public static SqlPlayerStore OpenPostgres(string connectionString, int writers = 4)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all the time: let the server keep them parsed and planned.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 16;
            builder.AutoPrepareMinUsages = 2;
        }
        var dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        return new SqlPlayerStore(async ct => await dataSource.OpenConnectionAsync(ct),
            postgres: true, dataSource: dataSource, sqliteConnectionString: null, sqlitePath: null, writers);
    }

    /// <inheritdoc />
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        if (_postgres)
        {
            await BusyRetry.ReadAsync(async c =>
            {
                await using var connection = await _open(c);
                await using var tx = await connection.BeginTransactionAsync(c);
                // Instances starting together would race on CREATE TABLE; a transaction-scoped advisory
                // lock lets one create and the others find the tables.
                await ExecuteAsync(connection, tx, "SELECT pg_advisory_xact_lock(5350544);", c);
                await ExecuteAsync(connection, tx, Schema, c);
                await tx.CommitAsync(c);
                return true;
            }, ct);
            _queue ??= new GroupCommitQueue(
                Enumerable.Range(0, _writers).Select(_ => (IBatchWriter)new PostgresBatchWriter(_dataSource!)).ToArray(),
                MaxBatch);
        }
        else
        {
            await BusyRetry.ReadAsync(_ =>
            {
                SqliteBatchWriter.CreateSchema(_sqliteConnectionString!);
                return Task.FromResult(true);
            }, ct);
            _queue ??= new GroupCommitQueue([new SqliteBatchWriter(_sqliteConnectionString!, _syncEveryCommit)], MaxBatch);
        }
    }

    // Large enough to take what 256 waiting requests queue, small enough to keep one commit short.
    private const int MaxBatch = 256;

    private Task<int?> EnqueueAsync(PendingWrite write, CancellationToken ct)
    {
        var queue = _queue ?? throw new InvalidOperationException("The store is not initialised.");
        // The write goes on when the caller stops waiting: it is already queued, and repeating it is harmless.
        return queue.Enqueue(write).WaitAsync(ct);
    }

    /// <inheritdoc />
    public async Task<bool> TryCreatePlayerAsync(string cookie, int level, long nowMs, CancellationToken ct = default) =>
        await EnqueueAsync(new PendingWrite
        {
            Kind = WriteKind.CreatePlayer, Cookie = cookie, Level = level, NowMs = nowMs,
        }, ct) == 1;

    /// <inheritdoc />
    public async Task<int?> FinishLevelAsync(string cookie, int finished, int next, int reviewState, string stat,
        long nowMs, bool adoptUnknown, CancellationToken ct = default)
    {
        // A player already past the level (the same request again) needs no write: levels only grow,
        // so what this read sees stays true.
        int? stored = await BusyRetry.ReadAsync(c => LevelOfAsync(cookie, c), ct);
        if (stored is null && !adoptUnknown)
            return null;
        if (stored > finished)
            return stored;

        return await EnqueueAsync(new PendingWrite
        {
            Kind = WriteKind.FinishLevel, Cookie = cookie, Level = finished, Next = next, Review = reviewState,
            Stat = stat, NowMs = nowMs, Adopt = adoptUnknown,
        }, ct);
    }

    private async Task<int?> LevelOfAsync(string cookie, CancellationToken ct)
    {
        if (_postgres)
        {
            await using var connection = await _open(ct);
            await using var cmd = Command(connection, null, "SELECT level FROM players WHERE cookie = @cookie;");
            Add(cmd, "@cookie", cookie);
            return await cmd.ExecuteScalarAsync(ct) is int level ? level : null;
        }

        if (!_sqliteReaders.TryTake(out var reader))
        {
            var connection = new SqliteConnection(_sqliteConnectionString);
            connection.Open();
            var levelCmd = connection.CreateCommand();
            levelCmd.CommandText = "SELECT level FROM players WHERE cookie = @cookie;";
            levelCmd.Parameters.Add(new SqliteParameter { ParameterName = "@cookie" });
            levelCmd.Prepare();
            reader = (connection, levelCmd);
        }
        bool healthy = false;
        try
        {
            reader.Level.Parameters[0].Value = cookie;
            int? result = reader.Level.ExecuteScalar() is long level ? (int)level : null;
            healthy = true;
            return result;
        }
        finally
        {
            if (healthy)
                _sqliteReaders.Add(reader);
            else
            {
                reader.Level.Dispose();
                reader.Connection.Dispose();
            }
        }
    }

    /// <inheritdoc />
    public Task<long> PackSinceAsync(string pack, long nowMs, CancellationToken ct = default) =>
        BusyRetry.ReadAsync(async c =>
        {
            await using var connection = await _open(c);
            await using (var insert = Command(connection, null,
                "INSERT INTO packs (pack, since) VALUES (@pack, @since) ON CONFLICT (pack) DO NOTHING;"))
            {
                Add(insert, "@pack", pack);
                Add(insert, "@since", nowMs);
                await insert.ExecuteNonQueryAsync(c);
            }

            await using var select = Command(connection, null, "SELECT since FROM packs WHERE pack = @pack;");
            Add(select, "@pack", pack);
            return Convert.ToInt64(await select.ExecuteScalarAsync(c), System.Globalization.CultureInfo.InvariantCulture);
        }, ct);

    /// <inheritdoc />
    public async Task<IReadOnlyList<(string Cookie, int Level)>> PlayersUpdatedBeforeAsync(long sinceMs,
        CancellationToken ct = default)
    {
        await using var connection = await _open(ct);
        await using var cmd = Command(connection, null, "SELECT cookie, level FROM players WHERE updated_at < @since;");
        Add(cmd, "@since", sinceMs);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<(string, int)>();
        while (await reader.ReadAsync(ct))
            list.Add((reader.GetString(0), reader.GetInt32(1)));
        return list;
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
        if (_queue is not null)
            await _queue.DisposeAsync();
        _queue = null;
        if (_dataSource is not null)
            await _dataSource.DisposeAsync();
        Dispose();
    }

    /// <summary>Closes pooled connections.</summary>
    public void Dispose()
    {
        _queue?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _queue = null;
        while (_sqliteReaders.TryTake(out var reader))
        {
            reader.Level.Dispose();
            reader.Connection.Dispose();
        }
        _dataSource?.Dispose();
        if (_sqliteConnectionString is not null)
        {
            // Pooled connections keep the file open; let it go with the store.
            using var connection = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(connection);
        }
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
