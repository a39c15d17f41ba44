/*
 * Checks that a write answered with 200 survives the sudden death of the process. The test starts
 * the service as a child, reads its address from standard output and lets 32 workers create
 * players and finish levels. Each worker records a write only after its answer arrives, and the
 * shared counter kills the child at a fixed number of answers. Once the child has exited, the
 * SQLite file is opened directly and every recorded write is looked up in it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

/// <summary>The standalone service as a child process, killed with SIGKILL while it is busy writing.</summary>
public class KillTests
{
    /// <summary>
    /// One acknowledged write; FinishedLevel 0 stands for the creation of the player, 1 to 4 for a
    /// finished level.
    /// </summary>
    private sealed record Answered(string Cookie, int FinishedLevel);

    [Fact]
    public async Task KillNineRightAfterAnAnswer_EveryAnsweredWriteIsInTheDatabase()
    {
        string folder = Path.Combine(Path.GetTempPath(), "senda-kill-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 avoids clashes with other runs; the chosen port is learned from the child's
        // output.
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Senda.LevelService.dll"),
                     "--urls", "http://127.0.0.1:0", "--data", folder])
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        try
        {
            var address = await ReadAddressAsync(child);
            using var client = new HttpClient { BaseAddress = address };
            // Many workers add at once, so the collection has to be thread-safe.
            var answered = new ConcurrentBag<Answered>();
            int answers = 0;
            const int killAfter = 1500;

            // Each worker makes players and walks them on; right after the answer that reaches the
            // count, the service is killed while the other workers' writes are in flight.
            async Task Worker()
            {
                try
                {
                    while (!child.HasExited)
                    {
                        string cookie = ServiceFixture.Conf(await PostAsync(client, "{}"), "cookie");
                        // Recorded only after PostAsync has seen a 200; a request cut off by the
                        // kill throws before this and makes no claim on the database.
                        answered.Add(new Answered(cookie, 0));
                        Count();
                        for (int lv = 1; lv <= 4 && !child.HasExited; lv++)
                        {
                            await PostAsync(client, ServiceFixture.FinishedBody(cookie, lv, 0, "{\"lv\":" + lv + "}"));
                            answered.Add(new Answered(cookie, lv));
                            Count();
                        }
                    }
                }
                catch (HttpRequestException)
                {
                    // The service is gone.
                }
            }

            void Count()
            {
                // Increment hands each caller a different number, so exactly one worker sees 1500
                // and kills once; later answers pass it by.
                if (Interlocked.Increment(ref answers) == killAfter)
                    child.Kill();
            }

            await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => Task.Run(Worker)));
            // The database is read only after the process is gone, so nothing can still be written
            // to it.
            await child.WaitForExitAsync();
            // Guards against a child that ended early by itself, which would leave few writes to
            // check.
            Assert.True(answers >= killAfter, $"only {answers} answers before the service ended");

            await using var db = new SqliteConnection(
                $"Data Source={Path.Combine(folder, LevelServiceHost.DatabaseFileName)};Pooling=False");
            await db.OpenAsync();
            var levels = new Dictionary<string, long>();
            await using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "SELECT cookie, level FROM players;";
                await using var reader = await cmd.ExecuteReaderAsync();
                while (await reader.ReadAsync())
                    levels[reader.GetString(0)] = reader.GetInt64(1);
            }
            var stats = new HashSet<(string, long)>();
            await using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "SELECT cookie, level FROM stats;";
                await using var reader = await cmd.ExecuteReaderAsync();
                while (await reader.ReadAsync())
                    stats.Add((reader.GetString(0), reader.GetInt64(1)));
            }

            // A finish of level 2 needs the player at level 3 or higher and a stats row for level
            // 2; a creation needs only level 1 or higher. Higher levels are fine, because later
            // finishes, even unanswered ones, may have been committed before the kill.
            var lost = answered.Where(a => !levels.TryGetValue(a.Cookie, out long level) || level <= a.FinishedLevel
                || (a.FinishedLevel > 0 && !stats.Contains((a.Cookie, a.FinishedLevel)))).ToArray();
            Assert.True(lost.Length == 0, $"{lost.Length} of {answered.Count} answered writes missing after kill -9");
        }
        finally
        {
            // Reached with a live child when something above threw before the kill.
            if (!child.HasExited)
                child.Kill();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<string> PostAsync(HttpClient client, string data)
    {
        using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
        Assert.Equal(200, (int)response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    private static async Task<Uri> ReadAddressAsync(Process child)
    {
        // One limit of 60 seconds covers the whole wait, so a child that never reports its address
        // fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        const string prefix = "Senda level service listening on ";
        // A null line means that the child closed its output, which leads to the exception below.
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Keep the pipe drained so that the child never blocks on its own log.
                _ = child.StandardOutput.ReadToEndAsync();
                // Standard error has its own pipe, which can fill up just the same.
                _ = child.StandardError.ReadToEndAsync();
                return new Uri(line[prefix.Length..]);
            }
        }
        throw new InvalidOperationException("the service exited before listening: " + await child.StandardError.ReadToEndAsync());
    }
}
