/*
 * Relayout lets Inicial turn the generator's output into a level, boots a game on it with
 * Juego.Abrir and calls Bomba once per press, then runs the bare generator on the same words and
 * prints one row per board. The presses on a board share one running game, so each Bomba waits for
 * the board to be ready again before it returns. Game time moves by Frame at each step however
 * long the step really takes, so frame counts and milliseconds are separate measures.
 */
using System.Diagnostics;
using System.Globalization;
using Model;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// The bomb in the real board scene, headless at 60 frames per second: from the press to the new
/// layout saved under "guardar", in frames, and the longest frame of the search. The floor is the
/// same word lists laid out by a bare generator loop (no game, no frames) in the same run.
/// </summary>
public static class RelayoutBench
{
    /// <summary>
    /// Game seconds per step. Nothing here waits for the wall clock; 30 frames are reported as
    /// 0.500 s even if they ran in a few milliseconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// `relayout [PRESSES]`: PRESSES paid bombs (default 20) on every 8 × 8 pack level and on a
    /// 12 × 12 board of eighteen 8-letter words.
    /// </summary>
    [ExtraVerb("relayout")]
    public static void Relayout(string[] args)
    {
        var presses = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var casos = new List<(string Nombre, List<string[]> Niveles, int Filas, int Columnas)>
        {
            ("8x8 pack", GeneratorCases.WordLists("8x8"), 8, 8),
            ("12x12, 18 x 8 letters", [Enumerable.Range(0, 18).Select(i => Palabra8(i)).ToArray()], 12, 12),
        };
        // Warm-up: the first press of a run pays for the JIT.
        using (var frio = Juego.Abrir(Inicial(casos[0].Niveles[0], 8, 8, 0)))
        {
            for (var k = 0; k < 5; k++)
                frio.Bomba();
        }

        Console.WriteLine($"{"board",-22} {"presses",7} {"frames p50",10} {"p95",4} {"max",4} {"s max",6} {"frame ms max",12} {"search ms p50",13} {"floor ms p50",12} {"ratio",6}");
        foreach (var (nombre, niveles, filas, columnas) in casos)
        {
            var frames = new List<int>();
            var busqueda = new List<double>();
            var peorFrame = 0.0;
            var nivel = 0;
            foreach (var palabras in niveles)
            {
                using var juego = Juego.Abrir(Inicial(palabras, filas, columnas, nivel++));
                // A case with a single word list gets ten times the presses, 200 by default. The
                // floor loop below uses the same rule, so both medians rest on equally many
                // samples.
                var vueltas = niveles.Count == 1 ? presses * 10 : presses;
                for (var k = 0; k < vueltas; k++)
                {
                    var (f, ms, peor) = juego.Bomba();
                    frames.Add(f);
                    busqueda.Add(ms);
                    peorFrame = Math.Max(peorFrame, peor);
                }
            }

            // Floor: the same layouts by a bare generator loop.
            var suelo = new List<double>();
            var seed = 0;
            foreach (var palabras in niveles)
            {
                var vueltas = niveles.Count == 1 ? presses * 10 : presses;
                for (var k = 0; k < vueltas; k++)
                {
                    // Made before the watch starts, so building the generator stays out of the
                    // floor. Seeds run from 1,000,000, apart from those of Inicial, which count
                    // from 0.
                    var t = GeneratorCases.Make(filas, columnas, palabras, 1_000_000 + seed++);
                    var sw = Stopwatch.StartNew();
                    t.llenarCompleto(int.MaxValue);
                    t.asignar();
                    suelo.Add(sw.Elapsed.TotalMilliseconds);
                }
            }

            // P and frames[^1] need ascending order and at least one press.
            frames.Sort();
            busqueda.Sort();
            suelo.Sort();
            // Median against median: 3 ms of search over a floor of 1.5 ms prints 2.00. The search
            // time covers whole game steps, so the ratio shows what the game adds to the bare
            // generator.
            var ratio = P(busqueda, 0.5) / P(suelo, 0.5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{nombre,-22} {frames.Count,7} {P(frames, 0.5),10} {P(frames, 0.95),4} {frames[^1],4} {frames[^1] * Frame,6:F3} {peorFrame,12:F2} {P(busqueda, 0.5),13:F3} {P(suelo, 0.5),12:F3} {ratio,6:F2}"));
        }
    }

    /// <summary>
    /// Letter k of word i is (i + 3k) mod 26: word 0 is ADGJMPSV, and word 17 wraps round to
    /// RUXADGJM. First letters differ for i below 26, so the 18 words are distinct; their 144
    /// letters equal the cells of a 12 × 12 board.
    /// </summary>
    private static string Palabra8(int i)
    {
        var letras = new char[8];
        for (var k = 0; k < 8; k++)
            letras[k] = (char)('A' + (i + k * 3) % 26);
        return new string(letras);
    }

    // A first layout of the words, from the generator itself.
    private static Padre Inicial(string[] palabras, int filas, int columnas, int seed)
    {
        var t = GeneratorCases.Make(filas, columnas, palabras, seed);
        // The game needs a complete board to open, so a failed fill ends the run here. asignar
        // follows the fill and comes before the words' letras are read.
        if (!t.llenarCompleto(10_000_000))
            throw new InvalidOperationException("no first layout");
        t.asignar();
        var padre = new Padre { f = "PRUEBA", m = [filas, columnas], p = new List<Hijo>() };
        foreach (var w in t.palabras)
            padre.p.Add(new Hijo { n = w.palabra, p = w.letras.Select(c => new Nodos { x = c.x, y = c.y }).ToList() });
        return padre;
    }

    /// <summary>
    /// Nearest rank on a sorted list, clamped to its ends: with 20 values, 0.5 gives index 9, the
    /// lower of the two middle ones, and 0.95 gives index 18.
    /// </summary>
    private static T P<T>(List<T> sorted, double q) => sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Count) - 1))];

    /// <summary>
    /// One running game that owns its host. Abrir returns it only once a bomb can be pressed.
    /// </summary>
    private sealed class Juego : IDisposable
    {
        private readonly GameHost _host;

        private Juego(GameHost host) => _host = host;

        public static Juego Abrir(Padre padre)
        {
            var host = new GameHost { RethrowErrors = true };
            var store = new MemoryKeyValueStore();
            store.SetInt(Claves.animacion, 1);
            store.SetInt(Claves.animacionPrimero, 1);
            store.SetInt(Claves.primero, 1);
            store.SetInt(Claves.monedas, 1_000_000);
            host.Store = store;
            host.Audio = new SilentAudioBackend();
            SendaGame.Register(host);
            // The pools are sized from the level: 64 cells for 8 × 8, 144 for 12 × 12, and one
            // word object per word.
            var celdas = padre.m![0] * padre.m[1];
            Escena0.ConstruirPersistentes(host, new Escena0.TamanosPools(Celdas: celdas, Palabras: padre.p!.Count, Monedas: 2, Combos: 2));
            using (host.Enter())
            {
                // The level is handed to the getApiRest1() object below, so that object has to
                // exist and be active first.
                host.StepUntil(() => comboPool.instance.Exists() && comboPool.instance!.activo && controladorObjetos.instancia!.getApiRest1()!.activo,
                    5000, Frame, "start-up objects ready");
                var api = controladorObjetos.instancia!.getApiRest1()!;
                // The level goes straight into the object, before its scene is loaded, with no
                // request to a service. padreTiempo gets one entry per word, the same length as p.
                api.padre = padre;
                api.padreTiempo = new PadreTiempo { p = padre.p.Select(_ => new hijoTiempo()).ToList() };
            }

            host.Scenes.LoadSceneNow(Escena2.Indice);
            var juego = new Juego(host);
            juego.Hasta(() => Listo(), 5000);
            // One more game second after the board is ready, before the first press is timed.
            host.StepFrames(60, Frame);
            return juego;
        }

        /// <summary>
        /// Reads the game's static objects, so it has to run inside host.Enter(), which Hasta takes
        /// care of. Exists() is tested before each object's own flags are read.
        /// </summary>
        private static bool Listo()
        {
            var r = controladorObjetos.instancia!;
            var tabla = r.getTabla();
            var bomba = r.getPistaVolcar();
            var c = r.getControladorCelda();
            return tabla.Exists() && tabla!.terminado && bomba.Exists() && !bomba!.animando && c.Exists() && !c!.pausa;
        }

        private void Hasta(Func<bool> cond, int max)
        {
            using (_host.Enter())
                _host.StepUntil(cond, max, Frame, "bomb ready");
        }

        /// <summary>One paid bomb: frames from the press to the new layout saved, search milliseconds, longest frame.</summary>
        public (int Frames, double BusquedaMs, double PeorFrameMs) Bomba()
        {
            var store = _host.Store;
            store.SetString(Claves.guardar, "");
            var sw = Stopwatch.StartNew();
            using (_host.Enter())
                controladorObjetos.instancia!.getPistaVolcar()!.ejecutar(true);
            // The press itself counts in the time and as a candidate for the longest frame, but
            // not as a frame: a press of 2 ms and steps of 5 and 9 ms return 2 frames, 16 ms and 9
            // ms.
            var peor = sw.Elapsed.TotalMilliseconds;
            var total = peor;
            var frames = 0;
            // Any text under guardar is taken as this press's layout, which is why the key is
            // reset before the press.
            while (store.GetString(Claves.guardar).Length == 0)
            {
                if (frames > 10_000)
                    throw new InvalidOperationException("no layout saved");
                sw.Restart();
                _host.Step(Frame);
                var ms = sw.Elapsed.TotalMilliseconds;
                peor = Math.Max(peor, ms);
                total += ms;
                frames++;
            }

            // Outside the timing: the save can come before the board accepts another press, and
            // the next call presses at once.
            Hasta(Listo, 5000);
            return (frames, total, peor);
        }

        public void Dispose() => _host.Dispose();
    }
}
