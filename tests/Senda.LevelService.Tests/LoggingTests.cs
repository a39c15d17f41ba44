/*
 * Checks what the service logs when it refuses requests or its database fails: no private content,
 * and no flood of lines. A capturing provider is handed to the host through its options and keeps
 * every line it receives for the assertions. Most tests run through WithServiceAsync, which starts
 * a host, runs the test body and stops it again. Refusals are grouped in windows measured on the
 * fixture's clock, so tests end a window by moving that clock and posting once more. Database
 * failures are provoked by dropping the players table from a second connection.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Senda.LevelService.Api;
using System.Text.RegularExpressions;

namespace Senda.LevelService.Tests;

public class LoggingTests
{
    private sealed class CapturingProvider : ILoggerProvider
    {
        /// <summary>
        /// Requests are logged from several threads; the queue takes that and keeps the order of
        /// arrival.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        /// <summary>Lines of level Warning and above: what the standalone service writes.</summary>
        public string[] Warnings => Lines.Where(l => l.StartsWith("Warning", StringComparison.Ordinal)
            || l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal)).ToArray();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose()
        {
        }

        private sealed class Logger(CapturingProvider owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Accepts every level here, but the logging configuration of the host can still filter
            /// lines out before they arrive.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The level name comes first because Warnings selects by that prefix. The exception is
            /// appended in full, so text leaking through an exception message is caught too.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) =>
                owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }

    [Fact]
    public async Task DatabaseFailure_Answers503AndLogsNeitherCookieNorBody()
    {
        var logs = new CapturingProvider();
        var fixture = new ServiceFixture();
        var options = fixture.Options();
        options.LoggerProvider = logs;
        var (app, address) = await LevelServiceHost.StartAsync(options);
        try
        {
            using var client = new HttpClient { BaseAddress = address };
            async Task<int> Post(string data)
            {
                using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
                return (int)response.StatusCode;
            }

            string cookie = "5e5e5e5e5e5e5e5e5e5e5e5e5e5e5e5e";
            Assert.Equal(200, await Post(ServiceFixture.SavedBody(cookie, 1)));
            // The stat isn't JSON, so the request is refused; its 7a7a is a marker to search for
            // in the log.
            Assert.Equal(400, await Post(ServiceFixture.FinishedBody(cookie, 1, 0, "no-json-7a7a")));

            // Pull the table from under the service: the next write fails inside the database.
            await using (var connection = new SqliteConnection(
                $"Data Source={Path.Combine(options.DataFolder, LevelServiceHost.DatabaseFileName)};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var drop = connection.CreateCommand();
                drop.CommandText = "DROP TABLE players;";
                await drop.ExecuteNonQueryAsync();
            }
            Assert.Equal(503, await Post(ServiceFixture.FinishedBody(cookie, 1, 0, "{\"b\":77}")));

            var lines = logs.Lines.ToArray();
            // Shows that the failure was logged at all; without it the next check would also pass
            // on an empty log.
            Assert.Contains(lines, l => l.Contains("Level request failed on the database"));
            // Looks for the cookie, the refused body and the body that failed in the database, one
            // marker each.
            Assert.DoesNotContain(lines, l => l.Contains(cookie) || l.Contains("7a7a") || l.Contains("\"b\":77"));
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            await fixture.DisposeAsync();
        }
    }

    /// <summary>
    /// Runs a test body against a freshly started host. The configure step comes before the start,
    /// as the host is built from those options. The host is stopped before the fixture is disposed,
    /// and on return its shutdown lines are already in the log.
    /// </summary>
    private static async Task WithServiceAsync(CapturingProvider logs, Action<LevelServiceOptions> configure,
        Func<HttpClient, ServiceFixture, LevelServiceOptions, Task> body)
    {
        // InitializeAsync isn't called: the fixture only lends options, clock and cleanup, and the
        // host under test is started below.
        var fixture = new ServiceFixture();
        var options = fixture.Options();
        options.LoggerProvider = logs;
        configure(options);
        var (app, address) = await LevelServiceHost.StartAsync(options);
        try
        {
            using var client = new HttpClient { BaseAddress = address };
            await body(client, fixture, options);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            await fixture.DisposeAsync();
        }
    }

    private static async Task<int> PostAsync(HttpClient client, string data)
    {
        using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", data)]));
        return (int)response.StatusCode;
    }

    [Fact]
    public Task RefusalFlood_OneShortLinePerKindThenOneCountPerWindow() =>
        WithServiceAsync(new CapturingProvider(), _ => { }, async (client, fixture, options) =>
        {
            var logs = (CapturingProvider)options.LoggerProvider!;
            // A high surrogate escape with no low one after it, which is valid in JSON grammar but
            // not as text.
            const string surrogate = "{\"cookie\":\"\\ud800\",\"lv\":\"1\"}";
            for (int i = 0; i < 40; i++)
                Assert.Equal(400, await PostAsync(client, surrogate));
            for (int i = 0; i < 10; i++)
            {
                // StringContent is sent as text/plain, not as a form, hence 415 where the loop
                // above gets 400.
                using var response = await client.PostAsync("", new StringContent("data={}"));
                Assert.Equal(415, (int)response.StatusCode);
            }

            var during = logs.Warnings;
            // Fifty refusals of two kinds leave two lines; the clock stands still, so both windows
            // stay open.
            Assert.Equal(2, during.Length);
            Assert.All(during, l => Assert.True(l.Length < 120 && !l.Contains('\n'), l));

            // The window passes: the counts come out, one line each, and the next refusal opens a window.
            fixture.Clock.Now += options.RefusalSummaryInterval + TimeSpan.FromSeconds(1);
            Assert.Equal(400, await PostAsync(client, surrogate));
            var after = logs.Warnings;
            // The two first lines, two counts and the line of the new refusal make five.
            Assert.Equal(5, after.Length);
            // The first of the 40 refusals had its own line, so 39 are left to count; likewise 9
            // of the 10 with status 415.
            Assert.Contains(after, l => l.Contains("Refused 400") && l.Contains(" 39 more times"));
            Assert.Contains(after, l => l.Contains("Refused 415") && l.Contains(" 9 more times"));
        });

    [Fact]
    public async Task Stop_WritesTheCountsOfTheWindowInProgress()
    {
        var logs = new CapturingProvider();
        await WithServiceAsync(logs, _ => { }, async (client, _, _) =>
        {
            for (int i = 0; i < 12; i++)
                Assert.Equal(400, await PostAsync(client, "[]"));
        });
        // Checked after the helper returns because stopping the host writes the count: 12 refusals
        // less the one already logged. The clock never moves here.
        Assert.Contains(logs.Warnings, l => l.Contains("Refused 400") && l.Contains(" 11 more times"));
    }

    [Fact]
    public Task DatabaseFailureFlood_OneLineThenACount() =>
        WithServiceAsync(new CapturingProvider(), _ => { }, async (client, fixture, options) =>
        {
            var logs = (CapturingProvider)options.LoggerProvider!;
            await using (var connection = new SqliteConnection(
                $"Data Source={Path.Combine(options.DataFolder, LevelServiceHost.DatabaseFileName)};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var drop = connection.CreateCommand();
                drop.CommandText = "DROP TABLE players;";
                await drop.ExecuteNonQueryAsync();
            }
            // An empty object asks for a new player, so each post needs the dropped table.
            for (int i = 0; i < 30; i++)
                Assert.Equal(503, await PostAsync(client, "{}"));
            // Single also rules out a further warning or error from any other logger for the same
            // failures.
            Assert.Single(logs.Warnings);

            fixture.Clock.Now += options.RefusalSummaryInterval + TimeSpan.FromSeconds(1);
            Assert.Equal(503, await PostAsync(client, "{}"));
            // 30 failures less the one logged in full; the 31st belongs to the next window.
            Assert.Contains(logs.Warnings, l => l.Contains("Refused 503") && l.Contains(" 29 more times"));
        });

    /// <summary>
    /// Sets the minimum level to Information, so that lines below Warning reach the provider.
    /// </summary>
    [Fact]
    public Task Start_LogsTheDatabaseSize() =>
        WithServiceAsync(new CapturingProvider(),
            o => o.Configuration = new ConfigurationBuilder()
                .AddInMemoryCollection([new("Logging:LogLevel:Default", "Information")]).Build(),
            async (client, fixture, options) =>
            {
                var logs = (CapturingProvider)options.LoggerProvider!;
                // The line may arrive after the start has returned, so the test polls for up to
                // ten seconds of real time; the fixture's clock wouldn't advance by itself.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                string? line;
                while ((line = logs.Lines.FirstOrDefault(l => l.Contains("Database size:"))) is null && DateTime.UtcNow < deadline)
                    await Task.Delay(20);
                Assert.NotNull(line);
                long logged = long.Parse(Regex.Match(line, @"Database size: (\d+) bytes").Groups[1].Value);
                long files = Directory.GetFiles(options.DataFolder).Sum(f => new FileInfo(f).Length);
                // The folder's files together are an upper bound, not an exact match, since they
                // may include more than the logged size counts.
                Assert.True(logged > 0 && logged <= files, line);
            });
}
