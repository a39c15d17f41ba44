using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>The real program asked to end by a signal, as a session ending or a plain `kill` does.</summary>
[Collection(XServer.Collection)]
public class SignalTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public static TheoryData<string, int> Signals => new()
    {
        { "SIGTERM", 15 },
        { "SIGHUP", 1 },
        { "SIGINT", 2 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void Signal_WhilePlaying_ClosesTheGameInOrder_AndTheSavedGameIsClosedCleanly(string name, int signal)
    {
        if (!OperatingSystem.IsLinux() || XServer.Unavailable is not null)
            return;
        var dir = Directory.CreateTempSubdirectory("senda-signal-").FullName;
        try
        {
            using var desktop = new RunningDesktop("--mute", "--ads", "off", "--data-dir", dir);
            var process = desktop.Process;
            string Printed() => string.Join('\n', desktop.Printed());
            // The first tutorial is on screen: the game is running its loop, store and service open.
            var playing = false;
            var deadline = Stopwatch.StartNew();
            while (!playing && deadline.Elapsed < TimeSpan.FromSeconds(60) && desktop.Lines.TryTake(out var line, TimeSpan.FromSeconds(60)))
                playing = line.Contains("scene 3 opened", StringComparison.Ordinal);
            Assert.True(playing, "the first tutorial never opened:\n" + Printed());

            Assert.Equal(0, SendSignal(process.Id, signal));
            Assert.True(process.WaitForExit(20_000), $"{name}: the game was still running 20 s later:\n" + Printed());
            process.WaitForExit();

            var output = Printed();
            Assert.True(process.ExitCode == 0, $"{name}: exit code {process.ExitCode}:\n{output}");
            Assert.Contains($"closing: {name} received", output);
            Assert.DoesNotContain("   at ", output);
            // A store closed in order has copied its log back and removed it; a killed one leaves it behind.
            Assert.False(File.Exists(Path.Combine(dir, "senda.db-wal")), $"{name}: the saved game's log was left open");
            using var c = new SqliteConnection($"Data Source={Path.Combine(dir, "senda.db")};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM kv;";
            Assert.True((long)cmd.ExecuteScalar()! > 0, $"{name}: nothing was saved before the close");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
