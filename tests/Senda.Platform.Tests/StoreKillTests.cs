using System.Diagnostics;
using System.Runtime.InteropServices;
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
                // SIGKILL: no handler, no flush, no close.
                KillHard(writer);
                writer.WaitForExit();
            }
            if (OperatingSystem.IsWindows())
                Assert.NotEqual(0, writer.ExitCode);
            else
                Assert.Equal(128 + Sigkill, writer.ExitCode); // died of that very signal
        }

        // The writes were still in the log when the process died; reopening must replay it.
        Assert.True(new FileInfo(path + "-wal").Length > 0, "expected the writes to sit in the write-ahead log");
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(Rounds, store.GetInt("contador"));
        Assert.Equal(Rounds - 1 + 0.1f, store.GetFloat("tiempo"));
        for (int i = 0; i < Rounds; i++)
            Assert.Equal(WriterPayload.Text(i), store.GetString($"texto{i}"));
    }

    [Theory]
    [InlineData("stream")]
    [InlineData("stream-held")]
    public async Task Reopen_AfterKillInTheMiddleOfWritesAcrossCheckpoints_KeepsEveryReturnedWrite(string mode)
    {
        // Enough 4 KB writes for many background checkpoints; the kill lands while writes go on.
        // Held: the journal's applier never runs, so the last few hundred writes are in the journal only.
        const int Before = 8 * SqliteKeyValueStore.CheckpointEvery;
        string path = _folder.File("streamed.db");
        int last = -1;
        long walBytes;
        using (var writer = StartWriter(path, mode))
        {
            try
            {
                while (last < Before)
                {
                    string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
                    if (line is null)
                        Assert.Fail($"the writer stopped after write {last}; stderr: {await ReadErrorSoon(writer)}");
                    last = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                KillHard(writer);
                writer.WaitForExit();
            }
            walBytes = new FileInfo(path + "-wal").Length;
        }

        // Written back while the writes went on: without a checkpoint the log would hold every one of
        // them (some 40 MB); checkpointed every few hundred writes and started over it stays small.
        Assert.True(walBytes < 12_000_000, $"the write-ahead log is {walBytes} bytes after {last + 1} writes: no checkpoint ran");
        if (mode == "stream-held")
            Assert.True(RowsInTheDatabase(path) <= last, "every write was already in SQLite: the kill did not test the journal");
        using var store = new SqliteKeyValueStore(path);
        for (int i = 0; i <= last; i++)
            Assert.Equal(WriterPayload.Text(i), store.GetString($"texto{i}"));
    }

    private static long RowsInTheDatabase(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT count(*) FROM kv;";
        return (long)q.ExecuteScalar()!;
    }

    private const int Sigkill = 9;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static void KillHard(Process process)
    {
        if (process.HasExited)
            return;
        if (OperatingSystem.IsWindows())
        {
            process.Kill();
            return;
        }
        // Sent by hand rather than through Process.Kill, so the test says which signal it is.
        if (SendSignal(process.Id, Sigkill) != 0)
            throw new InvalidOperationException($"kill({process.Id}, SIGKILL) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    private static Process StartWriter(string path, int rounds) =>
        StartWriter(path, rounds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Process StartWriter(string path, string mode)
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
        start.ArgumentList.Add(mode);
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
