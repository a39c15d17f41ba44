/*
 * Turns the level record into a playable board and takes it apart again. cargar starts three
 * coroutines that hand over through flags: cargarJuego builds words and cells and raises
 * terminarCargando, animacion then drops the cells in, redraws the found words and raises
 * terminado, and esperar then refreshes the miniatures. limpiar gives cells and words back and
 * must run while n and m still describe the old grid. recargar is the shorter path, which remaps
 * the cells already on the board instead of requesting new ones. Many steps swallow their
 * exceptions, so one bad word or cell does not stop the build.
 */
using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// The board: builds one letter cell per frame from the level record, drops the cells in, redraws
/// the found words and lays the coin markers out; owns the grids through which cells are found.
/// </summary>
public class Tabla : Component
{
    /// <summary>Letter colour of a cell revealed by a single hint.</summary>
    public static readonly Color ColorPista = new(176f / 255f, 173f / 255f, 112f / 255f, 1f);

    /// <summary>
    /// The same cells as in tablaNodo, as game objects. Both grids are indexed column first, with
    /// row 0 at the bottom, hold null where no word passes, and are themselves null after limpiar
    /// until the next build.
    /// </summary>
    public GameObject?[,]? tabla;
    public Nodo?[][]? tablaNodo;
    /// <summary>
    /// Words in record order. While cargarJuego fills it, a word's id is its index here, and its
    /// cells carry the same number.
    /// </summary>
    public List<Palabras> listaPalabras = new();
    /// <summary>
    /// Number of columns; m is the number of rows. The record stores them the other way round, rows
    /// first.
    /// </summary>
    public int n;
    public int m;
    public Camera? cam;
    public WorldText? texto;
    /// <summary>
    /// The board is ready for play. cargar and recargar lower it while they work, and esperar holds
    /// the miniatures back until it is raised.
    /// </summary>
    public bool terminado;
    /// <summary>
    /// The plain cell sprite, put back whenever a cell leaves the board or is remapped by recargar.
    /// </summary>
    public Sprite? inicio;
    /// <summary>
    /// Number of words in the record, counted before any is skipped, so it can exceed
    /// listaPalabras.Count.
    /// </summary>
    public int cuenta1;
    public Vector3 escalaCelda = Vector3.One;
    public WaitForFrameRate? esperarFrames;
    public controladorCamaraCanvas? _controladorCamaraCanvas;
    public destinoAnuncioMonedas? _destinoAnuncioMonedas;
    public particulaMoneda? _particulaMoneda;
    public textoNivel? _textoNivel;
    public controladorCombos? _controladorCombos;
    public controladorMiniaturas? _controladorMiniaturas;
    public controladorCeldas1? controladorCeldaTabla;
    /// <summary>
    /// Raised by cargarJuego once the cells and the level text are set up; animacion does nothing
    /// before that.
    /// </summary>
    public bool terminarCargando;
    /// <summary>
    /// Raised when the drop-in is over, just before the found words are redrawn, so it comes
    /// earlier than terminado.
    /// </summary>
    public bool terminarAnimacion;
    public bool limpiando;

    /// <summary>
    /// Read from the singleton at each use, so the registry has to exist before Start runs.
    /// </summary>
    private static controladorObjetos registro => controladorObjetos.instancia!;

    protected override void Awake() => esperarFrames = new WaitForFrameRate(Host);

    protected override void Start()
    {
        listaPalabras = new List<Palabras>();
        registro.getTabla(this);
        cargar();
    }

    // The cells and word objects belong to pools that outlive the scene: leaving the board scene
    // hands them back, or they would stay drawn and lent for the rest of the run.
    protected override void OnDestroy() => limpiar();

