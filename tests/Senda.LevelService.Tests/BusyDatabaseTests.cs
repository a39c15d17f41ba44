/*
 * Puts the level service under contention for its database and checks that requests wait rather
 * than fail or get lost. The first test holds the SQLite write lock from a second connection while
 * sixteen requests pile up, then releases it and expects every one to succeed. The second runs two
 * service instances from the same PostgreSQL options and sends each finish to both at the same
 * moment. Both tests then read the store directly, because a 200 alone doesn't prove that the
 * write was kept.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

public class BusyDatabaseTests
{
    [Fact]
    public async Task WriteLockHeldElsewhereForSeconds_RequestsWaitAndAllAnswer200()
    {
        // Built by hand instead of through IClassFixture, so this test must call InitializeAsync
        // and DisposeAsync itself.
        var fixture = new ServiceFixture();
        await fixture.InitializeAsync();
        try
        {
            // The player has to exist before the lock is taken, since creating one is itself a
            // write and would wait.
            var (cookie, _) = await fixture.NewPlayerAsync();
            await using var other = new SqliteConnection(
                $"Data Source={Path.Combine(fixture.DataFolder, LevelServiceHost.DatabaseFileName)};Pooling=False");
            await other.OpenAsync();
            await using (var begin = other.CreateCommand())
            {
                // IMMEDIATE takes the write lock at once; a plain BEGIN would take none until its
                // first write and the requests would pass freely.
                begin.CommandText = "BEGIN IMMEDIATE;";
                await begin.ExecuteNonQueryAsync();
            }

            // Longer than any single wait inside the driver: only waiting again and again gets through.
            var requests = Enumerable.Range(0, 16).Select(i => fixture.PostDataAsync(
                i == 0 ? ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat) : "{}")).ToArray();
            // ToArray has already started all sixteen posts; without it the lazy Select would send
            // nothing until after the commit.
            await Task.Delay(TimeSpan.FromSeconds(2.5));
            Assert.All(requests, r => Assert.False(r.IsCompleted, "answered while the database was locked"));
            await using (var commit = other.CreateCommand())
            {
                commit.CommandText = "COMMIT;";
                await commit.ExecuteNonQueryAsync();
            }

            var answers = await Task.WhenAll(requests);
            Assert.All(answers, a => Assert.Equal(200, a.Status));
            // The finish of level 1 moved the player to level 2, so the delayed write was applied
            // and not merely answered.
            Assert.Equal(2, (await fixture.Store.FindPlayerAsync(cookie))!.Level);
        }
        finally
        {
            await fixture.DisposeAsync();
        }
    }
}

public class TwoInstancesTests(PostgresServiceFixture service) : IClassFixture<PostgresServiceFixture>
{
    [PostgresFact]
    public async Task TwoInstancesUnderConcurrentFinishes_NoFinishLost()
    {
        var (app, address) = await LevelServiceHost.StartAsync(service.Options());
        try
        {
            using var other = new HttpClient { BaseAddress = address };
            HttpClient[] clients = [service.Client, other];
            const int players = 40, levels = 4;

            async Task<(int Status, string Body)> Post(HttpClient client, string data)
            {
                using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
                return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
            }

            // Every player walks on with each finish sent to both instances at once (an answer lost
            // and the request sent again elsewhere), all players at the same time.
            var cookies = await Task.WhenAll(Enumerable.Range(0, players).Select(async p =>
            {
                // Even players first meet one instance and odd players the other, so cookies from
                // both are in play.
                var (status, body) = await Post(clients[p % 2], "{}");
                Assert.Equal(200, status);
                string cookie = ServiceFixture.Conf(body, "cookie");
                for (int lv = 1; lv <= levels; lv++)
                {
                    // The stat names its player and level, for example {"p":3,"lv":2}, so a stat
                    // stored under the wrong row shows up below.
                    string finish = ServiceFixture.FinishedBody(cookie, lv, 0, "{\"p\":" + p + ",\"lv\":" + lv + "}");
                    var both = await Task.WhenAll(Post(clients[0], finish), Post(clients[1], finish));
                    foreach (var (s, b) in both)
                    {
                        Assert.Equal(200, s);
                        // Both answers must name the same next level: after two finishes of level
                        // 1 each says 2, never 3.
                        Assert.Equal((lv + 1).ToString(), ServiceFixture.Conf(b, "lv"));
                    }
                }
                return cookie;
            }));

            // Task.WhenAll returns results in task order, so the index here is the player number
            // used in the stats.
            foreach (var (cookie, p) in cookies.Select((c, i) => (c, i)))
            {
                Assert.Equal(levels + 1, (await service.Store.FindPlayerAsync(cookie))!.Level);
                var stats = await service.Store.StatsOfAsync(cookie);
                // Exactly 1, 2, 3, 4: a missing finish or a second row for a duplicate would break
                // the sequence.
                Assert.Equal(Enumerable.Range(1, levels), stats.Select(s => s.Level));
                Assert.All(stats, s => Assert.Equal("{\"p\":" + p + ",\"lv\":" + s.Level + "}", s.Stat));
            }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
