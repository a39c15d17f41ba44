using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Model;
using Senda.LevelService.Api;
using Senda.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Senda.Desktop.Tests;

/// <summary>
/// The real desktop under X with the scripted finger on a saved game and the embedded service,
/// killed with SIGKILL at chosen moments and restarted on the same data folder. After every kill both
/// databases must pass their integrity check, every find the finger saw is still found, and coins
/// and level never go back. SENDA_KILLS sets the number of kills (bench/killloop/killloop.sh runs
/// 200), SENDA_KILL_SEED the random seed, SENDA_KILL_REPORT a file for the figures, SENDA_KILL_LOG a
/// file the rounds are written to as they go.
/// </summary>
[Collection(XServer.Collection)]
public sealed class KillLoopTests(ITestOutputHelper output)
{
    [WindowFact]
    public void KillLoop_SigkillAtStartTraceFindBombAndLevelEnd_LosesNoFindCoinOrLevel()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("SENDA_KILLS"), out var k) ? k : 5;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SENDA_KILL_SEED"), out var s) ? s : Environment.TickCount;
        var dir = Directory.CreateTempSubdirectory("senda-killloop-").FullName;
        try
        {
            // SENDA_KILL_LOG: the rounds written as they go, for a long run watched while it runs.
            var live = Environment.GetEnvironmentVariable("SENDA_KILL_LOG");
            var loop = new KillLoop(dir, seed, line =>
            {
                output.WriteLine(line);
                if (!string.IsNullOrEmpty(live))
                    File.AppendAllText(live, line + "\n");
            });
            var figures = loop.Run(kills);
            output.WriteLine(figures.Summary);
            if (Environment.GetEnvironmentVariable("SENDA_KILL_REPORT") is { Length: > 0 } report)
                File.WriteAllText(report, figures.Summary + "\n");

            Assert.True(figures.Failures.Count == 0, string.Join("\n", figures.Failures));
            // A loop that never reached a find or a level end proved nothing.
            Assert.True(figures.FindsChecked > 0, "no find was ever checked\n" + figures.Summary);
            // A rare round whose moment never comes is tolerated; a loop that mostly waits is not a kill loop.
            var missed = figures.Kills - figures.Reached.Values.Sum();
            Assert.True(missed <= Math.Max(1, figures.Kills / 20), $"{missed} rounds never reached their moment\n" + figures.Summary);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>When a round's SIGKILL comes.</summary>
internal enum KillMoment
{
    StartUp,
    MidTrace,
    AfterFind,
    MidBomb,
    LevelEnd,
}

internal sealed class KillFigures
{
    public int Kills;
    public int FindsChecked;
    public int FindsLogged;
    public int Bombs;
    public int LevelsCompleted;
    public int PressesOffCell;
    public int Misses;
    public int Backgrounded;
    public int Stalls;
    public int FirstLevel = -1;
    public int LastLevel;
    public int FirstCoins = -1;
    public int LastCoins;
    public TimeSpan Elapsed;
    public int Seed;
    public readonly Dictionary<KillMoment, int> Planned = Enum.GetValues<KillMoment>().ToDictionary(m => m, _ => 0);
    public readonly Dictionary<KillMoment, int> Reached = Enum.GetValues<KillMoment>().ToDictionary(m => m, _ => 0);
    public readonly List<string> Failures = [];

    public string Summary
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"kills {Kills} in {Elapsed.TotalSeconds:F0} s (seed {Seed}); ");
            sb.Append("moment reached/planned: ");
            sb.Append(string.Join(", ", Planned.Keys.Select(m => $"{m} {Reached[m]}/{Planned[m]}")));
            sb.Append(CultureInfo.InvariantCulture, $"; finds logged {FindsLogged}, find checks passed {FindsChecked - Failures.Count(f => f.Contains("find", StringComparison.Ordinal))}/{FindsChecked} (level in play or level since finished)");
            sb.Append(CultureInfo.InvariantCulture, $"; bombs {Bombs}; level ends seen {LevelsCompleted}; level {FirstLevel} -> {LastLevel}; coins {FirstCoins} -> {LastCoins}");
            sb.Append(CultureInfo.InvariantCulture, $"; misses {Misses}, presses off their cell {PressesOffCell}, finger stalls {Stalls}, rounds sent to the background {Backgrounded}");
            sb.Append(CultureInfo.InvariantCulture, $"; failures {Failures.Count}");
            foreach (var f in Failures.Take(20))
                sb.Append("\n  ").Append(f);
            return sb.ToString();
        }
    }
}

/// <summary>One data folder, played, killed and checked round after round.</summary>
internal sealed class KillLoop(string dataDir, int seed, Action<string> log)
{
    private static readonly Regex s_found = new(@"demo: found nivelReal=(\d+) nivel=(\d+) monedas=(\d+) palabra=(.+)$", RegexOptions.CultureInvariant);

