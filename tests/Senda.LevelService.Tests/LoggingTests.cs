using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

public class LoggingTests
{
    private sealed class CapturingProvider : ILoggerProvider
    {
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose()
        {
        }

        private sealed class Logger(CapturingProvider owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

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
            Assert.Contains(lines, l => l.Contains("Level request failed on the database"));
            Assert.DoesNotContain(lines, l => l.Contains(cookie) || l.Contains("7a7a") || l.Contains("\"b\":77"));
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            await fixture.DisposeAsync();
        }
    }
}
