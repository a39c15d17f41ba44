using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// The re-layout bomb: lays every word of the level out again on new paths with the grid generator,
/// found words staying found. Bought with one stored bomb or 100 coins; the automatic re-layout after
/// a find that leaves no word intact is free. The new paths are saved before any animation.
/// </summary>
public class pistaVolcar : Component
{
    /// <summary>Coins a bomb costs when no stored bomb is left.</summary>
    public const int Precio = 100;

    public List<string> pal = new();
    public List<int> len = new();

    /// <summary>A re-layout is running.</summary>
    public bool animando;

    /// <summary>
    /// Milliseconds of generator attempts the search may spend per frame: the search is over in a
    /// frame or two and no frame is held up longer than this.
    /// </summary>
    public float presupuestoMs = 4f;

    /// <summary>Attempts after which a search is given up (the board stays as it was, nothing is spent).</summary>
    public int maximoIntentos = 200_000;

    /// <summary>An automatic re-layout was refused for a passing reason: it runs once nothing blocks it.</summary>
    public bool pendiente;

    public Transform? hijo1;
    public Transform? hijo2;
    public Vector3 one;
    public Vector3 zero;
    public rotacionInfinitaBomba? _rotacionInfinitaBomba;
    public WaitForFrameRate? esperarFrames;
    public Tabla? tablaTempBomba;
    public controladorCeldas1? controladorTempBomba;
    public tejalbo.Tablero? juego;


    private static controladorObjetos? registro => controladorObjetos.instancia;

    protected override void Awake() => esperarFrames = new WaitForFrameRate(Host);

    protected override void Start()
    {
        pal = new List<string>();
        len = new List<int>();
        registro?.getPistaVolcar(this);
    }

    /// <summary>Starts a re-layout; <paramref name="moneda"/> true is a paid use.</summary>
    public virtual void ejecutar(bool moneda) => StartCoroutine(empezar(moneda));

    /// <summary>The bomb button.</summary>
    public void ejecutarBoton() => ejecutar(true);

    public void activarEsperar()
    {
        if (hijo1 is not null)
            hijo1.LocalPosition = one;
        _rotacionInfinitaBomba?.rotar();
        if (hijo2 is not null)
            hijo2.LocalPosition = zero;
    }

    public void desactivarEsperar()
    {
        if (hijo1 is not null)
            hijo1.LocalPosition = zero;
        _rotacionInfinitaBomba?.cancelar();
        if (hijo2 is not null)
            hijo2.LocalPosition = one;
    }

