/*
 * Plays pack levels at random against the real game scenes and stops with a SoakFault at the first
 * mismatch. Run seeds the store, starts a session and alternates PlayLevel and Next; Act picks one
 * move at a time, and frames advance through Step, which also fires due restarts and calls
 * Observe. The bot keeps its own account of coins, stock, words and finds, updates it when a move
 * is seen to succeed, and CheckCoins compares it with the store. A restart is the exception
 * Reinicio, thrown by Step and caught in Run, so it can cut off a move half-way; the account
 * outlives the session.
 */
using System.Diagnostics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Soak;

/// <summary>How long and how wild a soak run is.</summary>
public sealed record SoakOptions
{
    /// <summary>
    /// Seeds the one Random behind the bot's choices; a fault message quotes it.
    /// </summary>
    public int Seed { get; init; }

    /// <summary>Levels to play to their end.</summary>
    public int Levels { get; init; } = 15;

    /// <summary>Host restarts, each at a random frame of a randomly chosen level.</summary>
    public int Restarts { get; init; } = 3;

    /// <summary>Each kind of power-up and pause the run must have used at least this often (forced near the end).</summary>
    public int AtLeast { get; init; } = 1;

    /// <summary>The pack level the run starts on (1: a first start from the beginning).</summary>
    public int StartLevel { get; init; } = 1;

    /// <summary>Power-ups in stock at the start (single hints, double hints, bombs), as the wheel or the daily prize leave them.</summary>
    public (int Unica, int Doble, int Volcar) Stock { get; init; }

    /// <summary>Frames a level may take from its board to its end.</summary>
    public int FramesPerLevel { get; init; } = 40_000;

    /// <summary>Frames a board may show no traceable word with no re-layout running.</summary>
    public int StuckFrames { get; init; } = 900;
}

/// <summary>What the run did.</summary>
public sealed class SoakFigures
{
    public int Levels;
    /// <summary>
    /// Includes the words completed by a hint, which HintFinds counts separately.
    /// </summary>
    public int Finds;
    public int Misses;
    public int Hints;
    public int HintFinds;
    public int DoubleHints;
    /// <summary>
    /// Counted when the paid bomb shows up in the save, not at the press, so a refused press adds
    /// nothing.
    /// </summary>
    public int Bombs;
    /// <summary>
    /// Re-layouts that began while no bomb press of the bot was awaiting its outcome.
    /// </summary>
    public int AutoRelayouts;
    public int TracePauses;
    public int BombPauses;
    public int Restarts;
    public int CoinsCredited;
    public int CoinsDebited;
    public long Frames;
    public TimeSpan Wall;
    /// <summary>
    /// Frames from the release of a bomb press to the saved layout, one entry per paid bomb; 0
    /// means it was saved in the very frame that handled the release.
    /// </summary>
    public readonly List<int> RelayoutFrames = new();

    /// <summary>
    /// Nearest-rank percentile on a sorted copy. For 10 values and q 0.95, ceil(9.5) - 1 = 9 picks
    /// the largest; for 4 values and q 0.5 the index is 1, the second smallest. An empty list gives
    /// -1, which no real frame count can be.
    /// </summary>
    public static int Percentile(List<int> values, double q)
    {
        if (values.Count == 0)
            return -1;
        var s = values.OrderBy(v => v).ToList();
        return s[Math.Min(s.Count - 1, Math.Max(0, (int)Math.Ceiling(q * s.Count) - 1))];
    }

    public override string ToString() =>
        $"levels {Levels}, finds {Finds} (by hint {HintFinds}), misses {Misses}, hints {Hints}, double hints {DoubleHints}, bombs {Bombs}, " +
        $"automatic re-layouts {AutoRelayouts}, pauses mid-trace {TracePauses}, pauses mid-bomb {BombPauses}, restarts {Restarts}, " +
        $"coins +{CoinsCredited} -{CoinsDebited}, frames {Frames}, wall {Wall.TotalSeconds:F1} s, " +
        $"re-layout frames p50 {Percentile(RelayoutFrames, 0.5)} p95 {Percentile(RelayoutFrames, 0.95)} max {(RelayoutFrames.Count > 0 ? RelayoutFrames.Max() : -1)}";
}

/// <summary>A broken promise the bot saw; the message carries the seed and the bot's last steps.</summary>
public sealed class SoakFault(string message) : Exception(message);