    /// <summary>Builds the board from the current level record (first run, a new level, the bomb).</summary>
    public void cargar()
    {
        // Two builds at once would each take cells from the pool for the same positions.
        if (cargando)
            return;
        // The flags are reset before the coroutines start. A terminado or terminarCargando left
        // true by the previous level would let esperar or animacion run straight through their
        // waits.
        construyendo = true;
        terminarAnimacion = false;
        terminarCargando = false;
        terminado = false;
        // The level number is read now and passed along, so the miniature shown at the end belongs
        // to the level this build started with, even if the stored value changes meanwhile.
        StartCoroutine(esperar(Host.Store.GetInt(Claves.actual)));
        _rutinaCarga = StartCoroutine(cargarJuego());
        if (_controladorCamaraCanvas.Exists() && _controladorCamaraCanvas!._activarNoStart.Exists())
            _controladorCamaraCanvas._activarNoStart!.activarYa();
        _rutinaAnimacion = StartCoroutine(animacion());
    }

    /// <summary>A build started by <see cref="cargar"/> has not yet made the board playable.</summary>
    public bool cargando => construyendo && ((_rutinaCarga?.IsRunning ?? false) || (_rutinaAnimacion?.IsRunning ?? false));

    /// <summary>
    /// Raised by cargar and lowered by animacion. cargando also checks that a routine is still
    /// running, so a build whose coroutines were stopped halfway does not block the next one.
    /// </summary>
    private bool construyendo;
    private Routine? _rutinaCarga;
    private Routine? _rutinaAnimacion;

    /// <summary>Starts the drop-in again.</summary>
    public void animar() => StartCoroutine(animacion());

