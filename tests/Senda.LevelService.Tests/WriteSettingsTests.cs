using Microsoft.Extensions.DependencyInjection;
using Senda.LevelService.Api;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Tests;

/// <summary>How the SQLite store writes: its settings, the cookies it can issue, and its log kept short.</summary>
public class WriteSettingsTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--LevelService:Sqlite:SyncEveryCommit", "true" }, true, false)]
    [InlineData(new[] { "--LevelService:TimeOrderedCookies", "true" }, false, true)]
    public void ReadOptions_WriteSettings_OffUnlessSet(string[] args, bool syncEveryCommit, bool timeOrdered)
    {
        var options = Program.ReadOptions(Program.LoadConfiguration(args));
        Assert.Equal(syncEveryCommit, options.Sqlite.SyncEveryCommit);
        Assert.Equal(timeOrdered, options.TimeOrderedCookies);
    }

    [Fact]
    public async Task TimeOrderedCookies_BeginWithTheClockInMilliseconds_EndIn80RandomBits()
    {
        var fixture = new ServiceFixture();
        var options = fixture.Options();
        options.TimeOrderedCookies = true;
        var (app, address) = await LevelServiceHost.StartAsync(options);
        try
        {
            using var client = new HttpClient { BaseAddress = address };
            async Task<string> NewCookie()
            {
                using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", "{}")]));
                Assert.Equal(200, (int)response.StatusCode);
                return ServiceFixture.Conf(await response.Content.ReadAsStringAsync(), "cookie");
            }

            var cookies = new List<string>();
            for (int i = 0; i < 40; i++)
                cookies.Add(await NewCookie());
            fixture.Clock.Now = fixture.Clock.Now.AddMilliseconds(1);
            string later = await NewCookie();

            long ms = fixture.Clock.Now.AddMilliseconds(-1).ToUnixTimeMilliseconds();
            Assert.All(cookies, c => Assert.Matches("^" + ms.ToString("x12") + "[0-9a-f]{20}$", c));
            Assert.Equal(40, cookies.Distinct().Count());
            Assert.All(cookies, c => Assert.True(string.CompareOrdinal(c, later) < 0, "a later cookie sorts first"));
            Assert.NotNull(await app.Services.GetRequiredService<IPlayerStore>().FindPlayerAsync(later));

            // The random tails: every digit in every position, about half the bits set.
            var tails = cookies.Select(c => c[12..]).ToArray();
            Assert.True(tails.Select(t => t[0]).Distinct().Count() >= 8 && tails.Select(t => t[^1]).Distinct().Count() >= 8);
            int bitsSet = tails.Sum(t => Convert.FromHexString(t).Sum(b => System.Numerics.BitOperations.PopCount(b)));
            Assert.InRange(bitsSet, 40 * 80 * 0.45, 40 * 80 * 0.55);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            await fixture.DisposeAsync();
        }
    }

    [Fact]
    public async Task FinishesWithoutPause_LogStaysSmallAndEveryFinishIsStored()
    {
        string folder = Path.Combine(Path.GetTempPath(), "senda-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, LevelServiceHost.DatabaseFileName);
        const int players = 512, levels = 60;
        string stat = "{\"p\":\"" + new string('s', 200) + "\"}";
        try
        {
            await using (var store = SqlPlayerStore.OpenSqlite(path))
            {
                await store.InitializeAsync();
                var cookies = Enumerable.Range(0, players).Select(p => p.ToString("x32")).ToArray();
                foreach (var cookie in cookies)
                    Assert.True(await store.TryCreatePlayerAsync(cookie, 1, 0));

                // 64 players at a time, each finishing level after level with nothing in between:
                // the writer never waits, so only its own checkpoints let the log start again.
                await Parallel.ForEachAsync(cookies, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (cookie, ct) =>
                {
                    for (int lv = 1; lv <= levels; lv++)
                        Assert.Equal(lv + 1, await store.FinishLevelAsync(cookie, lv, lv + 1, 0, stat, lv, false, ct));
                });

                long log = new FileInfo(path + "-wal").Length;
                // Without the writer's own checkpoints it reaches 90-97 MiB; with them a few MiB alone,
                // up to 43 seen while the other test projects ran beside it (the readers of 64 tasks keep
                // a checkpoint from ever copying the whole log back while CPUs are short).
                Assert.True(log < 64 << 20, $"the log grew to {log >> 20} MiB over {players * levels} finishes");
                Assert.Equal(new StoreCounts(players, players * levels), await store.CountAsync());
            }

            // Closed and opened again: everything is in the database file.
            await using var reopened = SqlPlayerStore.OpenSqlite(path);
            await reopened.InitializeAsync();
            Assert.Equal(new StoreCounts(players, players * levels), await reopened.CountAsync());
            Assert.Equal(levels + 1, (await reopened.FindPlayerAsync(511.ToString("x32")))!.Level);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
