using Npgsql;
using NpgsqlTypes;

namespace Senda.LevelService.Storage;

/// <summary>
/// One of the writers of a PostgreSQL store: a batch is one transaction sent in one round trip (a
/// statement per write), plus one more only for finishes that found the player already moved on.
/// </summary>
internal sealed class PostgresBatchWriter(NpgsqlDataSource dataSource) : IBatchWriter
{
    private const string CreatePlayerSql = """
        INSERT INTO players (cookie, level, review_state, created_at, updated_at)
        VALUES ($1, $2, 0, $3, $3)
        ON CONFLICT (cookie) DO NOTHING
        RETURNING 1;
        """;

    // Moves a player who stands at the finished level or below (a repeated request changes nothing),
    // adopts an unknown cookie when asked (a player whose service data was lost keeps the progress the
    // game reports) and keeps the statistics of a move; answers 1 when the player moved.
    private const string FinishSql = """
        WITH moved AS (
            UPDATE players SET level = $1, review_state = $2, updated_at = $3
            WHERE cookie = $4 AND level <= $5
            RETURNING 1
        ), adopted AS (
            INSERT INTO players (cookie, level, review_state, created_at, updated_at)
            SELECT $4, $1, $2, $3, $3 WHERE $6 AND NOT EXISTS (SELECT 1 FROM moved)
            ON CONFLICT (cookie) DO NOTHING
            RETURNING 1
        ), stat AS (
            INSERT INTO stats (cookie, level, stat, received_at)
            SELECT $4, $5, $7, $3 WHERE EXISTS (SELECT 1 FROM moved) OR EXISTS (SELECT 1 FROM adopted)
            ON CONFLICT (cookie, level) DO NOTHING
        )
        SELECT (SELECT count(*) FROM moved) + (SELECT count(*) FROM adopted);
        """;

    private const string LevelSql = "SELECT level FROM players WHERE cookie = $1;";

    private NpgsqlConnection? _connection;

    public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken ct)
    {
        // Rows are locked in cookie order, so two batches (of this instance or another) never wait on
        // each other in a cycle.
        IReadOnlyList<PendingWrite> ordered = batch.Count > 1
            ? batch.OrderBy(w => w.Cookie, StringComparer.Ordinal).ToArray()
            : batch;
        long deadline = BusyRetry.Deadline();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                await WriteOnceAsync(ordered, ct).ConfigureAwait(false);
                return;
            }
            catch (Exception e) when (BusyRetry.IsBusy(e) && !ct.IsCancellationRequested)
            {
                await DropBrokenConnectionAsync().ConfigureAwait(false);
                if (!await BusyRetry.WaitAsync(attempt, deadline, ct).ConfigureAwait(false))
                    throw;
            }
            catch (PostgresException) when (batch.Count > 1)
            {
                // One bad write must not fail the others: each alone, in a transaction of its own.
                foreach (var write in ordered)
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
            catch (NpgsqlException)
            {
                await DropBrokenConnectionAsync().ConfigureAwait(false);
                throw;
            }
        }
    }

    private async Task WriteOnceAsync(IReadOnlyList<PendingWrite> batch, CancellationToken ct)
    {
        var connection = _connection ??= await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct)
            .ConfigureAwait(false);

        List<PendingWrite>? unmoved = null;
        await using (var commands = new NpgsqlBatch(connection, tx))
        {
            foreach (var w in batch)
            {
                w.Error = null;
                commands.BatchCommands.Add(w.Kind == WriteKind.CreatePlayer
                    ? Command(CreatePlayerSql, Text(w.Cookie), Int(w.Level), Long(w.NowMs))
                    : Command(FinishSql, Int(w.Next), Int(w.Review), Long(w.NowMs), Text(w.Cookie), Int(w.Level),
                        new NpgsqlParameter<bool> { TypedValue = w.Adopt }, Text(w.Stat)));
            }
            await using var reader = await commands.ExecuteReaderAsync(ct).ConfigureAwait(false);
            int i = 0;
            do
            {
                var w = batch[i++];
                bool row = await reader.ReadAsync(ct).ConfigureAwait(false);
                if (w.Kind == WriteKind.CreatePlayer)
                    w.Result = row ? 1 : 0;
                else if (row && reader.GetInt64(0) > 0)
                    w.Result = w.Next;
                else
                    (unmoved ??= []).Add(w);
            } while (await reader.NextResultAsync(ct).ConfigureAwait(false));
        }

        if (unmoved is not null)
        {
            // Already past the level: its level now, read in a statement of its own so that it sees a
            // move another transaction committed while this one waited for the row.
            await using var reads = new NpgsqlBatch(connection, tx);
            foreach (var w in unmoved)
                reads.BatchCommands.Add(Command(LevelSql, Text(w.Cookie)));
            await using var reader = await reads.ExecuteReaderAsync(ct).ConfigureAwait(false);
            int i = 0;
            do
            {
                var w = unmoved[i++];
                w.Result = await reader.ReadAsync(ct).ConfigureAwait(false) ? reader.GetInt32(0) : null;
            } while (await reader.NextResultAsync(ct).ConfigureAwait(false));
        }

        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    private static NpgsqlBatchCommand Command(string sql, params NpgsqlParameter[] parameters)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        cmd.Parameters.AddRange(parameters);
        return cmd;
    }

    private static NpgsqlParameter<string> Text(string value) => new() { TypedValue = value, NpgsqlDbType = NpgsqlDbType.Text };
    private static NpgsqlParameter<int> Int(int value) => new() { TypedValue = value };
    private static NpgsqlParameter<long> Long(long value) => new() { TypedValue = value };

    private async ValueTask DropBrokenConnectionAsync()
    {
        if (_connection is { State: System.Data.ConnectionState.Open })
            return;
        if (_connection is not null)
            await _connection.DisposeAsync().ConfigureAwait(false);
        _connection = null;
    }

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null)
            await _connection.DisposeAsync().ConfigureAwait(false);
        _connection = null;
    }
}
