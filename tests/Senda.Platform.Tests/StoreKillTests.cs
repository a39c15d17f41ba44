using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Senda.StoreWriter;

namespace Senda.Platform.Tests;

public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task Reopen_AfterWriterKilledWithSigkill_KeepsEveryWrite()
    {
        const int Rounds = 50;
        string path = _folder.File("killed.db");
        using (var writer = StartWriter(path, Rounds))
        {
            try
            {
                string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(line == "written", $"the writer said \"{line}\"; stderr: {await ReadErrorSoon(writer)}");
            }
            finally
            {
                // Process.Kill sends SIGKILL on Unix: no handler, no flush, no close.
                writer.Kill();
                writer.WaitForExit();
            }
            Assert.NotEqual(0, writer.ExitCode);
        }

        // The writes were still in the log when the process died; reopening must replay it.
        Assert.True(new FileInfo(path + "-wal").Length > 0, "expected the writes to sit in the write-ahead log");
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(Rounds, store.GetInt("contador"));
        Assert.Equal(Rounds - 1 + 0.1f, store.GetFloat("tiempo"));
        for (int i = 0; i < Rounds; i++)
            Assert.Equal(WriterPayload.Text(i), store.GetString($"texto{i}"));
    }

    private static Process StartWriter(string path, int rounds)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(rounds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
    }

    // The muxer that runs this test host, so the child uses the same runtime.
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    private static async Task<string> ReadErrorSoon(Process process)
    {
        try
        {
            return await process.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (TimeoutException)
        {
            return "(none)";
        }
    }
}
