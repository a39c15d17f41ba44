using Microsoft.Data.Sqlite;

namespace Senda.LevelService.Storage;

/// <summary>
/// The one writer of a SQLite store in this process: one connection, its pragmas set once, its
/// statements prepared once. A batch is one IMMEDIATE transaction; with synchronous=FULL its commit
/// syncs the log, so a write is durable before any request of its batch is answered.
/// </summary>
internal sealed class SqliteBatchWriter : IBatchWriter
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin, _commit, _rollback, _createPlayer, _move, _adopt, _insertStat, _level;

    public SqliteBatchWriter(string connectionString)
    {
        // A short wait inside the driver; longer waits are the retry loop's, which does not hold a thread.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        _connection.Open();
        Execute("PRAGMA busy_timeout=1000;");
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");

        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _createPlayer = Prepare("""
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            VALUES (@cookie, @level, 0, @now, @now)
            ON CONFLICT (cookie) DO NOTHING;
            """, "@cookie", "@level", "@now");
        // Moving only a player who stands at the finished level or below makes a repeated request
        // (an answer lost on the way) change nothing.
        _move = Prepare("""
            UPDATE players SET level = @next, review_state = @review, updated_at = @now
            WHERE cookie = @cookie AND level <= @finished;
            """, "@next", "@review", "@now", "@cookie", "@finished");
        // Unknown cookie: a player whose service data was lost keeps the progress the game reports.
        _adopt = Prepare("""
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            VALUES (@cookie, @next, @review, @now, @now)
            ON CONFLICT (cookie) DO NOTHING;
            """, "@cookie", "@next", "@review", "@now");
        _insertStat = Prepare("""
            INSERT INTO stats (cookie, level, stat, received_at)
            VALUES (@cookie, @level, @stat, @now)
            ON CONFLICT (cookie, level) DO NOTHING;
            """, "@cookie", "@level", "@stat", "@now");
        _level = Prepare("SELECT level FROM players WHERE cookie = @cookie;", "@cookie");
    }

    /// <summary>Creates the tables (the schema must exist before the statements are prepared).</summary>
    public static void CreateSchema(string connectionString)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = false,
        }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL; BEGIN IMMEDIATE; " + SqlPlayerStore.Schema + " COMMIT;";
        cmd.ExecuteNonQuery();
    }

    public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken ct)
    {
        long deadline = BusyRetry.Deadline();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                WriteOnce(batch);
                return;
            }
            catch (SqliteException e) when (BusyRetry.IsBusy(e))
            {
                Rollback();
                if (!await BusyRetry.WaitAsync(attempt, deadline, ct).ConfigureAwait(false))
                    throw;
            }
            catch (SqliteException) when (batch.Count > 1)
            {
                // One bad write must not fail the others: each alone, in a transaction of its own.
                Rollback();
                foreach (var write in batch)
                {
                    try
                    {
                        await WriteAsync([write], ct).ConfigureAwait(false);
                    }
                    catch (Exception e)
                    {
                        write.Error = e;
                    }
                }
                return;
            }
            catch (SqliteException)
            {
                Rollback();
                throw;
            }
        }
    }

    private void WriteOnce(IReadOnlyList<PendingWrite> batch)
    {
        _begin.ExecuteNonQuery();
        foreach (var write in batch)
        {
            write.Error = null;
            write.Result = write.Kind == WriteKind.CreatePlayer ? CreatePlayer(write) : Finish(write);
        }
        _commit.ExecuteNonQuery();
    }

    private int CreatePlayer(PendingWrite w)
    {
        Set(_createPlayer, w.Cookie, w.Level, w.NowMs);
        return _createPlayer.ExecuteNonQuery();
    }

    private int? Finish(PendingWrite w)
    {
        Set(_move, w.Next, w.Review, w.NowMs, w.Cookie, w.Level);
        int moved = _move.ExecuteNonQuery();
        if (moved == 0 && w.Adopt)
        {
            Set(_adopt, w.Cookie, w.Next, w.Review, w.NowMs);
            moved = _adopt.ExecuteNonQuery();
        }
        if (moved == 1)
        {
            Set(_insertStat, w.Cookie, w.Level, w.Stat, w.NowMs);
            _insertStat.ExecuteNonQuery();
            return w.Next;
        }
        Set(_level, w.Cookie);
        return _level.ExecuteScalar() is long level ? (int)level : null;
    }

    private void Rollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // No transaction left: SQLite already rolled it back.
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in parameters)
            cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        cmd.Prepare();
        return cmd;
    }

    private static void Set(SqliteCommand cmd, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
            cmd.Parameters[i].Value = values[i];
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public ValueTask DisposeAsync()
    {
        foreach (var cmd in (SqliteCommand[])[_begin, _commit, _rollback, _createPlayer, _move, _adopt, _insertStat, _level])
            cmd.Dispose();
        _connection.Dispose();
        return ValueTask.CompletedTask;
    }
}