/// <summary>
/// A bot that plays pack levels through the real scenes on a SQLite store file and a level service at
/// a given address: it traces words along random accepted paths (through other words' cells too),
/// misses now and then, buys hints and bombs at random, switches the application away mid-trace and
/// mid-bomb, and restarts the whole host on the same store at random frames. It keeps its own account
/// of finds and coins and checks the game against it all along.
/// </summary>
public sealed class SoakBot : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _folder;
    private readonly string _serviceUrl;
    private readonly SoakOptions _o;
    private readonly Random _rnd;
    private readonly SoakFigures _f = new();
    private readonly Queue<string> _trail = new();
    /// <summary>
    /// Positions in the run counted from 0, compared with _levelIndex; these are not pack level
    /// numbers.
    /// </summary>
    private readonly HashSet<int> _restartLevels;
    /// <summary>
    /// Frame numbers of pending restarts, in ascending order, because Step looks at the first entry
    /// alone.
    /// </summary>
    private readonly List<long> _restartAt = new();
    /// <summary>
    /// The running session; null before the first start and between the two halves of a restart.
    /// </summary>
    private Partida? _p;
    /// <summary>
    /// Counts frames over the whole run, across restarts, so restart times and budgets can be
    /// compared with it.
    /// </summary>
    private long _frames;

    // The bot's own account.
    private int _coins;
    private (int Unica, int Doble, int Volcar) _stock;
    private int _nivel;
    private List<string> _words = new();
    private readonly HashSet<string> _found = new();
    /// <summary>
    /// True from the moment a level is counted as ended until NewLevel takes the next one; it keeps
    /// a level from being counted twice.
    /// </summary>
    private bool _ended;
    /// <summary>
    /// NewLevel adds one before using it, so the first level gets index 0.
    /// </summary>
    private int _levelIndex = -1;
    /// <summary>
    /// A bomb that was pressed and whose outcome is still open. Observe settles it: charged once
    /// the save shows it, dropped if the re-layout stops without one.
    /// </summary>
    private PaidBomb? _bomb;
    private bool _bombWasRunning;
    private int _stuck;
    /// <summary>
    /// Presses in a row that a board in play did not take; a press that is taken sets it back to 0.
    /// </summary>
    private int _untaken;
    /// <summary>
    /// While true, Act goes on hinting instead of tracing, so that a word can be completed by hints
    /// alone.
    /// </summary>
    private bool _hintStreak;

    private enum HintResult { Nothing, Revealed, Completed }

    /// <summary>
    /// Paid is the saved count of paid bombs before the press, Coins tells whether it costs coins
    /// or stock, and Frame is when the press was released.
    /// </summary>
    private sealed record PaidBomb(int Paid, bool Coins, long Frame);

    /// <summary>
    /// Unwinds whatever the bot is doing when a restart falls due. It is caught in Run, so a catch
    /// of Exception further down would swallow the restart.
    /// </summary>
    private sealed class Reinicio : Exception;

    public SoakBot(string folder, string serviceUrl, SoakOptions options)
    {
        _folder = folder;
        _serviceUrl = serviceUrl;
        _o = options;
        _rnd = new Random(options.Seed);
        // Shuffles the level indexes and takes the first few, so a level gets at most one restart;
        // asking for more restarts than levels yields one per level.
        _restartLevels = Enumerable.Range(0, options.Levels).OrderBy(_ => _rnd.Next()).Take(options.Restarts).ToHashSet();
    }

    public SoakFigures Figures => _f;

    /// <summary>The bot's last steps, latest last.</summary>
    public IReadOnlyCollection<string> LastSteps => _trail;

    /// <summary>Plays the run; throws <see cref="SoakFault"/> at the first broken promise.</summary>
    public SoakFigures Run()
    {
        var wall = Stopwatch.StartNew();
        // A player who has done the tutorials (and is held at the start level); everything else is a first start.
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            // Start level 1 needs no seeding, as an empty store is already a first start.
            if (_o.StartLevel > 1)
                jugarDesarrollo.Sembrar(store, _o.StartLevel);
            foreach (var k in new[] { Claves.tutorial, Claves.tutorial2, Claves.tutorial3, Claves.tutorial4 })
                store.SetInt(k, 1);
            // Written before the session opens the same file, and read back by Start as the bot's
            // opening stock.
            store.SetInt(Claves.pistaUnica, _o.Stock.Unica);
            store.SetInt(Claves.pistaDoble, _o.Stock.Doble);
            store.SetInt(Claves.pistaVolcar, _o.Stock.Volcar);
        }

        Start(first: true);
        var restart = false;
        // Having played enough levels does not end the run while a restart is still pending or
        // about to be carried out.
        while (_f.Levels < _o.Levels || _restartAt.Count > 0 || restart)
        {
            try
            {
                if (restart)
                {
                    // The catch below only sets the flag; the restart itself happens here, once
                    // the interrupted move has fully unwound.
                    restart = false;
                    Restart();
                }

                if (_f.Levels >= _o.Levels)
                {
                    // Reached with nothing pending after the last restart was carried out, when no
                    // further level is wanted.
                    if (_restartAt.Count == 0)
                        break;
                    // A restart drawn for the last level's end comes now.
                    _restartAt.RemoveAt(0);
                    restart = true;
                    continue;
                }

                // After a normal end the next board has to be fetched. After a restart, Resumed
                // may already have taken the new level, and then _ended is false again.
                if (_ended)
                    Next();
                PlayLevel();
            }
            catch (Reinicio)
            {
                restart = true;
            }
        }

        CheckCoins("end of the run");
        _f.Frames = _frames;
        _f.Wall = wall.Elapsed;
        return _f;
    }

    private string StorePath => Path.Combine(_folder, "senda.db");

    // ---- Sessions -------------------------------------------------------------------------------

    private sealed class Partida : IDisposable
    {
        /// <summary>
        /// Errors do not leave Step as exceptions; they gather in Host.Errors, which the bot
        /// inspects after each frame.
        /// </summary>
        public readonly GameHost Host = new() { RethrowErrors = false };
        public readonly SqliteKeyValueStore Store;
        private readonly HttpFormClient _http;

        public Partida(string storePath, string url)
        {
            Store = new SqliteKeyValueStore(storePath);
            _http = new HttpFormClient(() => Host.Time.FrameCount);
            SendaGame.Montar(Host, Store, _http, new ServiceSettings(url));
        }

        public void Dispose()
        {
            // The host goes first, because it was handed the client and the store and may use them
            // until it is gone.
            Host.Dispose();
            _http.Dispose();
            Store.Dispose();
        }
    }

    private GameHost H => _p!.Host;

    private SqliteKeyValueStore S => _p!.Store;

    /// <summary>
    /// Enters the host for the length of the call, as R and the scene objects are read there. Calls
    /// nest, for instance Shown within StuckCheck's state text, so Enter must allow re-entry.
    /// </summary>
    private T Read<T>(Func<T> read)
    {
        using (H.Enter())
            return read();
    }

    private void Do(Action action)
    {
        using (H.Enter())
            action();
    }

    /// <summary>
    /// Looked up anew at each use rather than kept, since scenes change and a restart brings
    /// another host. Use it inside Read or Do.
    /// </summary>
    private static controladorObjetos? R => controladorObjetos.instancia;

    private void Start(bool first)
    {
        _p = new Partida(StorePath, _serviceUrl);
        Trail(first ? "start" : "restart");
        // Start runs with restartable off throughout: a restart falling due during start-up waits
        // for the first ordinary step of play.
        Until(() => H.Scenes.ActiveScene.BuildIndex == Escena1.Indice && R?.getActivar(false) is { activo: true } a && a.Exists(), "home screen up", 6000, restartable: false);
        if (first)
        {
            // The store is trusted for the balance this once. After a restart _coins keeps its
            // value, so the check below proves that the coins survived.
            _coins = S.GetInt(Claves.monedas);
            if (_coins != 500)
                Fail($"a first start shows {_coins} coins, not 500");
            _stock = Stock();
        }

        CheckCoins(first ? "first start" : "home after a restart");
        Click("jugar", restartable: false);
        // The end card counts as well, because a level saved with its words all found may end
        // instead of becoming playable.
        Until(() => BoardPlayable() || FinShown(), "the board after play", 6000, restartable: false);
        Resumed(first);
    }

    private void Restart()
    {
        _f.Restarts++;
        // An unsettled bomb was not yet seen in a save, so nothing was charged for it and the new
        // session starts without it.
        _bomb = null;
        _p!.Dispose();
        _p = null;
        Start(first: false);
    }

    // Checks the board that came up against what the bot knows, then takes it as the level in play.
    private void Resumed(bool first)
    {
        var nivel = S.GetInt(Claves.nivel);
        var (words, found) = Read(() =>
        {
            var t = R!.getTabla()!;
            return (t.listaPalabras.Select(p => p.palabra).ToList(), t.listaPalabras.Where(p => p.seleccionado).Select(p => p.palabra).ToHashSet());
        });
        // A level whose words were all found may have ended before the restart, or ends as it is built.
        var complete = _words.Count > 0 && _found.Count == _words.Count;
        // The restart can hit after the last find but before PlayLevel counted the level. If the
        // bot held level 7 complete and the store now says 8, level 7 is counted here, and 8 goes
        // on to NewLevel below.
        if (!first && complete && !_ended && nivel > _nivel)
        {
            _ended = true;
            _f.Levels++;
            Trail($"level {_nivel} had ended before the restart");
        }

        // The level was still in play, so its number, words and finds must be the ones the bot
        // knows. Sorting both word lists makes their order irrelevant.
        if (!first && !_ended)
        {
            if (nivel != _nivel)
                Fail($"a restart opened level {nivel}, not the saved level {_nivel}");
            if (!words.OrderBy(w => w).SequenceEqual(_words.OrderBy(w => w)))
                Fail($"a restart opened words [{string.Join(",", words)}], not the saved [{string.Join(",", _words)}]");
            if (!found.SetEquals(_found))
                Fail($"a restart resumed with finds [{string.Join(",", found)}], the bot had found [{string.Join(",", _found)}]");
            // All words are found but the game has not ended the level yet. The bot waits for the
            // end card; PlayLevel then sees it and counts the level.
            if (_found.Count == words.Count && !Read(() => R!.getControladorCelda() is { fin: true }) && !FinShown())
                Until(() => FinShown(), "a resumed complete level ends", 3000, restartable: false);
            Trail($"resumed level {nivel} with {found.Count} finds");
            return;
        }

        // From here the old level is known to have ended, so the same or a lower number would mean
        // lost progress.
        if (!first && nivel <= _nivel)
            Fail($"after level {_nivel} ended, a restart opened level {nivel}");
        NewLevel(nivel, words, found);
    }

    private void NewLevel(int nivel, List<string> words, HashSet<string> found)
    {
        if (found.Count > 0)
            Fail($"new level {nivel} opened with finds [{string.Join(",", found)}]");
        _nivel = nivel;
        _words = words;
        _found.Clear();
        _ended = false;
        _levelIndex++;
        if (_restartLevels.Contains(_levelIndex))
        {
            // Due 1 to 899 frames from now. The level may be over by then; the restart then
            // strikes in a later step, or Run carries it out at the end.
            _restartAt.Add(_frames + _rnd.Next(1, 900));
            _restartAt.Sort();
        }

        Trail($"level {nivel}: {string.Join(",", words)}");
    }

    // From the level-complete card to the next board.
    private void Next()
    {
        // The finished level's number. A playable board is not enough to leave the loop: nivel
        // must have changed as well, or the old board could pass for the new one.
        var before = _nivel;
        var budget = _frames + 8000;
        while (!(BoardPlayable() && S.GetInt(Claves.nivel) != before))
        {
            if (_frames > budget)
                Fail("the next level never came");
            if (Shown(m => m._error) || Shown(m => m._errorServidor) || Shown(m => m._errorGeneral) || Shown(m => m._final))
                Fail("the next level's request failed: " + string.Join(" | ", H.LogLines.TakeLast(5)));
            // Checked in the order in which things cover each other: the full-screen advert first,
            // then the review prompt, then the end card with its next button.
            if (AdvertClose() is not null)
            {
                Trail("advert closed");
                ClickAdvertClose();
            }
            else if (Settled(m => m._calificacion))
            {
                Trail("review prompt: not now");
                Click("ahoraNo");
            }
            else if (Settled(m => m._fin))
            {
                Trail("next level pressed");
                Click("siguiente");
            }
            else
                Step();
        }

        var (words, found) = Read(() =>
        {
            var t = R!.getTabla()!;
            return (t.listaPalabras.Select(p => p.palabra).ToList(), t.listaPalabras.Where(p => p.seleccionado).Select(p => p.palabra).ToHashSet());
        });
        NewLevel(S.GetInt(Claves.nivel), words, found);
    }

    // A panel fully popped in.
    private bool Settled(Func<mostrarJuego, ampliar?> panel) => Read(() =>
        R?.getMostrarJuego() is { } mj && mj.Exists() && panel(mj) is { } a && a.Exists() && Escala(a.Transform) > 0.99f);

    /// <summary>
    /// Multiplies the horizontal scales up to the root: a panel at 1 under a parent at 0.5 gives
    /// 0.5, so Settled waits until the parents have grown too.
    /// </summary>
    private static float Escala(Transform t)
    {
        var s = 1f;
        for (var p = t; p is not null; p = p.Parent)
            s *= p.LocalScale.X;
        return s;
    }

    // ---- One level ----------------------------------------------------------------------------

    private void PlayLevel()
    {
        var start = _frames;
        while (true)
        {
            // Either sign will do, the controller's fin flag or the end card, so the bot stops
            // playing at whichever comes first.
            if (Read(() => R?.getControladorCelda() is { fin: true } c && c.Exists()) || FinShown())
            {
                // A restart can bring the bot back to a level already counted. On the first sight
                // of the end, the bot's own finds must cover the level's words.
                if (!_ended)
                {
                    if (_found.Count != _words.Count)
                        Fail($"the level ended with finds [{string.Join(",", _found)}] of [{string.Join(",", _words)}]");
                    _ended = true;
                    _f.Levels++;
                    Trail($"level {_nivel} ended");
                }

                return;
            }

            if (_frames - start > _o.FramesPerLevel)
                Fail($"level {_nivel} did not end within {_o.FramesPerLevel} frames");
            // The board takes no input now or a re-layout is running, so let a frame pass and look
            // again; the frame budget above still applies.
            if (!BoardPlayable() || Read(() => R!.getPistaVolcar() is { animando: true }))
            {
                Step();
                continue;
            }

            // Finding no path is not a fault by itself. Step runs StuckCheck, which decides when
            // it has lasted too long.
            var paths = Traceable(6);
            if (paths.Count == 0)
            {
                Step();
                continue;
            }

            Act(paths);
        }
    }

    /// <summary>
    /// Makes one move. The chances come from a single draw, overridden when a kind of move is owed
    /// near the end of the run; a power-up that cannot be afforded falls through to tracing a word.
    /// </summary>
    private void Act(List<(string Word, List<Nodo> Path)> paths)
    {
        var left = _o.Levels - _f.Levels;
        // True when the levels left are getting short for what is still missing. With AtLeast 1
        // and none done, it holds from the last 3 levels on; with AtLeast 2 and none done, from
        // the last 5.
        bool owed(int done) => done < _o.AtLeast && left <= 2 * (_o.AtLeast - done) + 1;
        // A word carried to its end by hints takes several levels' luck (a restart or a trace can cut the
        // streak short), so it is owed from half-way.
        bool owedHintFind() => _f.HintFinds < _o.AtLeast && left <= Math.Max(3, _o.Levels / 2);
        // Coins are kept back for the power-ups the run still has to use.
        int reserve(int done, int price) => done < _o.AtLeast ? price * (_o.AtLeast - done) : 0;
        // Bombs and bomb pauses are required separately, so coins are set aside while either of
        // them is short.
        var bombs = Math.Min(_f.Bombs, _f.BombPauses);
        var keep = reserve(_f.Hints, pistaUnica.Precio) + reserve(_f.DoubleHints, pistaDoble.Precio) + reserve(bombs, pistaVolcar.Precio);
        // Stock is enough by itself. Otherwise the coins must cover the price after the reserves
        // of the other kinds are set aside. With prices of, say, 10, 20 and 30 and nothing used,
        // keep is 60; a hint sets 50 aside and so needs 60 coins.
        bool affordable(int price, int stock, int done) => stock >= 1 || _coins - (keep - reserve(done, price)) >= price;
        // One draw shared by the branches below: under 0.06 a hint, up to 0.09 a double hint, up
        // to 0.13 a bomb, up to 0.20 a miss, and the rest traces a word.
        var x = _rnd.NextDouble();
        // Now and then one word is hinted letter after letter until the hint completes it.
        if (_hintStreak && (owedHintFind() || _rnd.NextDouble() < 0.9))
        {
            if (Read(() => R!.getPistaUnica() is { animando: true }))
            {
                Step();
                return;
            }

            // The streak lives on only if the hint revealed a letter without completing the word.
            // Completion, a refused hint or lack of means ends it.
            if (affordable(pistaUnica.Precio, _stock.Unica, _f.Hints))
                _hintStreak = Hint() == HintResult.Revealed;
            else
                _hintStreak = false;
            return;
        }

        if (owed(_f.Hints) || owedHintFind() || x < 0.06)
        {
            if (affordable(pistaUnica.Precio, _stock.Unica, _f.Hints))
            {
                _hintStreak = Hint() == HintResult.Revealed && (owedHintFind() || _rnd.NextDouble() < 0.6);
                return;
            }
        }
        else if (owed(_f.DoubleHints) || x < 0.09)
        {
            if (affordable(pistaDoble.Precio, _stock.Doble, _f.DoubleHints))
            {
                DoubleHint();
                return;
            }
        }
        else if (owed(_f.Bombs) || owed(_f.BombPauses) || x < 0.13)
        {
            if (affordable(pistaVolcar.Precio, _stock.Volcar, _f.Bombs))
            {
                Bomb(pause: _f.BombPauses < _o.AtLeast || _rnd.NextDouble() < 0.4);
                return;
            }
        }
        else if (x < 0.20)
        {
            Miss();
            return;
        }

        // A word being hinted letter by letter is left to the hint.
        var hinted = _hintStreak ? Read(() => R!.getTabla()!.listaPalabras.Where(p => p.pista1 && !p.seleccionado).Select(p => p.palabra).ToHashSet()) : new HashSet<string>();
        // With no streak running the hinted set is empty and nothing is filtered out.
        var choices = paths.Where(p => !hinted.Contains(p.Word)).ToList();
        if (choices.Count == 0 && affordable(pistaUnica.Precio, _stock.Unica, _f.Hints))
        {
            _hintStreak = Hint() == HintResult.Revealed;
            return;
        }

        // Only hinted words are traceable and no hint can be afforded, so they are traced after
        // all.
        if (choices.Count == 0)
            choices = paths;
        var (word, path) = choices[_rnd.Next(choices.Count)];
        // 0 means no pause; otherwise 1 to path.Count cells are held when it comes. At path.Count
        // the whole word is spelled, and PauseMidTrace then expects a find.
        var pauseAt = owed(_f.TracePauses) || _rnd.NextDouble() < 0.12 ? _rnd.Next(1, path.Count + 1) : 0;
        Trace(word, path, pauseAt);
    }

    // ---- Tracing --------------------------------------------------------------------------------

    // Up to `perWord` random paths of free cells spelling each unfound word.
    private List<(string, List<Nodo>)> Traceable(int perWord) => Read(() =>
    {
        var result = new List<(string, List<Nodo>)>();
        var t = R?.getTabla();
        if (!t.Exists() || t!.tablaNodo is not { } grid)
            return result;
        // Cells already taken by a found word cannot be used again.
        var free = new List<Nodo>();
        foreach (var col in grid)
        {
            foreach (var c in col)
            {
                if (c.Exists() && !c!.seleccionado)
                    free.Add(c);
            }
        }

        foreach (var w in t.listaPalabras.Where(p => !p.seleccionado))
        {
            var found = new List<List<Nodo>>();
            // A cell may hold several letters, so the word must start with its whole text. Empty
            // cells need their own test, because a string starts with the empty string. The random
            // order varies which paths come up.
            var starts = free.Where(c => w.palabra.StartsWith(c.letra, StringComparison.Ordinal) && c.letra.Length > 0).OrderBy(_ => _rnd.Next()).ToList();
            foreach (var s in starts)
            {
                Spell(grid, t.n, t.m, w.palabra, s.letra.Length, new List<Nodo> { s }, found, perWord, 4000);
                if (found.Count >= perWord)
                    break;
            }

            foreach (var path in found)
                result.Add((w.palabra, path));
        }

        return result;
    });

    /// <summary>
    /// Depth-first search from the end of path. at counts the characters spelled so far, not the
    /// cells: after a cell "LL" it is 2. Finished paths gather in found until max is reached, and
    /// then the recursion unwinds.
    /// </summary>
    private void Spell(Nodo?[][] grid, int n, int m, string word, int at, List<Nodo> path, List<List<Nodo>> found, int max, int budget)
    {
        if (found.Count >= max)
            return;
        if (at == word.Length)
        {
            // A copy, because path goes on being changed as the search backtracks.
            found.Add(path.ToList());
            return;
        }

        var last = path[^1];
        // Steps go up, down, right and left, not diagonally, in random order so that the paths
        // found differ from call to call.
        var steps = new (int X, int Y)[] { (0, 1), (0, -1), (1, 0), (-1, 0) }.OrderBy(_ => _rnd.Next());
        foreach (var (dx, dy) in steps)
        {
            int x = last.x + dx, y = last.y + dy;
            if (x < 0 || y < 0 || x >= n || y >= m || grid[x][y] is not { } c || !c.Exists() || c.seleccionado || path.Contains(c))
                continue;
            // Compares the cell's whole text at this place in the word. With one letter left, "L",
            // a cell "LL" does not match, so at cannot run past the word's end.
            if (c.letra.Length == 0 || string.CompareOrdinal(word, at, c.letra, 0, c.letra.Length) != 0)
                continue;
            path.Add(c);
            Spell(grid, n, m, word, at + c.letra.Length, path, found, max, budget);
            // Puts path back as it was before the next direction is tried.
            path.RemoveAt(path.Count - 1);
            if (found.Count >= max)
                return;
        }
    }

    // Traces `path`; with `pauseAt` > 0 the application is switched away after that many cells.
    private void Trace(string word, List<Nodo> path, int pauseAt)
    {
        Trail($"trace {word} [{string.Join(" ", path.Select(c => $"{c.x},{c.y}"))}]" + (pauseAt > 0 ? $" pause after {pauseAt}" : ""));
        Do(() => H.Pointer.Down(path[0].GameObject));
        Step();
        // i is the number of cells the trace should hold at the top of the loop, starting with the
        // one just pressed.
        for (var i = 1; ; i++)
        {
            var (dragging, blocked, trace) = Read(() =>
            {
                var c = R!.getControladorCelda()!;
                return (c.dragging, c.pausa || R.getPistaVolcar() is { animando: true }, c.selecciones.ToList());
            });
            if (!dragging || blocked)
            {
                // A re-layout that came in the meantime takes the trace away; nothing is found.
                Trail("trace taken by a re-layout" + (blocked ? "" : " (press not taken: " + Read(() =>
                {
                    // For the report: what the interface has at the pressed point, which would
                    // explain why the press did not reach the cell.
                    var hit = H.Ui.Raycast(H.Pointer.ScreenPointOf(path[0].GameObject));
                    var c = R!.getControladorCelda()!;
                    return $"interface hit {hit?.GameObject.Name ?? "none"}/{hit?.Transform.Parent?.GameObject.Name}, activo {c.activo}, fin {c.fin}, cell active {path[0].GameObject.ActiveInHierarchy}";
                }) + ")"));
                // Released even though the trace is gone, so that the pointer is not still down at
                // the next press.
                Do(() => H.Pointer.Up());
                Step();
                CheckCoins("trace taken away");
                // A board in play that refuses press after press is stuck for the bot (and for a finger).
                if (!blocked && i == 1 && ++_untaken > 60)
                    Fail($"a board in play took no press {_untaken} times in a row");
                return;
            }

            _untaken = 0;

            // The game must hold exactly the first i cells in this order; a skipped or extra cell
            // shows up here rather than at the release.
            if (!trace.SequenceEqual(path.Take(i)))
                Fail($"the trace holds [{string.Join(" ", trace.Select(c => $"{c.x},{c.y}"))}] after {i} of [{string.Join(" ", path.Select(c => $"{c.x},{c.y}"))}]");
            if (i == pauseAt)
            {
                PauseMidTrace(trace);
                return;
            }

            if (i == path.Count)
                break;
            Do(() => H.Pointer.MoveTo(path[i].GameObject));
            Steps(_rnd.Next(1, 4));
        }

        // 10 coins for each cell with a visible marker, so two markers make 20. Counted before the
        // release, while the markers are still as the find will meet them.
        var credit = Read(() => 10 * path.Count(Marker));
        Do(() => H.Pointer.Up());
        Step();
        // One frame after the release the word must be marked. The path was built from free,
        // adjacent cells that spell it, so a refusal is a fault.
        if (!Read(() => R!.getTabla()!.listaPalabras.First(p => p.palabra == word).seleccionado))
            Fail($"the accepted path of {word} was refused");
        Found(word, credit);
        Steps(_rnd.Next(0, 20));
    }

    private void PauseMidTrace(List<Nodo> trace)
    {
        _f.TracePauses++;
        var text = string.Concat(trace.Select(c => c.letra));
        // The cells held may already spell an unfound word, the intended one or a shorter one.
        // This is settled before the pause, which is expected to complete such a find.
        var match = Read(() => R!.getTabla()!.listaPalabras.Where(p => !p.seleccionado && p.palabra == text).Select(p => p.palabra).FirstOrDefault());
        var credit = Read(() => 10 * trace.Count(Marker));
        H.SetPaused(true);
        // Read without a frame in between: the pause itself has to let go of the trace.
        var (dragging, count) = Read(() => (R!.getControladorCelda()!.dragging, R.getControladorCelda()!.selecciones.Count));
        if (dragging || count > 0)
            Fail("a pause left the trace held");
        if (match is not null)
        {
            if (!Read(() => R!.getTabla()!.listaPalabras.First(p => p.palabra == match).seleccionado))
                Fail($"a pause on a trace spelling {match} did not find it");
            Found(match, credit);
        }
        else
        {
            CheckCoins("pause mid-trace");
        }

        Steps(_rnd.Next(1, 30));
        H.SetPaused(false);
        Step();
        // The pointer is still down from before the pause. Releasing it after the resume ends the
        // press and leaves the tracing state clean for the next move.
        Do(() => H.Pointer.Up());
        Step();
        Trail($"paused mid-trace ({text}{(match is null ? "" : ", a find")})");
    }

    private void Found(string word, int credit)
    {
        // Add returns false for a word already in the set, which makes a second find of the same
        // word a fault.
        if (!_found.Add(word))
            Fail($"{word} found twice");
        _f.Finds++;
        // The account is raised before CheckCoins, which compares it with what the game has
        // already stored.
        _coins += credit;
        _f.CoinsCredited += credit;
        CheckCoins($"find of {word}");
    }

    // A path of free cells that spells no unfound word.
    private void Miss()
    {
        var path = Read(() =>
        {
            var t = R!.getTabla()!;
            var free = t.tablaNodo!.SelectMany(c => c).Where(c => c.Exists() && !c!.seleccionado).Select(c => c!).ToList();
            if (free.Count == 0)
                return null;
            var p = new List<Nodo> { free[_rnd.Next(free.Count)] };
            // The walk aims at 1 to 4 cells and stops short when it runs into a dead end.
            var length = _rnd.Next(1, 5);
            while (p.Count < length)
            {
                // The distances in x and y must add up to 1, which allows side neighbours and
                // rules out diagonals.
                var next = free.Where(c => !p.Contains(c) && Math.Abs(c.x - p[^1].x) + Math.Abs(c.y - p[^1].y) == 1).ToList();
                if (next.Count == 0)
                    break;
                p.Add(next[_rnd.Next(next.Count)]);
            }

            var text = string.Concat(p.Select(c => c.letra));
            // A random walk can spell a word by chance. That would be a find, so the miss is
            // dropped and one frame passes instead.
            return t.listaPalabras.Any(w => !w.seleccionado && w.palabra == text) ? null : p;
        });
        if (path is null)
        {
            Step();
            return;
        }

        _f.Misses++;
        Trail($"miss [{string.Join(" ", path.Select(c => $"{c.x},{c.y}"))}]");
        var before = _found.Count;
        Do(() => H.Pointer.Down(path[0].GameObject));
        Step();
        foreach (var c in path.Skip(1))
        {
            Do(() => H.Pointer.MoveTo(c.GameObject));
            Step();
        }

        Do(() => H.Pointer.Up());
        Step();
        // The board's own count is compared with the bot's finds from before the trace.
        var foundNow = Read(() => R!.getTabla()!.listaPalabras.Count(p => p.seleccionado));
        if (foundNow != before)
            Fail("a miss found a word");
        CheckCoins("miss");
    }

    /// <summary>
    /// True when the cell has a coin marker that is visible now. The existence checks come first,
    /// as a cell may have none.
    /// </summary>
    private static bool Marker(Nodo c) => c.monedita.Exists() && c.monedita!.go.Exists() && c.monedita.go!.ActiveInHierarchy;

    // ---- Power-ups ------------------------------------------------------------------------------

    private Padre Saved()
    {
        // With nothing saved the caller gets a fresh Padre, whose word list may be null; callers
        // allow for that.
        var text = S.GetString(Claves.guardar);
        return text.Length == 0 ? new Padre() : GameJson.Deserialize<Padre>(text);
    }

    private (int, int, int) Stock() => (S.GetInt(Claves.pistaUnica), S.GetInt(Claves.pistaDoble), S.GetInt(Claves.pistaVolcar));

    /// <summary>
    /// Presses the hint and learns what it did by comparing the saved level before and after: a
    /// word whose contador rose got a letter. The price is booked only if something changed.
    /// </summary>
    private HintResult Hint()
    {
        // A hint pressed while the last one still animates is refused; a player waits for it.
        for (var i = 0; i < 600 && Read(() => R!.getPistaUnica() is { animando: true }); i++)
            Step();
        // The wait above may have run into a re-layout or the level's end.
        if (!BoardPlayable())
            return HintResult.Nothing;
        var before = Saved();
        // The coins each word would bring, taken before the press, because a hint that reveals the
        // last letter finds the word at once and credits its markers.
        var markers = Read(() => R!.getTabla()!.listaPalabras.ToDictionary(p => p.palabra, p => 10 * p.letras.Count(Marker)));
        var stock = _stock.Unica;
        Press(Read(() => R!.getPistaUnica()!.GameObject));
        var after = Saved();
        // Words are matched by n, and a word missing from the earlier save is ignored.
        var changed = (after.p ?? new()).Where(h => before.p?.FirstOrDefault(b => b.n == h.n) is { } b && b.contador != h.contador).ToList();
        if (changed.Count == 0)
        {
            Trail("hint: nothing to reveal");
            CheckCoins("hint that did nothing");
            return HintResult.Nothing;
        }

        // Exactly one word may change, and its counter by exactly one: from 2 to 3 is right, from
        // 2 to 4 is a fault.
        if (changed.Count > 1 || changed[0].contador != before.p!.First(b => b.n == changed[0].n).contador + 1)
            Fail("a hint revealed more than one letter");
        _f.Hints++;
        Pay(pistaUnica.Precio, stock, s => _stock.Unica = s, Claves.pistaUnica);
        var h = changed[0];
        Trail($"hint {h.n} letter {h.contador}");
        // The letter completed the word, so the find is booked here as if it had been traced.
        if (h.seleccionado)
        {
            _f.HintFinds++;
            Found(h.n!, markers[h.n!]);
            return HintResult.Completed;
        }

        CheckCoins("hint");
        return HintResult.Revealed;
    }

    private void DoubleHint()
    {
        // The number of words marked pista2 in the save tells the outcome: unchanged means refused
        // and free, one more means paid, anything else is a fault.
        var before = Saved().p?.Count(h => h.pista2) ?? 0;
        var stock = _stock.Doble;
        Press(Read(() => H.FindObjectOfType<pistaDoble>()!.GameObject));
        var after = Saved().p?.Count(h => h.pista2) ?? 0;
        if (after == before)
        {
            Trail("double hint: refused");
            CheckCoins("double hint refused");
            return;
        }

        if (after != before + 1)
            Fail("a double hint marked more than one word");
        _f.DoubleHints++;
        Trail("double hint");
        Pay(pistaDoble.Precio, stock, s => _stock.Doble = s, Claves.pistaDoble);
        CheckCoins("double hint");
    }

    private void Bomb(bool pause)
    {
        // A paid bomb counts itself in the statistics saved with its layout (which may come out the same on a small grid).
        var paid = PaidBombs();
        var coins = _stock.Volcar < 1;
        Trail("bomb" + (pause ? " with a pause" : ""));
        // _bomb is set before the frame that handles the release, so Observe can already settle
        // the bomb in that frame.
        Press(Read(() => R!.getPistaVolcar()!.GameObject), () => _bomb = new PaidBomb(paid, coins, _frames));
        if (!pause)
            return;

        // Pauses 0 to 24 frames after the press, so it can strike at different moments of the
        // explosion.
        Steps(_rnd.Next(0, 25));
        _f.BombPauses++;
        H.SetPaused(true);
        Steps(_rnd.Next(1, 15));
        H.SetPaused(false);
        // Read after the resume, since the pause may have ended or outlasted the re-layout. Only a
        // running one forbids a new trace.
        var running = Read(() => R!.getPistaVolcar() is { animando: true });
        // Mid-explosion the cells fly over the controls: a press aimed at one that lands on a button
        // (home, the wheel, coins, the pause menu) is a press of that button, which the bot never means.
        var cell = Read(() => R!.getTabla()!.tablaNodo!.SelectMany(c => c).FirstOrDefault(c => c.Exists() && !c!.seleccionado
            && H.Ui.Raycast(H.Pointer.ScreenPointOf(c!.GameObject)) is null));
        if (cell is null)
        {
            Trail("no free cell clear of the controls to press after the resume");
            return;
        }

        Trail($"press on cell {cell.x},{cell.y} after the resume, bomb running {running}");
        Do(() => H.Pointer.Down(cell.GameObject));
        Step();
        var taken = Read(() => R!.getControladorCelda()!.selecciones.Count);
        // If the re-layout is already over, a trace may begin as usual, so cells taken then are no
        // fault.
        if (running && taken > 0)
            Fail("a trace started during a re-layout after a pause and a resume");
        Do(() => H.Pointer.Up());
        Step();
        CheckCoins("bomb with a pause");
    }

    private int PaidBombs()
    {
        var text = S.GetString(Claves.guardarTiempo);
        return text.Length == 0 ? 0 : GameJson.Deserialize<PadreTiempo>(text).c;
    }

    private void Pay(int price, int stock, Action<int> setStock, string stockKey)
    {
        // Stock goes before coins. With 2 in stock the store must now say 1 and the coins stay as
        // they were; with 0 the price leaves the bot's account, and the caller's CheckCoins
        // compares that with the store.
        if (stock >= 1)
        {
            setStock(stock - 1);
            if (S.GetInt(stockKey) != stock - 1)
                Fail($"a stored {stockKey} was not spent");
            return;
        }

        _coins -= price;
        _f.CoinsDebited += price;
    }

    // Down and up on a control that stands still; `pressed` runs between the press and the frame that acts on it.
    private void Press(GameObject control, Action? pressed = null)
    {
        Do(() => H.Pointer.Down(control));
        Step();
        Do(() => H.Pointer.Up());
        pressed?.Invoke();
        Step();
    }

    // The full-screen advert's close control, once it shows (an interstitial after its countdown).
    private Button? AdvertClose() => Read(() => H.FindObjectsOfType<Button>().FirstOrDefault(b =>
        b.GameObject.Name == "cerrar" && b.Transform.Parent is { } p && p.GameObject.Name == "Anuncio"));

    private void ClickAdvertClose()
    {
        // The caller has just seen the control; without it there is nothing to press.
        var button = AdvertClose()!;
        Do(() => H.Pointer.Down(button.GameObject));
        Step();
        Do(() => H.Pointer.Up());
        Step();
    }

    private void Click(string name, bool restartable = true)
    {
        // Waits for the button to be there, then below for it to stand still: two equal positions
        // a frame apart, tried for at most 120 frames. A press aimed at a moving panel could miss.
        Until(() => H.FindObjectsOfType<Button>().Any(b => b.GameObject.Name == name), $"button {name}", 2000, restartable);
        var button = Read(() => H.FindObjectsOfType<Button>().First(b => b.GameObject.Name == name));
        var last = Read(() => H.Pointer.ScreenPointOf(button.GameObject));
        for (var i = 0; i < 120; i++)
        {
            Step(restartable);
            var now = Read(() => H.Pointer.ScreenPointOf(button.GameObject));
            if (now == last)
                break;
            last = now;
        }

        Do(() => H.Pointer.Down(button.GameObject));
        Step(restartable);
        Do(() => H.Pointer.Up());
        Step(restartable);
    }

    // ---- Frames and checks ----------------------------------------------------------------------

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
            Step();
    }

    /// <summary>
    /// The bot's frames all pass through here, which is what makes restarts, escaped errors, bomb
    /// accounting and the stuck check cover any move.
    /// </summary>
    private void Step(bool restartable = true)
    {
        // At or past the due frame, since it may have gone by while restartable was false.
        if (restartable && _restartAt.Count > 0 && _frames >= _restartAt[0])
        {
            // Removed before the throw, or the same restart would fire again in the next session.
            _restartAt.RemoveAt(0);
            Trail($"restart at frame {_frames}");
            throw new Reinicio();
        }

        H.Step(Frame);
        _frames++;
        // Game time is stepped but the request runs over a real socket, so the service gets a
        // millisecond of real time per frame.
        if (Read(() => R?.getApiRest1() is { } a && (!a.terminado || a.descarga1)))
            Thread.Sleep(1);
        if (H.Errors.Count > 0)
            Fail($"an exception escaped: {H.Errors[0]}");
        Observe();
    }

    private void Observe()
    {
        var running = Read(() => R?.getPistaVolcar() is { animando: true } b && b.Exists());
        if (_bomb is { } bomb)
        {
            var paid = PaidBombs();
            // If the save counted 3 paid bombs before the press, 4 settles this one and 5 means a
            // single press was counted twice.
            if (paid > bomb.Paid + 1)
                Fail($"one bomb press counted {paid - bomb.Paid} paid bombs");
            if (paid == bomb.Paid + 1)
            {
                _f.Bombs++;
                // _frames has already moved on by the frame just stepped, hence the - 1.
                _f.RelayoutFrames.Add((int)(_frames - bomb.Frame - 1));
                _bomb = null;
                // Charged now rather than at the press, because the press may still be refused or
                // a restart may cut it off.
                if (bomb.Coins)
                {
                    _coins -= pistaVolcar.Precio;
                    _f.CoinsDebited += pistaVolcar.Precio;
                }
                else
                {
                    _stock.Volcar--;
                }

                CheckCoins("paid bomb saved");
            }
            else if (!running)
            {
                // Refused or given up: nothing is owed.
                Trail("bomb: no new layout");
                _bomb = null;
                CheckCoins("bomb without a layout");
            }
        }
        else if (running && !_bombWasRunning)
        {
            // Counted on the first frame of a run only. The tail of a paid bomb does not count, as
            // _bombWasRunning is still true when _bomb has just been cleared.
            _f.AutoRelayouts++;
        }

        _bombWasRunning = running;
        StuckCheck();
    }

    private void StuckCheck()
    {
        // Looks at every fourth frame, matching the step of 4 below, to spare the path search.
        // Traceable draws from _rnd, so another interval also changes how a seed plays out.
        if (_frames % 4 != 0)
            return;
        // Only a board in play counts, with no re-layout under way; loading, an ended level or
        // another scene resets the counter.
        var live = Read(() => R?.getTabla() is { terminado: true } t && t.Exists() && R.getControladorCelda() is { fin: false } c && c.Exists()
            && R.getPistaVolcar() is { animando: false } && H.Scenes.ActiveScene.BuildIndex == Escena2.Indice);
        if (!live || Traceable(1).Count > 0)
        {
            _stuck = 0;
            return;
        }

        _stuck += 4;
        // With StuckFrames 900 the 225th barren look in a row makes exactly 900 and passes; the
        // 226th makes 904 and fails.
        if (_stuck > _o.StuckFrames)
        {
            var explotar = S.GetInt(Claves.explotar);
            var unfound = Read(() => string.Join(",", R!.getTabla()!.listaPalabras.Where(p => !p.seleccionado).Select(p => p.palabra)));
            var state = Read(() =>
            {
                var t = R!.getTabla()!;
                var c = R.getControladorCelda()!;
                var a = R.getApiRest1();
                return $"board terminado {t.terminado} cargando {t.cargando} limpiando {t.limpiando} grid {(t.tablaNodo is null ? "none" : "yes")}, " +
                    $"play pausa {c.pausa} fin {c.fin} activo {c.activo} dragging {c.dragging}, request terminado {a?.terminado} noClick {a?.noClick}, " +
                    $"loading card {Shown(m => m._cargar)}, end card {Shown(m => m._fin)}, noCargar {S.GetInt(Claves.noCargar)}, guardar {S.GetString(Claves.guardar).Length} chars, " +
                    $"tweens playing {H.Tweens.PlayingCount} of which endless {R.getControladorAnimacion()?.loops}, hint animating {R.getPistaUnica()?.animando}, bomb running {R.getPistaVolcar()?.animando} pending {R.getPistaVolcar()?.pendiente}";
            });
            var cells = Read(() => string.Join(" ", (R!.getTabla()!.tablaNodo ?? []).SelectMany(c => c).Where(c => c.Exists())
                .Select(c => $"{c!.x},{c.y}:{c.letra}{(c.seleccionado ? "*" : "")}{(c.pista1 ? "'" : "")}#{c.id}")));
            var words = Read(() => string.Join(" ", R!.getTabla()!.listaPalabras.Select(p =>
                $"{p.palabra}#{p.id}{(p.seleccionado ? "*" : "")}{(p.pista1 ? "'" : "")}[{string.Join(" ", p.letras.Select(c => $"{c.x},{c.y}"))}]")));
            Fail($"stuck board: no traceable word among [{unfound}] for {_stuck} frames, no re-layout running (explotar {explotar})\n  {state}\n  cells (* taken, ' hinted): {cells}\n  words: {words}");
        }
    }

    private void CheckCoins(string when)
    {
        // Exact equality, so the bot's account must be brought up to date before this is called.
        var stored = S.GetInt(Claves.monedas);
        if (stored != _coins)
            Fail($"coins {stored} after {when}; the bot's account says {_coins}");
        if (stored < 0)
            Fail($"coins below zero: {stored}");
    }

    /// <summary>
    /// True when a press on a cell should start a trace: the board is built and the controller is
    /// active, not paused, not finished and not already dragging.
    /// </summary>
    private bool BoardPlayable() => Read(() =>
        H.Scenes.ActiveScene.BuildIndex == Escena2.Indice && R?.getTabla() is { terminado: true } t && t.Exists()
        && R.getControladorCelda() is { activo: true, pausa: false, fin: false, dragging: false } c && c.Exists());

    private bool FinShown() => Shown(m => m._fin);

    private bool Shown(Func<mostrarJuego, ampliar?> panel) => Read(() =>
        R?.getMostrarJuego() is { } mj && mj.Exists() && mostrarJuego.mostrado(panel(mj)));

    private void Until(Func<bool> condition, string what, int maxFrames, bool restartable = true)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Read(condition))
                return;
            Step(restartable);
        }

        // One more look after the last frame, so a condition met by that very frame still counts.
        if (!Read(condition))
            Fail($"not reached within {maxFrames} frames: {what}");
    }

    private string _lastTrail = "";
    /// <summary>
    /// Further occurrences of _lastTrail not yet written: five equal steps in a row give one line
    /// and a count of 4.
    /// </summary>
    private int _repeats;

    // A step the bot repeats frame after frame is written once, with how often it came.
    private void Trail(string what)
    {
        if (what == _lastTrail)
        {
            _repeats++;
            return;
        }

        // Closes the previous step's count before the new line is queued, so the note stands right
        // below the step it belongs to.
        WriteRepeats();
        _lastTrail = what;
        _trail.Enqueue($"[{_frames}] {what}");
        // Keeps the latest 400 lines, so a long run neither grows without end nor floods the
        // report.
        while (_trail.Count > 400)
            _trail.Dequeue();
    }

    // What a failure report needs to tell the game's state from.
    private string State() => _p is null ? "no host" : Read(() => estadoJuego.describir(H));

    private void WriteRepeats()
    {
        if (_repeats > 0)
            _trail.Enqueue($"  (the line above {_repeats} more times, up to frame {_frames})");
        _repeats = 0;
    }

    /// <summary>
    /// Gathers the report and throws, so it does not return and callers need no exit of their own
    /// after it.
    /// </summary>
    private void Fail(string what)
    {
        WriteRepeats();
        var log = _p is null ? "" : string.Join("\n  ", H.LogLines.TakeLast(15));
        var sb = new StringBuilder();
        sb.AppendLine($"soak fault (seed {_o.Seed}, level {_nivel}, frame {_frames}): {what}");
        // Describing a broken game may itself throw. The failure is noted in the report, so the
        // fault that led here is not lost.
        try
        {
            sb.AppendLine("state: " + State());
        }
        catch (Exception e)
        {
            sb.AppendLine("state: unreadable (" + e.Message + ")");
        }
        sb.AppendLine("figures: " + _f);
        sb.AppendLine("bot's last steps:\n  " + string.Join("\n  ", _trail));
        sb.AppendLine("game log:\n  " + log);
        throw new SoakFault(sb.ToString());
    }

    /// <summary>
    /// There may be no session, if the bot never ran or a restart failed before the new one was
    /// made.
    /// </summary>
    public void Dispose() => _p?.Dispose();
}
