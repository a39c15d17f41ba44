/*
 * Run makes three cold starts per round through Arrancar: a fresh player up to the tutorial, then
 * two seeded players who go on from home to a 6 x 6 board, one pressing play at once and one after
 * a pause. Each start has its own folder, service, store and host, so nothing carries over but
 * what the process has already loaded and compiled. Hasta steps the host at the pace Ritmo sets
 * until a condition holds, Marca turns the clock and the logged stages into a Medida, and Informe
 * prints the medians.
 */
using System.Diagnostics;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.LevelService.Api;
using Senda.LevelService.Pack;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// Start-up as a player meets it: the whole game headless, frames paced at 60 per second on the wall
/// clock as the window's loop paces them, a fresh SQLite store file and the real level service on
/// loopback. Times the first frame to the first screen a finger can use, and play pressed to a
/// playable board, with the stages in between; a bare paced loop of the same frames is the floor.
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// Game time per step, equal to the wall time Ritmo allots to a frame, so the two clocks agree
    /// as long as the steps keep up.
    /// </summary>
    private const float Frame = 1f / 60f;

    [ExtraVerb("startup")]
    public static void Run(string[] args)
    {
        // At least one run is needed, since Informe indexes into its lists.
        var runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var pack = LevelPack.LoadEmbedded();
        var seis = pack.Levels.First(l => l.Rows == 6 && l.Columns == 6).Number;
        Console.WriteLine($"runs: {runs}; board: pack level {seis} (6 x 6)");
        var tutorial = new List<Medida>();
        var casa = new List<Medida>();
        var tablero = new List<Medida>();
        var tableroQuieto = new List<Medida>();
        for (var i = 0; i < runs; i++)
        {
            // A fresh start ends at the tutorial and has no board figure. The two seeded starts
            // below return one or throw, hence the "!" on their results.
            tutorial.Add(Arrancar(nuevo: true, 0, 0).Primera);
            var (m, t) = Arrancar(nuevo: false, seis, 0);
            casa.Add(m);
            tablero.Add(t!);
            // 120 frames at 60 per second are the 2 s of the report's label. The home figure of
            // this start is dropped, so casa holds one sample per run.
            tableroQuieto.Add(Arrancar(nuevo: false, seis, 120).Tablero!);
        }

        Informe("first frame -> tutorial 1 touchable (fresh data folder)", tutorial);
        Informe("first frame -> home touchable (tutorials done)", casa);
        Informe("play pressed the moment home is touchable -> 6 x 6 board playable", tablero);
        Informe("play pressed 2 s after home is touchable -> 6 x 6 board playable", tableroQuieto);
        // 120 paced frames take 2000 ms by design; what is printed above that is the pacing's own
        // overshoot.
        var suelo = SueloPaced(120);
        Console.WriteLine($"floor: a bare loop paced at 60 fps, 120 frames: {suelo:F1} ms ({suelo / 120:F2} ms a frame)");
    }

    /// <summary>
    /// Frames and Ms count from the clock's last Empezar; Etapas is the stage log joined into one
    /// text.
    /// </summary>
    private sealed record Medida(int Frames, double Ms, string Etapas);

    private static (Medida Primera, Medida? Tablero) Arrancar(bool nuevo, int nivel, int esperaFrames)
    {
        var carpeta = Directory.CreateTempSubdirectory("senda-arranque-").FullName;
        // Port 0 lets the system pick a free port; the address handed back is the one the game is
        // given below.
        var (app, direccion) = LevelServiceHost.StartAsync(new LevelServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(carpeta, "service"),
        }).GetAwaiter().GetResult();
        try
        {
            using var store = new SqliteKeyValueStore(Path.Combine(carpeta, "senda.db"));
            // Seeding comes before the game is mounted on the store, so the first frame already
            // meets a player who is past the tutorials.
            if (!nuevo)
                jugarDesarrollo.Sembrar(store, nivel);
            var host = new GameHost { RethrowErrors = false };
            using var http = new HttpFormClient(() => host.Time.FrameCount);
            var reloj = new Ritmo();
            SendaGame.Montar(host, store, http, new ServiceSettings(direccion.ToString()));
            var etapas = new List<string>();
            // Matches no scene, so the first step inside Hasta logs whichever scene is active.
            var escena = -1;
            host.Step(Frame);
            // The clock starts once the first step is over, so that step's own cost is in neither
            // Ms nor Frames.
            reloj.Empezar();

            // The condition is tested before each frame, so one that already holds costs no frame.
            // 6000 frames are 100 s at full pace; after that it returns false and the callers
            // throw.
            bool Hasta(Func<bool> condicion, int max = 6000)
            {
                for (var f = 0; f < max; f++)
                {
                    if (condicion())
                        return true;
                    reloj.Esperar();
                    host.Step(Frame);
                    var ahora = host.Scenes.ActiveScene.BuildIndex;
                    if (ahora != escena)
                    {
                        escena = ahora;
                        etapas.Add($"scene {ahora} at {reloj.Frames}");
                    }
                }

                return false;
            }

            Medida Marca() => new(reloj.Frames, reloj.Ms, string.Join(", ", etapas));

            if (nuevo)
            {
                if (!Hasta(() => Leer(host, () => host.Scenes.ActiveScene.BuildIndex == Escena3.Indice
                        && host.FindObjectOfType<clickManagerTutorial1>() is { cargado: true } c && c.Exists())))
                    throw new TimeoutException("tutorial 1 never became touchable");
                return (Marca(), null);
            }

            if (!Hasta(() => Leer(host, () => host.Scenes.ActiveScene.BuildIndex == Escena1.Indice
                    && controladorObjetos.instancia?.getActivar(false) is { activo: true } a && a.Exists())))
                throw new TimeoutException("home never became touchable");
            var primera = Marca();

            // Stepped without Hasta, so nothing is logged, and the clock restarts after the press,
            // so the pause is not measured.
            for (var f = 0; f < esperaFrames; f++)
            {
                reloj.Esperar();
                host.Step(Frame);
            }

            // primera already holds its own joined text, so clearing the list leaves it intact and
            // the next figure lists only the stages after the press.
            etapas.Clear();
            var jugar = Leer(host, () => host.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "jugar"));
            // The finger goes down, stays for one frame and lifts. The clock starts just after the
            // touch, so that held frame is frame 1 of the board's figure.
            using (host.Enter())
                host.Pointer.Down(jugar.GameObject);
            reloj.Empezar();
            reloj.Esperar();
            host.Step(Frame);
            using (host.Enter())
                host.Pointer.Up();
            var respuesta = false;
            // The request object already there, if any. "request sent" is logged only when wwwPost
            // refers to a different one, so an old request is not mistaken for the level's.
            var antes = Leer(host, () => controladorObjetos.instancia?.getApiRest1()?.wwwPost);
            var enviada = false;
            var llegada = false;
            var cargando = false;
            var animada = false;
            // This condition also records the stages: it runs before every frame, and each flag
            // lets its stage be logged once. "at 12" means seen after 12 frames. Only the final
            // return decides whether the board is playable.
            if (!Hasta(() => Leer(host, () =>
                {
                    var api = controladorObjetos.instancia?.getApiRest1();
                    if (!enviada && api.Exists() && api!.wwwPost is { } w && !ReferenceEquals(w, antes))
                    {
                        enviada = true;
                        etapas.Add($"request sent at {reloj.Frames}");
                    }

                    if (enviada && !llegada && api!.wwwPost is { IsDone: true })
                    {
                        llegada = true;
                        etapas.Add($"answer in at {reloj.Frames}");
                    }

                    var tb = controladorObjetos.instancia?.getTabla();
                    if (!cargando && tb.Exists() && tb!.terminarCargando)
                    {
                        cargando = true;
                        etapas.Add($"cells placed at {reloj.Frames}");
                    }

                    if (!animada && tb.Exists() && tb!.terminarAnimacion)
                    {
                        animada = true;
                        etapas.Add($"drop-in done at {reloj.Frames}");
                    }

                    if (!respuesta && api.Exists() && api!.terminado && api.conectado)
                    {
                        respuesta = true;
                        etapas.Add($"answer applied at {reloj.Frames}");
                    }

                    var t = controladorObjetos.instancia?.getTabla();
                    var c = controladorObjetos.instancia?.getControladorCelda();
                    return host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && t.Exists() && t!.terminado
                        && c.Exists() && c!.activo && !c.fin && !c.pausa;
                })))
                throw new TimeoutException("the board never became playable");
            return (primera, Marca());
        }
        finally
        {
            // The using locals of the try block are disposed before this runs, so the HTTP client
            // and the store file are closed before the service stops and the folder is deleted.
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                // A file still held open only leaves a temp folder behind; it must not cost the
                // run its figures.
                Directory.Delete(carpeta, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Evaluates leer with the host entered, as the game's static objects are read here only in
    /// that state.
    /// </summary>
    private static T Leer<T>(GameHost host, Func<T> leer)
    {
        using (host.Enter())
            return leer();
    }

    private static double SueloPaced(int frames)
    {
        var reloj = new Ritmo();
        reloj.Empezar();
        for (var i = 0; i < frames; i++)
            reloj.Esperar();
        return reloj.Ms;
    }

    /// <summary>
    /// Order() sorts copies, so medidas keeps its run order and its last item really is the last
    /// run. The median is the item at Count / 2: the third of 5, and the upper middle one of 4.
    /// Times and frames are sorted apart, so their medians may come from different runs.
    /// </summary>
    private static void Informe(string que, List<Medida> medidas)
    {
        var ms = medidas.Select(m => m.Ms).Order().ToList();
        var frames = medidas.Select(m => m.Frames).Order().ToList();
        Console.WriteLine($"{que}: median {ms[ms.Count / 2]:F0} ms (range {ms[0]:F0}-{ms[^1]:F0}), frames median {frames[frames.Count / 2]} (range {frames[0]}-{frames[^1]})");
        Console.WriteLine($"  stages of the last run: {medidas[^1].Etapas}");
    }

    // The window's loop: one frame every 1/60 s of wall time.
    private sealed class Ritmo
    {
        private readonly Stopwatch _reloj = new();
        public int Frames { get; private set; }

        public double Ms => _reloj.Elapsed.TotalMilliseconds;

        public void Empezar()
        {
            Frames = 0;
            _reloj.Restart();
        }

        /// <summary>
        /// Waits for a target counted from Empezar, not from the previous frame, so delays do not
        /// add up. Targets are 16.7, 33.3 and 50 ms: if the step after the first wait ends at 40
        /// ms, the second wait returns at once and the third ends at 50.
        /// </summary>
        public void Esperar()
        {
            Frames++;
            var objetivo = Frames * 1000.0 / 60.0;
            while (_reloj.Elapsed.TotalMilliseconds < objetivo)
            {
                // Sleep(1) can last longer than asked, so it is used only with more than 2 ms
                // left; the rest is spun to land close to the target.
                var resta = objetivo - _reloj.Elapsed.TotalMilliseconds;
                if (resta > 2)
                    Thread.Sleep(1);
                else
                    Thread.SpinWait(50);
            }
        }
    }
}