    private readonly Random _random = new(seed);
    private readonly List<(int NivelReal, string Palabra, int Round)> _finds = [];
    private int _maxCoins = -1;
    private int _maxNivel;
    private int _maxNivelReal;

    private string StorePath => Path.Combine(dataDir, "senda.db");

    private string ServicePath => Path.Combine(dataDir, "service", LevelServiceHost.DatabaseFileName);

    public KillFigures Run(int kills)
    {
        var figures = new KillFigures { Seed = seed };
        var clock = Stopwatch.StartNew();
        Seed();
        var missed = 0;
        for (var round = 0; round < kills; round++)
        {
            // Every moment in turn, so that a short run meets each of them.
            var moment = (KillMoment)(round % 5);
            figures.Planned[moment]++;
            var reached = PlayAndKill(moment, round, figures);
            if (reached)
                figures.Reached[moment]++;
            figures.Kills++;
            Check(round, figures);
            missed = reached ? 0 : missed + 1;
            if (missed == 3)
            {
                // Not one moment reached three times running: the saved game no longer plays.
                figures.Failures.Add($"round {round}: the game has not played for three restarts; store: {StoreState()}");
                break;
            }
        }

        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    // Tutorials done and stored bombs for the finger to spend, so the game opens at home and no
    // coin is ever spent: coins may then only rise.
    private void Seed()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            foreach (var clave in new[] { Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4 })
                store.SetInt(clave, 1);
            store.SetInt(Claves.pistaVolcar, 1_000_000);
        }

