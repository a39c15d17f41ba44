using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Senda.LevelService.Storage;

/// <summary>
/// A busy database (a lock held elsewhere, no free connection slot, a deadlock broken by PostgreSQL)
/// makes a request wait and try again instead of failing; only a database that stays busy this long fails.
/// </summary>
internal static class BusyRetry
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>True for failures that a later try may not meet.</summary>
    public static bool IsBusy(Exception e) => e switch
    {
        // BUSY and LOCKED: another connection holds the lock; PROTOCOL: a lost race for a log lock.
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 15,
        NpgsqlException n => n.IsTransient,
        TimeoutException => true,
        _ => false,
    };

    public static long Deadline() => Stopwatch.GetTimestamp() + (long)(Patience.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Waits before try <paramref name="attempt"/> + 1; false when the deadline has passed.</summary>
    public static async ValueTask<bool> WaitAsync(int attempt, long deadline, CancellationToken ct)
    {
        if (Stopwatch.GetTimestamp() >= deadline)
            return false;
        int ms = Math.Min(50, 1 << Math.Min(attempt, 6));
        await Task.Delay(ms + Random.Shared.Next(ms + 1), ct).ConfigureAwait(false);
        return true;
    }

    /// <summary>Runs a read, trying again while the database is busy.</summary>
    public static async Task<T> ReadAsync<T>(Func<CancellationToken, Task<T>> read, CancellationToken ct)
    {
        long deadline = Deadline();
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await read(ct).ConfigureAwait(false);
            }
            catch (Exception e) when (IsBusy(e) && !ct.IsCancellationRequested)
            {
                if (!await WaitAsync(attempt, deadline, ct).ConfigureAwait(false))
                    throw;
            }
        }
    }
}