    /// <summary>Lays the words out again; charged when <paramref name="moneda"/> is true.</summary>
    public virtual IEnumerator empezar(bool moneda)
    {
        var r = registro;
        tablaTempBomba = r?.getTabla();
        controladorTempBomba = r?.getControladorCelda();
        var pista = r?.getPistaUnica();
        if (r is null || !tablaTempBomba.Exists() || !controladorTempBomba.Exists())
            yield break;
        var tabla = tablaTempBomba!;
        var c = controladorTempBomba!;
        if (c.fin || c.pausa || !tabla.terminado || animando || !pista.Exists() || pista!.animando)
        {
            // A free run asked for while play is blocked would otherwise be lost, leaving the board stuck.
            if (!moneda && !c.fin)
                pendiente = true;
            yield break;
        }

        if (!moneda)
            pendiente = false;

        var store = Host.Store;
        var puede = store.GetInt(Claves.monedas) > Precio - 1 || store.GetInt(Claves.pistaVolcar) > 0;
        if (!puede && moneda)
        {
            r.getSonidos()?.reproducirSinMonedas();
            var recompensa = r.getMostrarRecompensa();
            if (recompensa.Exists())
                recompensa!.mostrar(false);
            yield break;
        }

        pal.Clear();
        len.Clear();
        var total = 0;
        foreach (var p in tabla.listaPalabras)
        {
            pal.Add(p.palabra);
            len.Add(p.palabra.Length);
            total += p.palabra.Length;
        }

        // Words that do not fill the grid exactly would keep the generator searching for ever, with play paused.
        if (total != tabla.n * tabla.m)
            yield break;

        c.pausar();
        animando = true;
        activarEsperar();

        var titulo = tabla.texto is not null ? tabla.texto.Text : "";
        juego = new tejalbo.Tablero(tabla.n, tabla.m, 0, 0, len, pal, total, titulo, 0, Host.Random);
        var generador = juego;
        var pasos = generador.llenar();
        while (true)
        {
            var estado = buscar(generador, pasos, out var agotado);
            if (estado > 0)
            {
                // The save and the explosion go to the next frame when this one's budget is spent.
                if (agotado)
                    yield return null;
                break;
            }

            if (estado < 0)
            {
                // No layout found: the board stays as it was, playable, and nothing is spent.
                terminar(c);
                yield break;
            }

            yield return null;
        }

        generador.asignar();
        yield return esperarFrames;

        if (!reescribir(r, generador, moneda))
        {
            // The record could not take the new layout: the board stays as it was, playable.
            terminar(c);
            yield break;
        }

        var animar = controladorPlayerPref.animacionActiva();
        if (!animar)
        {
            tabla.cargar();
        }
        else
        {
            c.pausar();
            r.getSonidos()?.reproducirExplosion();
            var bomba = r.getParticulaBomba();
            if (bomba.Exists() && bomba!.particle is not null)
            {
                bomba.Transform.Position = new Vector3(0.5f * tabla.n - 0.5f, 0.5f * tabla.m - 0.5f, -1f);
                bomba.particle.Play();
            }

            yield return explosion(tabla);

            tabla.recargar();
            yield return new WaitWhile(() => tabla.Exists() && !tabla.terminado);
            if (tabla.Exists())
            {
                yield return vuelta(tabla);
                tabla.crearPiezaCompleta();
            }
        }

        terminar(c);
    }

    // Generator attempts until the frame's budget is spent: 1 when the layout is complete, 0 to go on
    // next frame, -1 when the search is given up.
    private int buscar(tejalbo.Tablero generador, IEnumerator pasos, out bool agotado)
    {
        var limite = Stopwatch.GetTimestamp() + (long)(Math.Max(0f, presupuestoMs) * Stopwatch.Frequency / 1000.0);
        agotado = true;
        do
        {
            if (!pasos.MoveNext())
            {
                agotado = Stopwatch.GetTimestamp() >= limite;
                return generador.esperarLlenar ? 1 : -1;
            }

            if (generador.numerosAgregar.Count > 0 && generador.intentos >= maximoIntentos)
                return -1;
        }
        while (Stopwatch.GetTimestamp() < limite);
        return 0;
    }

    /// <summary>Seconds an asked-for re-layout may wait, with nothing in its way, before it is run regardless.</summary>
    public float esperaMaxima = 2.5f;

    private float _esperando;

    protected override void Update()
    {
        var r = registro;
        var tabla = r?.getTabla();
        var c = r?.getControladorCelda();
        var pref = r?.getControladorPlayerPref(false);
        if (!tabla.Exists() || !c.Exists())
            return;
        var pedida = (pref.Exists() ? pref!.Explotar : Host.Store.GetInt(Claves.explotar)) != 0;
        if (c!.fin || !pedida)
        {
            // The level ended, or another run has laid the board out already.
            pendiente = false;
            _esperando = 0f;
            return;
        }

        var pista = r!.getPistaUnica();
        if (c.pausa || c.dragging || !tabla!.terminado || animando || !pista.Exists() || pista!.animando)
        {
            _esperando = 0f;
            return;
        }

        // A request whose own routine was cut short (its animation stopped, the scene's routines cleared)
        // would leave the board with nothing to trace: past a short grace it runs from here.
        _esperando += Host.Time.DeltaTime;
        if (!pendiente && _esperando < esperaMaxima)
            return;
        pendiente = false;
        _esperando = 0f;
        StartCoroutine(empezar(false));
    }

    private void terminar(controladorCeldas1 c)
    {
        desactivarEsperar();
        animando = false;
        if (c.Exists())
            c.despausar();
    }

