using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Model;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// The board scene of an 8 × 8 level with a finger on it: one whole frame while the finger holds
/// still over the last traced cell (the trace does not change). Goal: no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayBench
{
    private TableroVivo _tablero = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tablero = TableroVivo.Abrir(animaciones: true);
        _tablero.Bajar(0, 0);
        _tablero.Mover(1, 0);
        _tablero.Mover(1, 1);

        // Let the pulses of the traced cells end, and warm up.
        _tablero.Pasos(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _tablero.Dispose();

    [Benchmark]
    public void FrameFingerStill() => _tablero.Host.Step(TableroVivo.Frame);

    /// <summary>
    /// `alloc-frames [frames] [no-advert-loader]`: the benchmark's frame (finger held still) run on its
    /// own, telling the bytes the main thread allocates from those every thread allocates, and the frames
    /// that do; optionally with the advert loader stopped.
    /// </summary>
    [ExtraVerb("alloc-frames")]
    public static void AllocFrames(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var sinCargador = args.Length > 1 && args[1] == "no-advert-loader";
        var b = new PlayBench();
        b.Setup();
        if (sinCargador)
        {
            // The advert loader keeps asking for adverts every 10/3 s; stopped, only play is left.
            using (b._tablero.Host.Enter())
                b._tablero.Host.FindObjectOfType<cargarPublicidad>()!.Enabled = false;
        }
        var hits = new List<(int Frame, long Bytes)>();
        var total0 = GC.GetTotalAllocatedBytes(precise: true);
        long mine = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            b.FrameFingerStill();
            var delta = GC.GetAllocatedBytesForCurrentThread() - before;
            mine += delta;
            if (delta > 0 && hits.Count < 40)
                hits.Add((f, delta));
        }

        var total = GC.GetTotalAllocatedBytes(precise: true) - total0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames: main thread {mine} B ({(double)mine / frames:F3} B a frame), every thread {total} B ({(double)total / frames:F3} B a frame)"));
        foreach (var (frame, bytes) in hits)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {bytes} B"));
        b.Cleanup();
    }

    /// <summary>
    /// `drag-cost [drags]`: drags a finger over all 64 cells of an 8 × 8 board in a snake, one cell
    /// every 4 frames, lifts it (a miss) and lets the shake end; repeated. Frames are split into those
    /// in which the finger entered a cell (the trace grew) and those in which it held still.
    /// </summary>
    [ExtraVerb("drag-cost")]
    public static void DragCost(string[] args)
    {
        var arrastres = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        foreach (var animaciones in new[] { true, false })
        {
            using var t = TableroVivo.Abrir(animaciones);
            var cambia = new List<(double Us, long Bytes)>();
            var quieto = new List<(double Us, long Bytes)>();
            var libre = new List<(double Us, long Bytes)>();
            var camino = Serpiente().ToArray();
            for (var d = 0; d < arrastres; d++)
            {
                var medir = d > 0;
                t.Host.Pointer.Down(t.Celda(camino[0].X, camino[0].Y).GameObject);
                t.Host.Step(TableroVivo.Frame);
                for (var k = 1; k < camino.Length; k++)
                {
                    t.Host.Pointer.MoveTo(t.Celda(camino[k].X, camino[k].Y).GameObject);
                    for (var f = 0; f < 4; f++)
                    {
                        var antes = t.Traza;
                        var (us, bytes) = Frame(t.Host);
                        if (!medir)
                            continue;
                        (t.Traza != antes ? cambia : quieto).Add((us, bytes));
                    }
                }

                if (t.Traza != 64)
                    throw new InvalidOperationException($"the trace has {t.Traza} cells, not 64");
                t.Host.Pointer.Up();
                t.Pasos(70);
                for (var f = 0; f < 30; f++)
                {
                    var frame = Frame(t.Host);
                    if (medir)
                        libre.Add(frame);
                }
            }

            Console.WriteLine($"animations {(animaciones ? "on" : "off")}, {arrastres - 1} measured drags of 64 cells:");
            var (bytesHit, usHit) = HitTest(t);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the engine's world hit test alone (once per frame while a finger is down): median {usHit:F1} µs, {bytesHit} B"));
            Informe("finger enters a cell (trace grows)", cambia);
            Informe("finger holds still (trace unchanged)", quieto);
            Informe("no finger on the board", libre);
        }
    }

    // What the pointer's per-frame hit test costs by itself, apart from the game's handlers.
    private static (long Bytes, double Us) HitTest(TableroVivo t)
    {
        var punto = new System.Numerics.Vector2(t.Host.Screen.Width / 2f, t.Host.Screen.Height / 2f);
        t.Host.Input.HitWorld(punto);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        t.Host.Input.HitWorld(punto);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var veces = new double[2000];
        for (var i = 0; i < veces.Length; i++)
        {
            var inicio = Stopwatch.GetTimestamp();
            t.Host.Input.HitWorld(punto);
            veces[i] = (Stopwatch.GetTimestamp() - inicio) * 1e6 / Stopwatch.Frequency;
        }

        Array.Sort(veces);
        return (bytes, veces[veces.Length / 2]);
    }

    private static IEnumerable<(int X, int Y)> Serpiente()
    {
        for (var y = 0; y < 8; y++)
        {
            for (var i = 0; i < 8; i++)
                yield return (y % 2 == 0 ? i : 7 - i, y);
        }
    }

    private static (double Us, long Bytes) Frame(GameHost host)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var inicio = Stopwatch.GetTimestamp();
        host.Step(TableroVivo.Frame);
        var fin = Stopwatch.GetTimestamp();
        return ((fin - inicio) * 1e6 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static void Informe(string que, List<(double Us, long Bytes)> frames)
    {
        var tiempos = frames.Select(f => f.Us).Order().ToArray();
        var conBytes = frames.Count(f => f.Bytes > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {que}: {frames.Count} frames, median {tiempos[tiempos.Length / 2]:F1} µs, p99 {tiempos[(int)(tiempos.Length * 0.99)]:F1} µs, " +
            $"allocated mean {frames.Average(f => f.Bytes):F0} B, max {frames.Max(f => f.Bytes)} B, frames allocating {conBytes}"));
    }
}

