/*
 * Tests the level service at its limits over HTTP: the size of statistics, the number of new
 * players per address, and the health answer. StatLimitTests and HealthTests each share one
 * running service among their cases, so they look at the player they made or at a difference.
 * NewPlayerLimitTests starts a service for each HTTP test instead, because it changes the options
 * and counts all players. LargestGameStat serves both the size cases and the health test, which
 * uses it to make the database grow.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

/// <summary>The statistics size limit: what the game can write fits, anything past the limit is refused and not stored.</summary>
public class StatLimitTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Comes from the default options, so the size cases follow a changed default; they hold as
    /// long as the fixture's service runs with that same limit.
    /// </summary>
    private static readonly int s_limit = new LevelServiceOptions().MaxStatBytes;

    /// <summary>
    /// The longest statistics the game can write: the largest board its level check allows (12 x 12,
    /// so 144 one-letter words) with every number at its longest text in the game's JSON.
    /// </summary>
    internal static string LargestGameStat()
    {
        // These are 11 and 15 characters long, sign included.
        const string longestInt = "-2147483648", longestFloat = "-1.22018766E-29";
        // One entry comes to 71 bytes. With 143 commas between the 144 entries and 40 bytes around
        // them, the whole text is 144 * 71 + 143 + 40 = 10407 bytes.
        var entry = $"{{\"i\":{longestInt},\"t\":{longestFloat},\"c1\":{longestInt},\"c2\":{longestInt}}}";
        return $"{{\"b\":{longestInt},\"c\":{longestInt},\"p\":[" + string.Join(",", Enumerable.Repeat(entry, 144)) + "]}";
    }

    /// <summary>A JSON object of exactly <paramref name="bytes"/> UTF-8 bytes, its padding made of <paramref name="pad"/>.</summary>
    internal static string StatOfBytes(int bytes, char pad = 'a')
    {
        int padBytes = Encoding.UTF8.GetByteCount(pad.ToString());
        int fixedPart = "{\"p\":\"\"}".Length;
        // The division may leave a remainder when the padding character takes more than one byte,
        // and single 'a's fill it. For 19 bytes of 'ñ': 8 are fixed, (19 - 8) / 2 gives 5 'ñ' or
        // 10 bytes, and one 'a' makes 19. Fewer than 8 bytes cannot be built.
        int count = (bytes - fixedPart) / padBytes;
        string stat = "{\"p\":\"" + new string(pad, count) + new string('a', bytes - fixedPart - count * padBytes) + "\"}";
        Assert.Equal(bytes, Encoding.UTF8.GetByteCount(stat));
        return stat;
    }

    /// <summary>
    /// Each name is a key into StatFor, so a new row needs an arm there too; the number is the HTTP
    /// status expected.
    /// </summary>
    public static TheoryData<string, int> Sizes => new()
    {
        { "the game's largest", 200 },
        { "at the limit", 200 },
        { "one byte past the limit", 413 },
        { "within the limit in characters, past it in bytes", 413 },
        { "four times the limit", 413 },
    };

    /// <summary>
    /// The 'ñ' case tells a byte limit from a character limit. If the limit were 4096, the text
    /// would take 4098 bytes but hold only 2045 'ñ' and 8 fixed characters, 2053 in all.
    /// </summary>
    private static string StatFor(string name) => name switch
    {
        "the game's largest" => LargestGameStat(),
        "at the limit" => StatOfBytes(s_limit),
        "one byte past the limit" => StatOfBytes(s_limit + 1),
        "within the limit in characters, past it in bytes" => StatOfBytes(s_limit + 2, 'ñ'),
        "four times the limit" => StatOfBytes(4 * s_limit),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task FinishedLevel_StatisticsBySize_StoredUpToTheLimitRefusedPastIt(string name, int status)
    {
        string stat = StatFor(name);
        // Guards the case's own premise: counted in characters the text fits, so only a count in
        // bytes can refuse it.
        if (name.StartsWith("within", StringComparison.Ordinal))
            Assert.True(stat.Length <= s_limit);
        var (cookie, _) = await service.NewPlayerAsync();

        var (answered, _) = await service.PostDataAsync(ServiceFixture.FinishedBody(cookie, 1, 0, stat));

        Assert.Equal(status, answered);
        var stored = await service.Store.StatsOfAsync(cookie);
        var player = await service.Store.FindPlayerAsync(cookie);
        // A finish is taken whole or not at all: either the statistics are stored exactly as sent
        // and the player moves from level 1 to 2, or neither happens.
        if (status == 200)
        {
            Assert.Equal(stat, Assert.Single(stored).Stat);
            Assert.Equal(2, player!.Level);
        }
        else
        {
            Assert.Empty(stored);
            Assert.Equal(1, player!.Level);
        }
    }

}

/// <summary>New players per client address: limited with a 429 and Retry-After, loopback exempt unless told otherwise.</summary>
public class NewPlayerLimitTests
{
    /// <summary>
    /// Well formed, but not given out by the service. A finished level sent with it creates the
    /// player, so it counts against the limit as a new player does.
    /// </summary>
    private const string Unknown = "0123456789abcdef0123456789abcdef";

    private static async Task<(int Status, string? RetryAfter, string Body)> PostAsync(HttpClient client, string data)
    {
        using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
        return ((int)response.StatusCode, response.Headers.RetryAfter?.ToString(), await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Runs a test body against a service of its own, so tokens spent and players made in one test
    /// cannot reach another. The finally stops the service even when an assertion in the body
    /// throws.
    /// </summary>
    private static async Task<T> WithServiceAsync<T>(Action<LevelServiceOptions> configure,
        Func<HttpClient, ServiceFixture, Task<T>> body)
    {
        var fixture = new LimitedService(configure);
        await fixture.InitializeAsync();
        try
        {
            return await body(fixture.Client, fixture);
        }
        finally
        {
            await fixture.DisposeAsync();
        }
    }

    private sealed class LimitedService(Action<LevelServiceOptions> configure) : ServiceFixture
    {
        public override async Task InitializeAsync()
        {
            var options = Options();
            // Has to come before StartAsync, which is handed the finished options.
            configure(options);
            (App, BaseAddress) = await LevelServiceHost.StartAsync(options);
            Client = new HttpClient { BaseAddress = BaseAddress };
        }
    }

    /// <summary>
    /// The tests connect from loopback, so the exemption must be off for the limit to apply at all.
    /// With one token back per hour, none returns during a test and exactly two new players get in.
    /// </summary>
    private static void TwoPerHour(LevelServiceOptions o)
    {
        o.NewPlayers.ExemptLoopback = false;
        o.NewPlayers.TokenLimit = 2;
        o.NewPlayers.TokensPerPeriod = 1;
        o.NewPlayers.ReplenishmentPeriod = TimeSpan.FromHours(1);
    }

    [Fact]
    public Task NewPlayers_PastTheLimitOfTheAddress_429WithRetryAfterAndNothingStored() =>
        WithServiceAsync(TwoPerHour, async (client, service) =>
        {
            var (first, _, answer) = await PostAsync(client, "{}");
            var (second, _, _) = await PostAsync(client, "{}");
            var (third, retryAfter, _) = await PostAsync(client, "{}");
            // Adopting an unknown cookie needs a token as well, and the two requests admitted
            // above have spent both.
            var (adopted, adoptRetry, _) = await PostAsync(client,
                ServiceFixture.FinishedBody(Unknown, 1, 0, ServiceFixture.SampleStat));

            Assert.Equal((200, 200, 429, 429), (first, second, third, adopted));
            // The wait is given in whole seconds and cannot exceed the one-hour period, 3600 s.
            foreach (var header in new[] { retryAfter, adoptRetry })
                Assert.InRange(int.Parse(header!, CultureInfo.InvariantCulture), 1, 3600);
            Assert.Equal(new(2, 0), await service.Store.CountAsync());
            Assert.Null(await service.Store.FindPlayerAsync(Unknown));

            // Players who exist are not held back: their finished and saved levels go on.
            string cookie = ServiceFixture.Conf(answer, "cookie");
            Assert.Equal(200, (await PostAsync(client, ServiceFixture.FinishedBody(cookie, 1, 0, ServiceFixture.SampleStat))).Status);
            Assert.Equal(200, (await PostAsync(client, ServiceFixture.SavedBody(cookie, 2))).Status);
            Assert.Equal(200, (await PostAsync(client, ServiceFixture.SavedBody(Unknown, 1))).Status);
            // WithServiceAsync wants a result from its body; nobody reads this one.
            return 0;
        });

    [Fact]
    public Task NewPlayers_FromLoopbackByDefault_NotLimited() =>
        WithServiceAsync(o => o.NewPlayers.TokenLimit = 2, async (client, service) =>
        {
            for (int i = 0; i < 10; i++)
                Assert.Equal(200, (await PostAsync(client, "{}")).Status);
            Assert.Equal(200, (await PostAsync(client, ServiceFixture.FinishedBody(Unknown, 1, 0, "{}"))).Status);
            // Ten players from the empty requests plus the adopted cookie make 11, far past the
            // limit of 2 that would hold without the exemption.
            Assert.Equal(11, (await service.Store.CountAsync()).Players);
            return 0;
        });

    [Fact]
    public void NewPlayerDefaults_LoopbackExemptAndLimitOn()
    {
        var limit = Program.ReadOptions(Program.LoadConfiguration([])).NewPlayers;
        Assert.True(limit.ExemptLoopback);
        Assert.InRange(limit.TokenLimit, 1, 100);
    }

    /// <summary>
    /// An IPv4 address counts whole, and its IPv6-mapped form is the same host. Of an IPv6 address
    /// only the first four groups count, so 1:2::1 and 1:3::1 are kept apart.
    /// </summary>
    public static TheoryData<string, string, bool> Addresses => new()
    {
        { "203.0.113.7", "203.0.113.7", true },
        { "203.0.113.7", "203.0.113.8", false },
        { "203.0.113.7", "::ffff:203.0.113.7", true },
        { "2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::1", "2001:db8:1:3::1", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Partition_SameHostOrSameIpv6Slash64_SharesOneBucket(string a, string b, bool same)
    {
        Assert.Equal(same, NewPlayerGate.PartitionOf(IPAddress.Parse(a)) == NewPlayerGate.PartitionOf(IPAddress.Parse(b)));
    }

    [Fact]
    public void Gate_OneIpv6Network_SpendsOneBucketWhateverTheHostPart()
    {
        using var gate = new NewPlayerGate(new LevelServiceOptions
        {
            NewPlayers = { TokenLimit = 3, TokensPerPeriod = 1, ReplenishmentPeriod = TimeSpan.FromHours(1) },
        });
        // Hosts 1 to a of one /64 network: the first three take its tokens and the other seven are
        // refused. The network 5:7 below still has a full bucket.
        var admitted = Enumerable.Range(1, 10)
            .Select(i => gate.TryAdmit(IPAddress.Parse($"2001:db8:5:6::{i:x}"), out _)).ToList();
        Assert.Equal(3, admitted.Count(a => a));
        Assert.True(gate.TryAdmit(IPAddress.Parse("2001:db8:5:7::1"), out _));
    }

    [Fact]
    public void ReadOptions_NewPlayerSettings_ReadFromTheCommandLine()
    {
        var options = Program.ReadOptions(Program.LoadConfiguration(
        [
            "--LevelService:NewPlayers:ExemptLoopback", "false", "--LevelService:NewPlayers:TokenLimit", "7",
            "--LevelService:NewPlayers:ReplenishmentPeriod", "00:00:30", "--LevelService:MaxStatBytes", "4096",
        ]));
        Assert.False(options.NewPlayers.ExemptLoopback);
        Assert.Equal(7, options.NewPlayers.TokenLimit);
        Assert.Equal(TimeSpan.FromSeconds(30), options.NewPlayers.ReplenishmentPeriod);
        Assert.Equal(4096, options.MaxStatBytes);
    }
}

/// <summary>GET /health: the database answers, and how big it is.</summary>
public class HealthTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private async Task<JsonElement> HealthAsync()
    {
        using var response = await service.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return doc.RootElement.Clone();
    }

    [Fact]
    public async Task Health_AfterStatisticsAreStored_ReportsTheDatabaseFilesGrowing()
    {
        var before = await HealthAsync();
        for (int i = 0; i < 20; i++)
        {
            var (cookie, _) = await service.NewPlayerAsync();
            await service.AnswerAsync(ServiceFixture.FinishedBody(cookie, 1, 0, StatLimitTests.LargestGameStat()));
        }
        var after = await HealthAsync();

        Assert.Equal("Healthy", after.GetProperty("status").GetString());
        Assert.Equal("SQLite", after.GetProperty("engine").GetString());
        // Nothing is sent between the health answer and this sum, so the two can be compared
        // exactly. Every file directly in the folder counts, not just the main database.
        long files = Directory.GetFiles(service.DataFolder).Sum(f => new FileInfo(f).Length);
        Assert.Equal(files, after.GetProperty("databaseBytes").GetInt64());
        // Each of the 20 statistics is 10407 bytes, 208140 together, so growth of 200000 is a
        // floor that leaves a little slack.
        Assert.True(after.GetProperty("databaseBytes").GetInt64() >= before.GetProperty("databaseBytes").GetInt64() + 20 * 10_000);
        Assert.True(after.GetProperty("freeBytes").GetInt64() > 0);
    }

    [Fact]
    public async Task Health_Post_NotAllowed()
    {
        using var response = await service.Client.PostAsync("health", new FormUrlEncodedContent([new("data", "{}")]));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }
}