    // The new paths go into the level record and are saved at once, so an interrupted animation
    // still leaves the new layout for the next start.
    private bool reescribir(controladorObjetos r, tejalbo.Tablero generador, bool moneda)
    {
        try
        {
            var api = r.getApiRest1()!;
            var padre = api.padre;
            padre.m = new[] { generador.tablero.GetLength(0), generador.tablero.GetLength(1) };
            var hijos = padre.p ?? new List<Hijo>();
            foreach (var w in generador.palabras)
            {
                var camino = new List<Nodos>(w.letras.Count);
                foreach (var celda in w.letras)
                    camino.Add(new Nodos { x = celda.x, y = celda.y });
                var hijo = hijos.Find(h => h.n == w.palabra);
                if (hijo is not null)
                    hijo.p = camino;
            }

            foreach (var hijo in hijos)
                hijo.pa = null;
            var store = Host.Store;
            var guardar = GameJson.Serialize(padre);
            string? guardarTiempo = null;
            if (moneda)
            {
                api.padreTiempo.c += 1;
                guardarTiempo = GameJson.Serialize(api.padreTiempo);
            }

            // The payment goes with the layout it bought: a game closed mid-explosion keeps both or neither.
            if (moneda)
                pagar(r, store);
            store.SetString(Claves.guardar, guardar);
            if (guardarTiempo is not null)
                store.SetString(Claves.guardarTiempo, guardarTiempo);

            var pref = r.getControladorPlayerPref(false);
            if (pref.Exists())
                pref!.Explotar = 0;
            else
                store.SetInt(Claves.explotar, 0);
            controladorTempBomba?.despausar();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // Every cell flies off in a spin, all together.
    private IEnumerator explosion(Tabla tabla)
    {
        var secuencia = Host.Tweens.Sequence();
        foreach (var celda in celdas(tabla))
        {
            var t = celda.Transform;
            var a = -5f + (float)Host.Random.NextDouble() * 15f;
            var b = -10f + (float)Host.Random.NextDouble() * 25f;
            secuencia.Insert(0f, t.LocalMove(new Vector3(a, b, 1f), 0.25f).SetEase(Ease.Linear));
            secuencia.Insert(0f, t.LocalRotate(new Vector3(0f, 0f, 360f), 0.25f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        }

        if (secuencia.Count == 0)
        {
            secuencia.Kill();
            yield break;
        }

        yield return secuencia;
    }

    // Every cell flies back to its new place; the turn is undone so the next explosion spins again.
    private IEnumerator vuelta(Tabla tabla)
    {
        var secuencia = Host.Tweens.Sequence();
        foreach (var nodo in nodos(tabla))
        {
            var t = nodo.Transform;
            var celda = nodo;
            secuencia.Insert(0f, t.LocalMove(new Vector3(celda.x, celda.y, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).OnKill(() =>
            {
                if (!t.Exists())
                    return;
                t.LocalPosition = celda.localPositionNodo;
                t.LocalEulerAngles = Vector3.Zero;
            }));
        }

        if (secuencia.Count == 0)
        {
            secuencia.Kill();
            yield break;
        }

        yield return secuencia;
    }

    private static IEnumerable<GameObject> celdas(Tabla tabla)
    {
        if (tabla.tabla is not { } grid)
            yield break;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y].Exists())
                    yield return grid[x, y]!;
            }
        }
    }

    private static IEnumerable<Nodo> nodos(Tabla tabla)
    {
        if (tabla.tablaNodo is not { } grid)
            yield break;
        foreach (var columna in grid)
        {
            foreach (var celda in columna)
            {
                if (celda.Exists())
                    yield return celda!;
            }
        }
    }

    private static void pagar(controladorObjetos r, Senda.Engine.Services.IKeyValueStore store)
    {
        var contador = r.getContadorPistaVolcar();
        if (store.GetInt(Claves.pistaVolcar) >= 1 && contador.Exists())
        {
            contador!.agregarQuitar(-1);
            return;
        }

        store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) - Precio);
        var monedas = r.getMonedas1();
        if (monedas.Exists())
            monedas!.agregarQuitar(-Precio, true);
    }
}
