using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Game.Tests.Support;

/// <summary>
/// A headless game: a host with a key-value store, the game's scenes registered, the persistent
/// start-up objects (registry, preferences, level service client, pools) and helpers to open the
/// board scene on a given level record and run frames until it is playable.
/// Every accessor enters the host, so tests can read the game's static slots directly.
/// </summary>
public sealed class JuegoHeadless : IDisposable
{
    /// <summary>The frame time of every step: 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Small pools, so that tests also see them grow on demand.</summary>
    public static readonly Escena0.TamanosPools PoolsPequenos = new(Celdas: 9, Palabras: 3, Monedas: 2, Combos: 1);

    private readonly Escena0.TamanosPools _pools;
    private readonly IDisposable? _storePropio;
    private bool _arrancado;

    /// <param name="store">The store to use (a fresh in-memory store when null).</param>
    /// <param name="animaciones">
    /// Stored "animacion" before start-up (1 = on), marked as not the first run so that no first-run
    /// default overrides it; left alone when null or when the store already has the key.
    /// </param>
    /// <param name="pools">Pool sizes; <see cref="PoolsPequenos"/> when null.</param>
    public JuegoHeadless(IKeyValueStore? store = null, bool? animaciones = true, Escena0.TamanosPools? pools = null)
    {
        Host = new GameHost { RethrowErrors = false };
        Store = store ?? new MemoryKeyValueStore();
        Host.Store = Store;
        if (animaciones is { } a && !Store.HasKey(Claves.animacion))
        {
            Store.SetInt(Claves.animacion, a ? 1 : 0);
            Store.SetInt(Claves.animacionPrimero, 1);
        }
        _pools = pools ?? PoolsPequenos;
        SendaGame.Register(Host);
    }

    /// <summary>A game on a SQLite store file (made when absent), closed with the game: a later game on the same file sees what this one saved.</summary>
    public static JuegoHeadless SobreArchivo(string ruta, bool? animaciones = true, Escena0.TamanosPools? pools = null)
    {
        var store = new SqliteKeyValueStore(ruta);
        return new JuegoHeadless(store, animaciones, pools, store);
    }

    private JuegoHeadless(IKeyValueStore store, bool? animaciones, Escena0.TamanosPools? pools, IDisposable propio)
        : this(store, animaciones, pools)
    {
        _storePropio = propio;
    }

    /// <summary>A fresh path for a store file in a temporary folder of its own.</summary>
    public static string RutaTemporal()
    {
        var carpeta = Path.Combine(Path.GetTempPath(), "senda-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(carpeta);
        return Path.Combine(carpeta, "senda.db");
    }

    public GameHost Host { get; }

    public IKeyValueStore Store { get; }

    public controladorObjetos Registro => Leer(() => controladorObjetos.instancia!);

    public apiRest1 Api => Leer(() => Registro.getApiRest1()!);

    public controladorPlayerPref Preferencias => Leer(() => Registro.getControladorPlayerPref(false)!);

    /// <summary>The board of the loaded scene, or null before it registered.</summary>
    public Tabla? Tabla => Leer(() => Registro.getTabla());

    public celdaPool Celdas => Leer(() => celdaPool.instance!);

    public textoMiniaturaPool Palabras => Leer(() => textoMiniaturaPool.instance!);

    /// <summary>Frames run since the host was made.</summary>
    public long Frames => Host.Time.FrameCount;

    /// <summary>Runs <paramref name="read"/> with this host current (the game's statics are per host).</summary>
    public T Leer<T>(Func<T> read)
    {
        using (Host.Enter())
            return read();
    }

    public void Hacer(Action action)
    {
        using (Host.Enter())
            action();
    }

    /// <summary>
    /// Builds the persistent start-up objects and runs frames until the pools are full and the level
    /// service client is ready (what the start-up loader waits for).
    /// </summary>
    public void Arrancar(int maxFrames = 2000)
    {
        if (_arrancado)
            return;
        _arrancado = true;
        Escena0.ConstruirPersistentes(Host, _pools);
        Hasta(() => comboPool.instance.Exists() && comboPool.instance!.activo && Api.activo, "start-up objects ready", maxFrames);
    }

    /// <summary>Hands the level record to the client and opens the board scene (built at once, first run next frame).</summary>
    public void AbrirTablero(Padre padre, PadreTiempo? tiempo = null)
    {
        Arrancar();
        Hacer(() =>
        {
            Api.padre = padre;
            Api.padreTiempo = tiempo ?? Niveles.TiempoPara(padre);
        });
        Host.Scenes.LoadSceneNow(Escena2.Indice);
    }

    /// <summary>
    /// Builds <paramref name="padre"/> in place on the open board, the way "Siguiente" does once the
    /// service has answered: the level-complete card and the dimming go first, then the board reloads.
    /// </summary>
    public void SiguienteEnSitio(Padre padre, PadreTiempo? tiempo = null)
    {
        Hasta(() => mostrarJuego.mostrado(Registro.getMostrarJuego()?._fin), "level-complete card shown");
        Hacer(() =>
        {
            var mj = Registro.getMostrarJuego();
            if (mostrarJuego.mostrado(mj?._fin))
                mj!._fin!.reducir();
            mj?.fondo?.noFundillo();
            Api.padre = padre;
            Api.padreTiempo = tiempo ?? Niveles.TiempoPara(padre);
        });
        Hasta(() =>
        {
            var mj = Registro.getMostrarJuego();
            return !mostrarJuego.mostrado(mj?._fin) && (mj?.fondo is not { } f || f.Transform.LocalPosition == f.oneth);
        }, "level-complete card and dimming gone");
        Hacer(Tabla!.cargar);
    }

    /// <summary>Runs frames until the board is playable; returns how many.</summary>
    public int HastaTerminado(int maxFrames = 3000) =>
        Hasta(() => Tabla.Exists() && Tabla!.terminado, "board terminado", maxFrames);

    /// <summary>Opens the board on <paramref name="padre"/> and runs it until playable.</summary>
    public Tabla Jugar(Padre padre, PadreTiempo? tiempo = null)
    {
        AbrirTablero(padre, tiempo);
        HastaTerminado();
        return Tabla!;
    }

    public void Pasos(int frames = 1) => Host.StepFrames(frames, Frame);

    public int Hasta(Func<bool> condicion, string que, int maxFrames = 3000) =>
        Host.StepUntil(condicion, maxFrames, Frame, que, () => EstadoEscena.Describir(Host));

    /// <summary>The cell at board column <paramref name="x"/> and row <paramref name="y"/>.</summary>
    public Nodo Celda(int x, int y) => Tabla!.tablaNodo![x][y]!;

    public void Dispose()
    {
        Host.Dispose();
        _storePropio?.Dispose();
    }
}
