/*
 * Reports the database size in two independent ways, both through IPlayerStore.SizeAsync. The
 * health check runs it on request and WriteAsync turns the resulting report into JSON, while a
 * background service logs it on a timer. In both, a failed size query is reported by exception
 * type name only, and cancellation is left to propagate.
 */
using System.Text.Json;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Api;

/// <summary>
/// The health of the service: the database answers, and how many bytes it takes (with the free space
/// of the disk under a SQLite database), so that growth is seen before the disk fills.
/// </summary>
internal sealed class DatabaseHealthCheck(IPlayerStore store, LevelServiceOptions options) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            // The size query doubles as the reachability test: if it throws, the catch below
            // reports unhealthy.
            var data = new Dictionary<string, object>
            {
                ["engine"] = store.Engine,
                ["databaseBytes"] = await store.SizeAsync(ct),
            };
            // A blank Postgres connection string means the data lives in the local folder; if the
            // free space can't be read, the key is left out and the check stays healthy.
            if (string.IsNullOrWhiteSpace(options.PostgresConnectionString) && FreeBytes(options.DataFolder) is { } free)
                data["freeBytes"] = free;
            return HealthCheckResult.Healthy(data: data);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("database unreachable: " + e.GetType().Name);
        }
    }

    internal static long? FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The health report as one small JSON object: status, then every check's data.</summary>
    public static async Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        using var buffer = new MemoryStream();
        // The writer must be disposed before the length is read below, because disposal flushes
        // its last bytes into the buffer.
        await using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("status", report.Status.ToString());
            foreach (var entry in report.Entries.Values)
            {
                if (entry.Description is { } description)
                    json.WriteString("problem", description);
                foreach (var (key, value) in entry.Data)
                {
                    switch (value)
                    {
                        // Sizes are boxed longs and stay JSON numbers; other values, such as the
                        // engine, go out as strings.
                        case long n: json.WriteNumber(key, n); break;
                        default: json.WriteString(key, value.ToString()); break;
                    }
                }
            }
            json.WriteEndObject();
        }
        context.Response.ContentLength = buffer.Length;
        // GetBuffer returns the whole backing array, which can be longer than the content, so only
        // the written part is sent.
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }
}

/// <summary>Writes the database size to the log when the service starts and then at every interval.</summary>
internal sealed class DatabaseSizeLog(IPlayerStore store, LevelServiceOptions options, ILogger<DatabaseSizeLog> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.DatabaseSizeLogInterval, options.TimeProvider);
        // The body runs before the first wait, so a size is logged at startup rather than one
        // interval later.
        do
        {
            try
            {
                long bytes = await store.SizeAsync(stoppingToken);
                // 1048576 is 1024 × 1024, so 5242880 bytes show as 5.0 MiB.
                log.LogInformation("Database size: {Bytes} bytes ({MiB:0.0} MiB, {Engine})",
                    bytes, bytes / 1048576.0, store.Engine);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A failed query costs only this round's figure; the loop goes on to the next
                // tick.
                log.LogWarning("Database size unknown: {Kind}", e.GetType().Name);
            }
        } while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