/// <summary>A headless game with the board scene open on an 8 × 8 level of row words, ready to play.</summary>
internal sealed class TableroVivo : IDisposable
{
    public const float Frame = 1f / 60f;

    private TableroVivo(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    public int Traza
    {
        get
        {
            using (Host.Enter())
                return controladorObjetos.instancia!.getControladorCelda()!.selecciones.Count;
        }
    }

    public static TableroVivo Abrir(bool animaciones)
    {
        var host = new GameHost { RethrowErrors = true };
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.animacion, animaciones ? 1 : 0);
        store.SetInt(Claves.animacionPrimero, 1);
        host.Store = store;
        host.Audio = new AudioMudo();
        SendaGame.Register(host);
        Escena0.ConstruirPersistentes(host, new Escena0.TamanosPools(Celdas: 64, Palabras: 8, Monedas: 2, Combos: 2));
        using (host.Enter())
        {
            host.StepUntil(() => comboPool.instance.Exists() && comboPool.instance!.activo && controladorObjetos.instancia!.getApiRest1()!.activo,
                2000, Frame, "start-up objects ready");
            var api = controladorObjetos.instancia!.getApiRest1()!;
            api.padre = Filas8x8();
            api.padreTiempo = new PadreTiempo { p = api.padre.p!.Select(_ => new hijoTiempo()).ToList() };
        }

        host.Scenes.LoadSceneNow(Escena2.Indice);
        using (host.Enter())
        {
            host.StepUntil(() =>
            {
                var tabla = controladorObjetos.instancia!.getTabla();
                return tabla.Exists() && tabla!.terminado;
            }, 3000, Frame, "board terminado");
        }

        var t = new TableroVivo(host);
        t.Pasos(120);
        return t;
    }

    // Eight row words of distinct letters: a snake over the board spells none of them.
    private static Padre Filas8x8()
    {
        var padre = new Padre { f = "PRUEBA", m = [8, 8], p = new List<Hijo>() };
        for (var r = 0; r < 8; r++)
        {
            var camino = new List<Nodos>();
            var letras = new char[8];
            for (var c = 0; c < 8; c++)
            {
                camino.Add(new Nodos { x = r, y = c });
                letras[c] = (char)('A' + (r * 8 + c) % 26);
            }

            padre.p.Add(new Hijo { n = new string(letras), p = camino });
        }

        return padre;
    }

    public Nodo Celda(int x, int y)
    {
        using (Host.Enter())
            return controladorObjetos.instancia!.getTabla()!.tablaNodo![x][y]!;
    }

    public void Bajar(int x, int y)
    {
        Host.Pointer.Down(Celda(x, y).GameObject);
        Pasos(1);
    }

    public void Mover(int x, int y)
    {
        Host.Pointer.MoveTo(Celda(x, y).GameObject);
        Pasos(1);
    }

    public void Pasos(int frames)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Plays nothing and records nothing, as a device with its sound off would.</summary>
    private sealed class AudioMudo : IAudioBackend
    {
        public void PlayOneShot(AudioClip clip, float volume)
        {
        }

        public IAudioVoice CreateVoice() => new VozMuda();

        public void Update(float deltaTime)
        {
        }
    }

    private sealed class VozMuda : IAudioVoice
    {
        public float Volume { get; set; }

        public bool IsPlaying { get; private set; }

        public bool IsPaused { get; private set; }

        public float Time => 0f;

        public void Play(AudioClip clip, bool loop, float volume) => IsPlaying = true;

        public void PlayOneShot(AudioClip clip, float volume)
        {
        }

        public void Pause() => IsPaused = true;

        public void Resume() => IsPaused = false;

        public void Stop() => IsPlaying = false;

        public void Release() => IsPlaying = false;
    }
}
