/*
 * Checks that the service keeps its answers and rows consistent on PostgreSQL, and when two
 * instances share one database. PostgresServiceFixture creates a schema, puts it in the connection
 * string and only then lets the base fixture start the service; on disposal it stops the service
 * before dropping the schema. Both two-instance tests start extra hosts from the fixture's Options
 * and pass two addresses to SharedStore.AssertInstancesAgreeAsync, which moves one player back and
 * forth between them.
 */
using Npgsql;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

/// <summary>The service on PostgreSQL, in a schema of its own that is dropped afterwards.</summary>
public sealed class PostgresServiceFixture : ServiceFixture
{
    /// <summary>
    /// A random suffix keeps runs on the same server apart. The name holds only lower-case letters,
    /// digits and underscores, so it can stand unquoted in the SQL below, where a schema name
    /// cannot be a parameter.
    /// </summary>
    private readonly string _schema = "senda_test_" + Guid.NewGuid().ToString("N")[..12];
    /// <summary>
    /// Stays null until the schema has been created, which is how DisposeAsync knows whether there
    /// is one to drop.
    /// </summary>
    private string? _connectionString;

    /// <summary>
    /// Read each time the base class builds Options, so the field must be set before the base
    /// start: a null here selects SQLite.
    /// </summary>
    protected override string? PostgresConnectionString => _connectionString;

    public override async Task InitializeAsync()
    {
        // Null and empty both end here, leaving App and Client null, so tests using this fixture
        // need a configured connection string.
        if (PostgresFactAttribute.ConnectionString is not { Length: > 0 } baseString)
            return;
        await using (var connection = new NpgsqlConnection(baseString))
        {
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            await cmd.ExecuteNonQueryAsync();
        }
        // Table names without a schema now resolve inside the new one; the other settings of the
        // base string are kept.
        _connectionString = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = _schema }.ToString();
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        // The service goes first, so that it no longer uses the tables when they are dropped. The
        // base method also copes with a service that was not started.
        await base.DisposeAsync();
        if (_connectionString is null)
            return;
        await using var connection = new NpgsqlConnection(PostgresFactAttribute.ConnectionString);
        await connection.OpenAsync();
        // CASCADE is needed because the schema still holds the service's tables, and PostgreSQL
        // refuses to drop a schema with contents otherwise.
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
        await cmd.ExecuteNonQueryAsync();
    }
}

public class PostgresTests(PostgresServiceFixture service) : IClassFixture<PostgresServiceFixture>
{
    [PostgresFact]
    public async Task Postgres_PlayerRoad_SameAnswersAndStatsAsOnSqlite()
    {
        var (cookie, first) = await service.NewPlayerAsync();
        Assert.Equal(first, await service.AnswerAsync(ServiceFixture.SavedBody(cookie, 1)));
        string second = await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat));
        Assert.Equal("2", ServiceFixture.Conf(second, "lv"));
        Assert.Equal(second, await service.AnswerAsync(ServiceFixture.SavedBody(cookie, 2)));
        // The repeated finish must return the stored outcome, not move the player to level 3; the
        // single stat row checked next shows it was not recorded again.
        Assert.Equal(second, await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat)));
        Assert.Equal(ServiceFixture.SampleStat, Assert.Single(await service.Store.StatsOfAsync(cookie)).Stat);
        Assert.Equal(2, (await service.Store.FindPlayerAsync(cookie))!.Level);
    }

    [PostgresFact]
    public async Task Postgres_ManyCopiesOfAFinishAtOnce_PlayerMovesOnce()
    {
        var (cookie, _) = await service.NewPlayerAsync();
        string body = ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat);
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => service.AnswerAsync(body)));
        Assert.All(answers, a => Assert.Equal(answers[0], a));
        Assert.Single(await service.Store.StatsOfAsync(cookie));
        Assert.Equal(2, (await service.Store.FindPlayerAsync(cookie))!.Level);
    }

    [PostgresFact]
    public async Task Postgres_UnknownCookieFinishesAtOnce_AdoptedOnce()
    {
        // Sixteen random bytes give 32 lower-case hex digits, the form of an issued cookie, but
        // one the store has not seen. The 12 finishes therefore compete to create the player as
        // well as to store the stat.
        string cookie = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        string body = ServiceFixture.FinishedBody(cookie, 3, 0, ServiceFixture.SampleStat);
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => service.AnswerAsync(body)));
        Assert.All(answers, a => Assert.Equal("4", ServiceFixture.Conf(a, "lv")));
        Assert.Equal(3, Assert.Single(await service.Store.StatsOfAsync(cookie)).Level);
    }

    [PostgresFact]
    public async Task Postgres_InjectedCookie_RefusedAndTablesIntact()
    {
        var before = await service.Store.CountAsync();
        // Uses PostDataAsync because AnswerAsync would fail on the expected 400. The count
        // afterwards has to read the tables, so it fails if they are gone and differs if a row was
        // added.
        var (status, _) = await service.PostDataAsync(ServiceFixture.FinishedBody("x'; DROP TABLE players; --", 1, 0, "{}"));
        Assert.Equal(400, status);
        Assert.Equal(before, await service.Store.CountAsync());
    }

    [PostgresFact]
    public async Task Postgres_TwoInstancesStartingTogether_ShareOneDatabase()
    {
        // Each Options call builds a separate object with the same connection string, pack and
        // clock. The fixture's own service is already running on this schema, so three instances
        // share it during the test.
        var starts = await Task.WhenAll(
            LevelServiceHost.StartAsync(service.Options()), LevelServiceHost.StartAsync(service.Options()));
        try
        {
            await SharedStore.AssertInstancesAgreeAsync(service, starts[0].BaseAddress, starts[1].BaseAddress);
        }
        finally
        {
            foreach (var (app, _) in starts)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
        }
    }
}

public class SqliteSharedTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task Sqlite_SecondInstanceOnTheSameFolder_SharesPlayers()
    {
        var (app, address) = await LevelServiceHost.StartAsync(service.Options());
        try
        {
            // The fixture's service is the first instance and the new one the second. Only the new
            // one is stopped below, as the fixture disposes of its own.
            await SharedStore.AssertInstancesAgreeAsync(service, service.BaseAddress, address);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}

/// <summary>
/// The fixture passed in must use the same database as both addresses, because the final row count
/// is read through its store.
/// </summary>
internal static class SharedStore
{
    /// <summary>A player made on one instance finishes on the other and resumes on the first, byte-equal.</summary>
    public static async Task AssertInstancesAgreeAsync(ServiceFixture service, Uri a, Uri b)
    {
        using var clientA = new HttpClient { BaseAddress = a };
        using var clientB = new HttpClient { BaseAddress = b };
        async Task<string> Post(HttpClient client, string data)
        {
            // The empty path posts to each client's base address, so the same call reaches either
            // instance.
            using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
            Assert.Equal(200, (int)response.StatusCode);
            return await response.Content.ReadAsStringAsync();
        }

        string first = await Post(clientA, "{}");
        string cookie = ServiceFixture.Conf(first, "cookie");
        Assert.Equal(first, await Post(clientB, ServiceFixture.SavedBody(cookie, 1)));
        string finished = await Post(clientB, ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat));
        Assert.Equal(finished, await Post(clientA, ServiceFixture.SavedBody(cookie, 2)));
        // The repeat reaches the other instance: it already knows the player moved on.
        Assert.Equal(finished, await Post(clientA, ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat)));
        // Two finishes of level 1 were posted, one to each instance, yet one row may exist.
        Assert.Single(await service.Store.StatsOfAsync(cookie));
    }
}