    /// <summary>True when every board word is found (also for no words).</summary>
    public bool finInicio()
    {
        foreach (var p in listaPalabras)
        {
            if (!p.seleccionado)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Waits for two things in turn, the miniatures being visible and the board being finished,
    /// then rebuilds the miniatures for the given level. The controller is fetched again after the
    /// second wait because it may have gone in the meantime.
    /// </summary>
    private IEnumerator esperar(int actual)
    {
        yield return new WaitUntil(static () =>
        {
            var cm = registro.getControladorMiniaturas(false);
            return cm.Exists() && cm!.go.Exists() && cm.go!.ActiveInHierarchy;
        });
        yield return new WaitUntil(() => terminado);
        var miniaturas = registro.getControladorMiniaturas(false);
        if (!miniaturas.Exists())
            yield break;
        miniaturas!.reiniciar();
        miniaturas.mostrarCrear(actual);
    }

    /// <summary>
    /// Calls the getter anew at each check, so an object that registers itself later is still
    /// picked up.
    /// </summary>
    private static WaitUntil existe(Func<Component?> getter) => new(() => getter().Exists());

    private IEnumerator cargarJuego()
    {
        terminado = false;
        var r = registro;
        // The scene's objects can register in any order, so the build waits for each one in turn.
        // There is no time limit: a scene that holds this board must supply all of them, or the
        // build stays here.
        yield return existe(() => r.getControladorPlayerPref(false));
        yield return existe(() => r.getApiRest1());
        yield return new WaitUntil(() => controladorCeldaTabla.Exists() && controladorCeldaTabla!.activo);
        yield return new WaitUntil(() => r.getCameraMain().Exists());
        yield return existe(() => r.getControladorCamaraCanvas());
        yield return existe(() => r.getSonidos());
        yield return existe(() => r.getControladorCombos());
        yield return existe(() => r.getTextoNivel());
        yield return existe(() => r.getDestinoAnuncioMonedas());
        yield return existe(() => r.getDestinoBotonAtras());
        yield return existe(() => r.getDestinoBotonMenu());
        yield return existe(() => r.getDestinoPoderBomba());
        yield return existe(() => r.getParticulaBomba());
        yield return existe(() => r.getDestinoPoderDoble());
        yield return existe(() => r.getDestinoTextoNivel());
        yield return existe(() => r.getDetinoPoderUnico());
        yield return existe(() => r.getControladorParticulaFondo());
        yield return existe(() => r.getParticulaMonedas());
        yield return existe(() => r.getDestino());
        yield return existe(() => r.getReview());
        yield return existe(() => r.getControladorMiniaturas(false));

        intentar(static () => registro.getControladorCamaraCanvas()!.cambiar2());
        yield return null;
        yield return null;
        yield return esperarFrames;

        if (controladorCeldaTabla.Exists() && controladorCeldaTabla!.fin)
        {
            // activo is lowered before the restart so that the wait below ends only once it has
            // been raised again, not on the value left from the finished level.
            controladorCeldaTabla.activo = false;
            controladorCeldaTabla.reiniciar();
            yield return new WaitUntil(() => controladorCeldaTabla.activo);
        }

        // Must come before n and m are overwritten, since limpiar walks the old grid with them.
        // Going from 8 rows to 6 with the new size already set would leave the cells of the top
        // two rows unreturned.
        limpiar();
        yield return new WaitUntil(() => !limpiando);

        listaPalabras.Clear();
        var padre = r.getApiRest1()!.padre;
        yield return null;

        // The record gives rows first, then columns: 8 and 6 mean m = 8 and n = 6.
        m = padre.m![0];
        n = padre.m[1];
        // Square boards get a 15 percent margin, others the longer side: 6 by 6 gives 6.9, 8 by 6
        // gives 8.
        cam!.OrthographicSize = m == n ? 1.15f * m : Math.Max(m, n);
        yield return null;

        // Cells sit on whole coordinates from 0, so the middle of 6 columns is 2.5, halfway
        // between columns 2 and 3.
        cam.Transform.Position = new Vector3(0.5f * n - 0.5f, 0.5f * m - 0.5f, -10f);
        yield return null;

        tabla = new GameObject?[n, m];
        tablaNodo = new Nodo?[n][];
        for (var x = 0; x < n; x++)
            tablaNodo[x] = new Nodo?[m];
        var palabras = padre.p ?? new List<Hijo>();
        cuenta1 = palabras.Count;

        foreach (var hijo in palabras)
        {
            // A word that cannot be prepared is skipped before any cell is requested for it, and
            // takes no index in listaPalabras.
            var palabra = prepararPalabra(hijo);
            if (palabra is null)
                continue;
            var camino = hijo.p ?? new List<Nodos>();
            var celdas = new List<Nodo>(camino.Count);
            for (var i = 0; i < camino.Count; i++)
            {
                // The record's path counts rows from the top and calls the row x and the column y.
                // The grid wants the column in x and counts rows from the bottom, so with m = 6
                // the record's row 0 becomes y = 5 and row 5 becomes y = 0.
                var x = camino[i].y;
                var y = Math.Abs(m - 1 - camino[i].x);
                var celda = pedirCelda(x, y);
                // This pause spreads the build over frames, one cell in each. The cell is filled
                // in after it, even if the request failed and there is nothing to prepare.
                yield return null;
                if (celda is not null)
                    prepararCelda(celda, hijo, palabra, i, x, y, celdas);
            }

            terminarPalabra(hijo, palabra, celdas);
        }

        intentar(() =>
        {
            texto!.Text = padre.f ?? "";
            registro.getDestinoAnuncioMonedas()!.esperar();
        });
        yield return null;

        intentar(() =>
        {
            var destino = registro.getDestinoAnuncioMonedas()!;
            var particula = _particulaMoneda.Exists() ? _particulaMoneda! : registro.getParticulaMonedas()!;
            particula.Transform.Position = destino.positionWorld;
        });
        yield return null;

        intentar(() =>
        {
            var largo = (padre.f ?? "").Length;
            // Long texts shrink by 10 for each letter: 14 letters still get 300, 15 get 290 and 20
            // get 240.
            texto!.FontSize = largo < 15 ? 300f : 440f - 10f * largo;
        });
        yield return esperarFrames;

        // From here animacion runs alongside the rest of this method, which only refreshes the
        // level text, the start sound and the combos.
        terminarCargando = true;
        yield return new WaitUntil(static () =>
        {
            var tn = registro.getTextoNivel();
            return tn.Exists() && tn!.GameObject.ActiveInHierarchy;
        });
        yield return null;

        // Each call has its own intentar, so one that fails does not keep the next from running.
        intentar(static () => registro.getTextoNivel()!.actualizar());
        intentar(static () => registro.getSonidos()!.reproducirInicio());
        intentar(static () => registro.getControladorCombos()!.actualizar(-1000));
    }

    /// <summary>
    /// Takes a word object from the pool and copies the record's progress into it. The id is the
    /// index the word will get when terminarPalabra adds it. Null on any exception, which makes the
    /// caller skip the word.
    /// </summary>
    private Palabras? prepararPalabra(Hijo hijo)
    {
        try
        {
            var go = textoMiniaturaPool.instance!.request();
            var palabra = go.GetComponent<Palabras>()!;
            palabra.go = go;
            palabra.palabra = hijo.n ?? "";
            palabra.id = listaPalabras.Count;
            palabra.palindromo = hijo.d == 1;
            palabra.seleccionado = hijo.seleccionado;
            palabra.pista1 = hijo.pista1;
            palabra.contador = hijo.contador;
            palabra.pista2 = hijo.pista2;
            return palabra;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Requests a cell and enters it in tabla. tablaNodo is filled later, by prepararCelda.
    /// </summary>
    private GameObject? pedirCelda(int x, int y)
    {
        try
        {
            var celda = celdaPool.instance!.request();
            tabla![x, y] = celda;
            return celda;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private void prepararCelda(GameObject celda, Hijo hijo, Palabras palabra, int i, int x, int y, List<Nodo> celdas)
    {
        try
        {
            var nodo = celda.GetComponent<Nodo>()!;
            // Entered in the grid first, so that a cell whose preparation fails further down is
            // still found and returned by limpiar.
            tablaNodo![x][y] = nodo;
            nodo.sembrarParticulas(i);
            // Cells wait at height 30 until caidaCeldas brings them to localPositionNodo, with or
            // without animation.
            celda.Transform.LocalPosition = new Vector3(x, 30f, 0f);
            celda.SetActive(true);
            nodo.x = x;
            nodo.y = y;
            nodo.localPositionNodo = new Vector3(x, y, 0f);
            nodo.localSizeNodo = escalaCelda;
            // The word joins the list only after its last cell, so the count is still this word's
            // own index: 0 for all cells of the first word.
            nodo.id = listaPalabras.Count;
            nodo.letra = hijo.n![i].ToString();
            nodo.seleccionado = hijo.seleccionado;
            nodo.pista1 = false;

            // An absent tile list reads like an empty one: letters beyond it get tile 0.
            var piezas = hijo.piezas;
            nodo.orden = piezas is not null && i < piezas.Count ? piezas[i] : 0;

            nodo._textMesh!.Color = Color.Black;
            nodo._textMesh.Text = nodo.letra;
            if (hijo.seleccionado)
            {
                palabra.color = new Color(hijo.r, hijo.g, hijo.b, 1f);
                controladorCeldaTabla!.eliminarColor(palabra.color);
            }

            // The hint covers the first contador letters: with contador = 2, letters 0 and 1 take
            // the hint colour and the others stay black. A found word ignores it.
            if (hijo.pista1 && !hijo.seleccionado && i < hijo.contador)
            {
                nodo.pista1 = true;
                nodo._textMesh.Color = ColorPista;
            }

            // Added last, so a word's list holds only cells that were prepared to the end.
            celdas.Add(nodo);
        }
        catch (Exception)
        {
            // A broken cell keeps what it got so far; the board goes on.
        }
    }

    private void terminarPalabra(Hijo hijo, Palabras palabra, List<Nodo> celdas)
    {
        try
        {
            if (hijo.pista2 && !hijo.seleccionado)
            {
                // generarColor has to run first, because the word takes its colour from the
                // controller's color field right after.
                controladorCeldaTabla!.generarColor(hijo.rm, hijo.gm, hijo.bm);
                palabra.color = controladorCeldaTabla.color;
                // The reserved colour is this word's alone: no trace may take it.
                controladorCeldaTabla.eliminarColor(palabra.color);
            }

            palabra.letras = celdas;
            palabra.go!.SetActive(true);
            // The last step, so a word that failed above never enters the list and cannot keep
            // finInicio from becoming true.
            listaPalabras.Add(palabra);
        }
        catch (Exception)
        {
            // The word is left out of the board.
        }
    }

    /// <summary>
    /// Second half of the build: waits for cargarJuego, drops the cells in, redraws the found words
    /// and opens the board. animar starts it again by itself, and then the redraw, the coin laying
    /// and terminarNivel are repeated too.
    /// </summary>
    private IEnumerator animacion()
    {
        yield return new WaitUntil(() => terminarCargando);
        var r = registro;
        yield return existe(() => r.getPistaUnica());
        yield return existe(() => r.getPistaVolcar());
        yield return existe(() => r.getMonedaTexto());
        yield return existe(() => r.getTextoPistaVolcar());
        yield return existe(() => r.getMostrarRecompensa());
        yield return existe(() => r.getPublicidadNormal());
        yield return existe(() => r.getPublicidadDoble());
        yield return existe(() => r.getParticulaCombo(false));
        yield return existe(() => r.getMostrarJuego());
        yield return existe(() => r.getDestinoPublicidad(false));
        yield return null;
        yield return null;
        yield return esperarFrames;

        intentar(static () => registro.getMonedaTexto()!.actualizar());
        // Stays false if the setting cannot be read, and then the cells are put in place at once.
        var animar = false;
        try
        {
            animar = r.getControladorPlayerPref(false)!.Animacion == 1;
        }
        catch (Exception)
        {
            animar = false;
        }

        yield return caidaCeldas(animar);

        terminarAnimacion = true;
        intentar(crearPiezaCompleta);
        yield return esperarFrames;

        terminado = true;
        // Lowered before terminarNivel, so a call to cargar made from there on is accepted
        // although this routine is still running.
        construyendo = false;
        if (!terminarNivel())
            yield break;
        controladorCeldaTabla!.esperar = true;
    }

    // Steps that end the level when the board was built complete, and resume a pending re-layout.
    // False when one of them failed (the timer is then left stopped).
    private bool terminarNivel()
    {
        try
        {
            var r = registro;
            // Also true for a board without words, which therefore ends at once.
            if (finInicio())
            {
                var api = r.getApiRest1()!;
                // The elapsed time is passed as an argument, so it is read before the callback can
                // pause the controller or store a time of 0.
                estadisticas.registrarFin(Host, controladorCeldaTabla!.tiempo, store =>
                {
                    // Unclaimed coins are added and saved before their counter is cleared: 40 with
                    // 10 unclaimed is saved as 50, and the counter goes to 0. Clearing first would
                    // lose the 10.
                    api.padreTiempo.b += store.GetInt(Claves.monedasNoReclamadas);
                    store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
                    store.SetInt(Claves.monedasNoReclamadas, 0);
                    store.SetInt(Claves.nivelReal, store.GetInt(Claves.nivelReal) + 1);
                    store.SetString(Claves.guardar, "");
                    controladorCeldaTabla!.pausar();
                    controladorCeldaTabla.final();
                    store.SetFloat(Claves.tiempo, 0f);
                });
                r.getControladorCamaraCanvas()!.cambiar();
                r.getMostrarJuego()!._activarNoStart!.activar();
                var sonidos = r.getSonidos()!;
                sonidos.reproducirFin();
                sonidos.reiniciarCombos();
            }

            if (r.getControladorPlayerPref(false)!.Explotar != 0)
            {
                // The re-layout moves cells to other places, so a drag or selection in progress is
                // dropped before it starts. The routine is started on the hint object and so
                // belongs to that component, not to the board.
                controladorCeldaTabla!.dragging = false;
                controladorCeldaTabla.noMultiple();
                controladorCeldaTabla.selecciones.Clear();
                var bomba = r.getPistaVolcar()!;
                bomba.StartCoroutine(bomba.empezar(false));
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // Drop-in: row by row from the bottom, left to right, each cell 0.0125 s after the one before.
    private IEnumerator caidaCeldas(bool animar)
    {
        var secuencia = Host.Tweens.Sequence();
        var t = 0f;
        for (var y = 0; y < m; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var celda = tablaNodo?[x][y];
                if (!celda.Exists())
                    continue;
                if (animar)
                {
                    // Each callback captures its own cell. On landing it sets the exact stored
                    // position, which removes any remainder of the movement.
                    var c = celda!;
                    secuencia.Insert(t, c.Transform.LocalMoveY(c.y, 0.1125f).OnComplete(() =>
                    {
                        intentar(static () => registro.getSonidos()!.reproducirPop());
                        c.Transform.LocalPosition = c.localPositionNodo;
                    }));
                }
                else
                {
                    celda!.Transform.LocalPosition = celda.localPositionNodo;
                }

                // Advances only for cells that exist, so gaps in the grid cause no pause. With 36
                // cells the last one starts at 0.4375 s and lands at 0.55 s.
                t += 0.0125f;
            }
        }

        // Nothing was inserted, either because animation is off or because the board is empty, so
        // there is nothing to wait for.
        if (secuencia.Count == 0)
        {
            secuencia.Kill();
            yield break;
        }

        yield return secuencia;
    }

    /// <summary>Colours cell <paramref name="got"/> with <paramref name="c"/> and, when asked, gives it the tile of its <c>orden</c>.</summary>
    public void crearPieza(Color c, Nodo got, bool acomodar)
    {
        try
        {
            // The colours go on before the tile. If the tile lookup then fails, the cell shows the
            // new colour on its old sprite.
            got._spriteRenderer!.Color = c;
            got._textMesh!.Color = Color.Black;
            if (acomodar)
                got._spriteRenderer.Sprite = got._celdaManager!.celdas[got.orden];
        }
        catch (Exception)
        {
            // The cell keeps its look.
        }
    }

    /// <summary>Redraws every found word as one blob of tiles and lays the level's coin markers out.</summary>
    public void crearPiezaCompleta()
    {
        var padre = registro.getApiRest1()!.padre;
        var animar = registro.getControladorPlayerPref(false)!.Animacion == 1;

        // Cells already given to a word found along other words' cells: a later word that freed its
        // own cells in play (because they were traced for that word) must not free them again here.
        HashSet<Nodo>? tomadas = null;
        foreach (var p in listaPalabras)
        {
            if (!p.Exists() || !p.seleccionado)
                continue;
            var lista = new List<Nodo>();
            // Records are matched by text, and the first one with that text is used.
            var hijo = padre.p?.Find(h => h.n == p.palabra);
            // pa is the path along which the word was found, which may run over other words'
            // cells. Without one, the word is drawn on its own cells.
            if (hijo?.pa is { Count: > 0 } pa)
            {
                tomadas ??= new HashSet<Nodo>();
                foreach (var celda in p.letras)
                {
                    if (!celda.Exists())
                        continue;
                    // Own cells are freed first and the found path is marked after, so a cell that
                    // lies in both ends up taken.
                    var propia = tablaNodo![celda.x][celda.y]!;
                    if (!tomadas.Contains(propia))
                        propia.seleccionado = false;
                }

                foreach (var pos in pa)
                {
                    // Unlike the path in p, these positions are already grid coordinates and need
                    // no swapping or flipping.
                    var celda = tablaNodo![pos.x][pos.y]!;
                    celda.seleccionado = true;
                    celda.id = p.id;
                    tomadas.Add(celda);
                    lista.Add(celda);
                }
            }
            else
            {
                foreach (var celda in p.letras)
                {
                    if (celda.Exists())
                        lista.Add(celda);
                }
            }

            // crearPieza picks the tile by orden, so whatever acomodarOrden changes there must be
            // in place before the loop below.
            if (lista.Count > 0 && lista[0].Exists())
                lista[0]._celdaManager!.acomodarOrden(lista);
            foreach (var celda in lista)
            {
                crearPieza(p.color, tablaNodo![celda.x][celda.y]!, true);
                if (animar && celda.Exists())
                    celda.reproducirVolcar();
            }
        }

        ponerMonedas(padre);
    }

    // Lays up to padre.monedas markers on random free cells. Stops as soon as no free cell with a
    // hidden marker is left, so a crowded board never makes it spin.
    private void ponerMonedas(Padre padre)
    {
        if (padre.monedas < 1 || tablaNodo is null)
            return;
        var azar = Host.Random;
        var libres = 0;
        var elegibles = 0;
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < m; y++)
            {
                var celda = tablaNodo[x][y];
                if (!celda.Exists() || celda!.seleccionado)
                    continue;
                libres++;
                if (esElegible(celda))
                    elegibles++;
            }
        }

        var puestas = 0;
        // Draws random cells until enough markers are laid; a draw that hits an unsuitable cell is
        // simply repeated. With 5 coins, 3 free cells and 2 hidden markers, it stops after 2.
        while (puestas < Math.Min(padre.monedas, libres) && elegibles > 0)
        {
            var celda = tablaNodo[azar.Next(n)][azar.Next(m)];
            if (!celda.Exists() || celda!.seleccionado || !esElegible(celda))
                continue;
            var moneda = celda.monedita!;
            moneda._transform!.LocalScale = moneda.size;
            moneda._transform.LocalPosition = moneda.one;
            moneda.go!.SetActive(true);
            puestas++;
            // The marker just shown no longer passes esElegible, so the count drops with it and
            // the same cell cannot be chosen twice.
            elegibles--;
        }
    }

    private static bool esElegible(Nodo celda) =>
        celda.monedita.Exists() && celda.monedita!.go.Exists() && !celda.monedita.go!.ActiveSelf;

    /// <summary>Empties the board: every cell and word object goes back to its pool.</summary>
    public void limpiar()
    {
        limpiando = true;
        try
        {
            if (tablaNodo is not null)
            {
                for (var y = 0; y < m; y++)
                {
                    // n and m are kept apart from the grid itself, so the length checks here and
                    // below keep a mismatch from throwing.
                    for (var x = 0; x < n && x < tablaNodo.Length; x++)
                    {
                        var fila = tablaNodo[x];
                        if (fila is null || y >= fila.Length || !fila[y].Exists())
                            continue;
                        devolverCelda(fila[y]!);
                    }
                }
            }

            foreach (var p in listaPalabras)
                devolverPalabra(p);
            tablaNodo = null;
            tabla = null;
            listaPalabras.Clear();
        }
        finally
        {
            // A broken cell must never leave the next build waiting for ever.
            limpiando = false;
        }
    }

    private void devolverCelda(Nodo celda)
    {
        try
        {
            if (celdaPool.instance.Exists())
                celdaPool.instance!.j--;
            celda._spriteRenderer!.Sprite = inicio;
            celda._spriteRenderer.Color = Color.White;
            // A marker left active would fail esElegible, and the cell could get no coin in the
            // next level.
            if (celda.monedita.Exists())
                celda.monedita!.go!.SetActive(false);
        }
        catch (Exception)
        {
            // Go on: the cell is returned to its pool below all the same.
        }
        finally
        {
            // A cell lent again must not be moved, scaled or popped by the level it left.
            pararTweens(celda.GameObject);
            celda.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Goes down through all children, since the kill is asked for one object at a time and parts
    /// of a cell can have tweens of their own.
    /// </summary>
    private void pararTweens(GameObject go)
    {
        Host.Tweens.KillWithSequences(go);
        foreach (var hijo in go.Transform.Children)
            pararTweens(hijo.GameObject);
    }

    private static void devolverPalabra(Palabras p)
    {
        try
        {
            if (!p.Exists())
                return;
            // Ids on a board start at 0, so -1 matches none of them.
            p.id = -1;
            p.palindromo = false;
            p.seleccionado = false;
            p.pista1 = false;
            p.pista2 = false;
            p.contador = 0;
            p.palabra = "";
            p.color = Color.White;
            // The list was created for this word alone, so clearing it affects no other word and
            // drops the links to cells that the next level may lend elsewhere.
            p.letras.Clear();
        }
        catch (Exception)
        {
            // Go on: the word object is returned all the same.
        }
        finally
        {
            if (p.Exists())
                p.GameObject.SetActive(false);
        }
    }

    /// <summary>Maps the existing cells onto the new word paths of the level record (after the bomb).</summary>
    public void recargar()
    {
        terminado = false;
        try
        {
            var padre = registro.getApiRest1()!.padre;
            m = padre.m![0];
            n = padre.m[1];
            tabla = new GameObject?[n, m];
            tablaNodo = new Nodo?[n][];
            for (var x = 0; x < n; x++)
                tablaNodo[x] = new Nodo?[m];
            var palabras = padre.p!;
            for (var index = 0; index < palabras.Count; index++)
            {
                var hijo = palabras[index];
                // Words are matched by text and keep their objects; a record without a word on the
                // board is passed over.
                var palabra = listaPalabras.Find(p => p.palabra == hijo.n);
                if (palabra is null)
                    continue;
                var camino = hijo.p!;
                for (var k = 0; k < camino.Count; k++)
                {
                    // Letter k of the word goes to step k of the new path, so letras needs at
                    // least as many cells as the path has steps. A shorter list throws and
                    // terminado stays false.
                    var celda = palabra.letras[k];
                    celda.x = camino[k].y;
                    celda.y = Math.Abs(m - 1 - camino[k].x);
                    celda.id = index;
                    celda.seleccionado = hijo.seleccionado;
                    // Only the target position changes; the cell's transform stays where it is
                    // until something moves it there.
                    celda.localPositionNodo = new Vector3(celda.x, celda.y, 0f);
                    tabla[celda.x, celda.y] = celda.GameObject;
                    tablaNodo[celda.x][celda.y] = celda;
                    if (celda.monedita.Exists())
                        celda.monedita!.go!.SetActive(false);
                }
            }

            for (var x = 0; x < n; x++)
            {
                for (var y = 0; y < m; y++)
                {
                    var celda = tablaNodo[x][y];
                    if (!celda.Exists())
                        continue;
                    // Found words turn plain here as well, and crearPiezaCompleta gives them their
                    // colour and tiles back. Single hints keep their letter colour.
                    celda!._spriteRenderer!.Sprite = inicio;
                    celda._spriteRenderer.Color = Color.White;
                    celda._textMesh!.Color = !celda.seleccionado && celda.pista1 ? ColorPista : Color.Black;
                }
            }

            registro.getSonidos()!.reproducirInicio();
            terminado = true;
        }
        catch (Exception)
        {
            terminado = false;
        }
    }

    /// <summary>
    /// Runs one step and drops any exception. C# does not allow yield return inside a try block
    /// with a catch, so the coroutines wrap single steps this way rather than their whole body.
    /// </summary>
    private static void intentar(Action paso)
    {
        try
        {
            paso();
        }
        catch (Exception)
        {
            // This step is optional for the board; the build goes on.
        }
    }
}
