/*
 * Runs the level service several times over one data folder, as a server would be restarted with a
 * new pack, and compares the answers players get. WithService is one such run, from start to stop,
 * and Post sends one request within it. Cookies taken from one run are sent in the next to show
 * what was remembered. The clock is moved by hand between runs, so that levels handed out before
 * the revision can be told from later ones.
 */
using System.Text.Json;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests;

/// <summary>A revised level pack: a player in the middle of a level of the earlier pack resumes it as it was.</summary>
public class PackRevisionTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder is private to a test but common to
    /// its successive services.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "senda-rev-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Time stands still until a test sets Now, and each service of the test is given this same
    /// clock.
    /// </summary>
    private readonly FixedTime _clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    // The same levels with other words: what a theme review does to a pack.
    private static readonly LevelPack Revised = LevelPack.FromLevels(TestPack.Levels.Select(l =>
        l with { Data = l.Data.Replace("\"n\":\"", "\"n\":\"x", StringComparison.Ordinal) }));

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Each call is a full start and stop, so a second call acts as a restart on the data the first
    /// one left. The previous argument is the pack served before, or null when there was none.
    /// </summary>
    private async Task<T> WithService<T>(LevelPack pack, LevelPack? previous, Func<HttpClient, Task<T>> use)
    {
        var (app, address) = await LevelServiceHost.StartAsync(new LevelServiceOptions
        {
            DataFolder = _folder,
            Pack = pack,
            PreviousPack = previous,
            TimeProvider = _clock,
        });
        try
        {
            using var client = new HttpClient { BaseAddress = address };
            return await use(client);
        }
        finally
        {
            // This runs even when the callback throws, so no service is still up when the next one
            // starts or the folder is deleted.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>
    /// Sends the JSON as the form field data to the base address itself. The status is checked
    /// here, so tests only look at the text.
    /// </summary>
    private static async Task<string> Post(HttpClient client, string data)
    {
        using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
        Assert.Equal(200, (int)response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    private static string Cookie(string answer) =>
        JsonDocument.Parse(answer).RootElement.GetProperty("conf").GetProperty("cookie").GetString()!;

    // A word of the revised pack as it reads inside the answer's escaped level text.
    private const string RevisedWord = "\\\"n\\\":\\\"x";

    /// <summary>
    /// Only a cookie and a level: the player is still on that level and expects it again. Finished
    /// adds rw and stat, and is answered with the next level.
    /// </summary>
    private static string Saved(string cookie, int level) => $"{{\"cookie\":\"{cookie}\",\"lv\":\"{level}\"}}";

    private static string Finished(string cookie, int level) =>
        $"{{\"cookie\":\"{cookie}\",\"lv\":\"{level}\",\"rw\":\"0\", \"stat\":\"{{}}\"}}";

    [Fact]
    public async Task RevisedPack_PlayerMidLevel_ResumesTheSameBytesThenMovesOnToTheRevisedLevels()
    {
        // Under the earlier pack a player is given level 1 and saves it half played.
        var (cookie, handedOut) = await WithService(TestPack.Pack, null, async c =>
        {
            // Without a cookie the sender counts as a new player, who gets a cookie and level 1.
            var first = await Post(c, "{}");
            return (Cookie(first), first);
        });

        // Puts three days between handing out level 1 and the first start with the revised pack.
        _clock.Now = _clock.Now.AddDays(3);
        var (resumed, fresh, afterFinish, nextResumed, stranger) = await WithService(Revised, TestPack.Pack, async c =>
        {
            // The order matters, as these requests share one player: level 1 has to be resumed
            // before it is reported finished, and level 2 can be resumed only after that.
            var resumed = await Post(c, Saved(cookie, 1));
            var fresh = await Post(c, "{}");
            var afterFinish = await Post(c, Finished(cookie, 1));
            var nextResumed = await Post(c, Saved(cookie, 2));
            // A cookie that neither run gave out, so nothing shows that its holder ever had the
            // earlier level.
            var stranger = await Post(c, Saved("0123456789abcdef0123456789abcdef", 1));
            return (resumed, fresh, afterFinish, nextResumed, stranger);
        });

        // The whole answer is compared, not just the level text.
        Assert.Equal(handedOut, resumed);
        Assert.DoesNotContain(RevisedWord, handedOut, StringComparison.Ordinal);
        Assert.Contains(RevisedWord, fresh, StringComparison.Ordinal);
        Assert.Contains(RevisedWord, afterFinish, StringComparison.Ordinal);
        Assert.Contains("\"lv\":\"2\"", afterFinish, StringComparison.Ordinal);
        // Level 2 was first given under the revised pack, so resuming it must bring the revised
        // words and not those of the earlier pack.
        Assert.Equal(afterFinish, nextResumed);
        Assert.Contains(RevisedWord, stranger, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RevisedPack_ARestartLater_StillKnowsWhenTheRevisionCameAndWhoHoldsAnEarlierLevel()
    {
        var (cookie, handedOut) = await WithService(TestPack.Pack, null, async c =>
        {
            var first = await Post(c, "{}");
            return (Cookie(first), first);
        });

        _clock.Now = _clock.Now.AddDays(3);
        // On day 3 the revised service starts for the first time and gives the newcomer a revised
        // level 1.
        var newcomer = await WithService(Revised, TestPack.Pack, async c => Cookie(await Post(c, "{}")));

        // A second start of the revised service: the revision's date is the first start's, not now.
        _clock.Now = _clock.Now.AddDays(3);
        var (resumed, newcomerResumed) = await WithService(Revised, TestPack.Pack, async c =>
            (await Post(c, Saved(cookie, 1)), await Post(c, Saved(newcomer, 1))));

        // The first player's level dates from day 0, before the revision on day 3, so the earlier
        // text still comes back after another restart.
        Assert.Equal(handedOut, resumed);
        // Had the revision's date moved to this start on day 6, the newcomer's level of day 3
        // would seem older than the revision and return with the earlier words.
        Assert.Contains(RevisedWord, newcomerResumed, StringComparison.Ordinal);
    }
}