        SqliteConnection.ClearAllPools();
    }

    private bool PlayAndKill(KillMoment moment, int round, KillFigures figures)
    {
        _backgrounded = false;
        using var desktop = new RunningDesktop("--mute", "--ads", "off", "--demo", "--data-dir", dataDir);
        var process = desktop.Process;
        var lines = desktop.Lines;

        var reached = false;
        var watch = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(40);
        var lastWasFinal = false;
        var startUpKill = TimeSpan.FromMilliseconds(_random.Next(100, 4000));
        var delay = TimeSpan.Zero;
        while (true)
        {
            var wait = moment == KillMoment.StartUp ? startUpKill - watch.Elapsed : limit - watch.Elapsed;
            if (wait <= TimeSpan.Zero)
            {
                reached = moment == KillMoment.StartUp;
                break;
            }

            if (!lines.TryTake(out var line, wait))
            {
                if (lines.IsCompleted)
                    break;
                continue;
            }

            if (line.Contains("demo: found", StringComparison.Ordinal))
            {
                Record(line, round, figures);
                if (moment == KillMoment.AfterFind)
                {
                    reached = true;
                    break;
                }

                if (moment == KillMoment.LevelEnd && lastWasFinal)
                {
                    // Anywhere from the level's last save, through the card, to the next level's request.
                    delay = TimeSpan.FromMilliseconds(_random.Next(0, 2500));
                    reached = true;
                    break;
                }
            }
            else if (line.Contains("demo: trace", StringComparison.Ordinal))
            {
                lastWasFinal = line.EndsWith(" last", StringComparison.Ordinal);
                if (moment == KillMoment.MidTrace)
                {
                    delay = TimeSpan.FromMilliseconds(_random.Next(0, 600));
                    reached = true;
                    break;
                }
            }
            else if (line.Contains("demo: bomb", StringComparison.Ordinal))
            {
                figures.Bombs++;
                if (moment == KillMoment.MidBomb)
                {
                    delay = TimeSpan.FromMilliseconds(_random.Next(0, 700));
                    reached = true;
                    break;
                }
            }
            else
            {
                Note(line, round, figures);
            }
        }

        if (delay > TimeSpan.Zero)
        {
            // Lines that come while waiting still count: a find shown before the kill must survive it.
            var until = watch.Elapsed + delay;
            while (watch.Elapsed < until && lines.TryTake(out var line, until - watch.Elapsed))
                Note(line, round, figures);
        }

        if (!process.HasExited)
            process.Kill(); // SIGKILL on Linux: no handler, no flush, no shutdown.
        process.WaitForExit();
        // What the process wrote before it died is still in the pipe: read it to the end.
        while (lines.TryTake(out var rest, TimeSpan.FromSeconds(5)))
            Note(rest, round, figures);
        if (_backgrounded)
            figures.Backgrounded++;
        // Paused by the window losing the focus: another window on the same display, not the game.
        var why = _backgrounded ? " (the window lost the focus: is the display shared?)" : "";
        log($"round {round}: {moment} {(reached ? "reached" : "NOT reached")} after {watch.Elapsed.TotalSeconds:F1} s{why}");
        if (!reached)
        {
            log("  store: " + StoreState());
            foreach (var l in desktop.Printed(15))
                log("  | " + l);
        }

        return reached;
    }

    private string StoreState()
    {
        try
        {
            using var store = new SqliteKeyValueStore(StorePath);
            string Len(string key) => store.GetString(key) is { Length: > 0 } v ? $"{v.Length} chars" : "empty";
            return $"cookie {Len(Claves.cookie)}, nivel {store.GetInt(Claves.nivel)}, nivelReal {store.GetInt(Claves.nivelReal)}, "
                + $"guardar {Len(Claves.guardar)}, guardarTiempo {Len(Claves.guardarTiempo)}, jsonOriginal {Len(Claves.jsonOriginal)}, "
                + $"monedas {store.GetInt(Claves.monedas)}, explotar {store.GetInt(Claves.explotar)}";
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private void Note(string line, int round, KillFigures figures)
    {
        if (line.Contains("demo: found", StringComparison.Ordinal))
            Record(line, round, figures);
        else if (line.Contains("demo: bomb", StringComparison.Ordinal))
            figures.Bombs++;
        else if (line.Contains("demo: level complete", StringComparison.Ordinal))
            figures.LevelsCompleted++;
        else if (line.Contains("demo: missed", StringComparison.Ordinal))
            figures.Misses++;
        else if (line.Contains("demo: stalled", StringComparison.Ordinal))
            figures.Stalls++;
        else if (line.Contains("demo: background", StringComparison.Ordinal))
            _backgrounded = true;
        else if (line.Contains("demo: press for", StringComparison.Ordinal))
        {
            // The finger pressing a control instead of the cell it aimed at is the finger's fault.
            figures.PressesOffCell++;
            figures.Failures.Add($"round {round}: {line}");
        }
    }

    private bool _backgrounded;

    private void Record(string line, int round, KillFigures figures)
    {
        var m = s_found.Match(line);
        if (!m.Success)
            return;
        figures.FindsLogged++;
        var nivelReal = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var coins = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        _finds.Add((nivelReal, m.Groups[4].Value, round));
        _maxCoins = Math.Max(_maxCoins, coins);
    }

    private void Check(int round, KillFigures figures)
    {
        SqliteConnection.ClearAllPools();
        foreach (var path in new[] { StorePath, ServicePath })
        {
            if (!File.Exists(path))
                continue; // killed before it was first made
            try
            {
                using var c = new SqliteConnection($"Data Source={path};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA integrity_check;";
                var result = cmd.ExecuteScalar() as string;
                if (result != "ok")
                    figures.Failures.Add($"round {round}: {Path.GetFileName(path)} integrity_check: {result}");
            }
            catch (SqliteException e)
            {
                figures.Failures.Add($"round {round}: {Path.GetFileName(path)} does not open: {e.Message}");
            }
        }

        int monedas, nivel, nivelReal;
        string guardar;
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            monedas = store.GetInt(Claves.monedas);
            nivel = store.GetInt(Claves.nivel);
            nivelReal = store.GetInt(Claves.nivelReal);
            guardar = store.GetString(Claves.guardar);
        }

        SqliteConnection.ClearAllPools();
        if (figures.FirstCoins < 0 && monedas > 0)
            figures.FirstCoins = monedas;
        if (figures.FirstLevel < 0 && nivel > 0)
            figures.FirstLevel = nivel;
        figures.LastCoins = monedas;
        figures.LastLevel = nivel;

        if (monedas < _maxCoins)
            figures.Failures.Add($"round {round}: coins went back from {_maxCoins} to {monedas}");
        if (nivel < _maxNivel)
            figures.Failures.Add($"round {round}: level went back from {_maxNivel} to {nivel}");
        if (nivelReal < _maxNivelReal)
            figures.Failures.Add($"round {round}: levels finished went back from {_maxNivelReal} to {nivelReal}");
        _maxCoins = Math.Max(_maxCoins, monedas);
        _maxNivel = Math.Max(_maxNivel, nivel);
        _maxNivelReal = Math.Max(_maxNivelReal, nivelReal);

        // Finds of the level still in play must be in its saved record; finds of finished levels are
        // accounted for by the count of finished levels having moved on.
        var current = _finds.Where(f => f.NivelReal == nivelReal).ToList();
        // Checked by the count of finished levels: it moved past their level.
        figures.FindsChecked += _finds.RemoveAll(f => f.NivelReal < nivelReal);
        if (current.Count == 0)
            return;
        Padre? saved = null;
        try
        {
            saved = guardar.Length == 0 ? null : GameJson.Deserialize<Padre>(guardar);
        }
        catch (System.Text.Json.JsonException)
        {
        }

        foreach (var (_, palabra, when) in current)
        {
            figures.FindsChecked++;
            if (saved?.p?.FirstOrDefault(h => h.n == palabra) is not { seleccionado: true })
                figures.Failures.Add($"round {round}: the find of {palabra} (shown in round {when}) is lost; saved: {(guardar.Length == 0 ? "empty" : guardar.Length > 300 ? guardar[..300] : guardar)}");
        }
    }
}
