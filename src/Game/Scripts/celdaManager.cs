using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// Turns the finger's events on its cell into the current trace (a path of free, orthogonally
/// neighbouring cells), shows it, and when the finger is lifted checks the traced text against the
/// level's words: a find is saved at once, pays its coins and is drawn as one blob of tiles.
/// </summary>
public class celdaManager : Component
{
    public Nodo? nodo;
    public GameObject? gameobject;
    public Sprite?[] celdas = new Sprite?[47];
    public controladorObjetos? objetos;
    public Sequence? sq;
    public Sequence? sqBuzz;
    public Vector3 vectorBuzzCorto = new(0.3f, 0.3f, 0f);
    public float timeBuzz = 0.08f;
    public Vector3 vectorRango = new(0.06f, 0.06f, 0f);
    public Vector2 sizeImageSuma = new(0.6f, 0f);
    public Vector3 zero = Vector3.Zero;
    public WaitForFrameRate? esperarFrames;
    public List<int> piezasCelda = new();
    public List<Nodos> piezasTemp = new();
    public Tabla? tablaTemp;
    public controladorCeldas1? controladorTemp;

    protected override void Awake() => esperarFrames = new WaitForFrameRate(Host);

    protected override void Start()
    {
        objetos = controladorObjetos.instancia;
        vectorBuzzCorto = new Vector3(0.3f, 0.3f, 0f);
        timeBuzz = 0.08f;
        vectorRango = new Vector3(0.06f, 0.06f, 0f);
        sizeImageSuma = new Vector2(0.6f, 0f);
        zero = Vector3.Zero;
    }

    private controladorObjetos? registro => objetos ??= controladorObjetos.instancia;

    private static bool animacionActiva => controladorPlayerPref.animacionActiva();

    // ---- Finger down ----------------------------------------------------------------------------

    protected override void OnPointerDown()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        var tabla = r?.getTabla();
        if (!c.Exists() || !tabla.Exists() || nodo is null)
            return;
        if (c!.pausa || nodo.seleccionado || !tabla!.terminado)
            return;

        // A trace whose lift never came (the app went to the background mid-trace) is dropped, so the
        // new trace starts on its own instead of being appended to cells far away.
        if (c.selecciones.Count > 0)
        {
            foreach (var vieja in c.selecciones)
            {
                if (vieja.Exists())
                    liberar(vieja);
            }

            c.selecciones.Clear();
            c.noMultiple();
        }

        var miniaturas = r!.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.ocultarTodo();
        c.reiniciarActual();
        c.generarColor();

        pintar(nodo, c.color);
        c.dragging = true;
        nodo.seleccionado = true;
        c.selecciones.Add(nodo);

        if (miniaturas.Exists() && miniaturas!.hijo.Exists())
        {
            var hijo = miniaturas.hijo!;
            if (hijo.spriteRenderer is not null)
                hijo.spriteRenderer.Color = c.color;
            hijo.Transform.LocalPosition = zero;
        }

        agregarImagen(null);
        if (animacionActiva)
            pulso(nodo);

        var sonidos = r.getSonidos();
        if (sonidos.Exists())
        {
            sonidos!.reiniciar();
            sonidos.reproducirCelda(true);
        }
    }

    // ---- Finger over (every frame; acts once per cell entered) ---------------------------------

    protected override void OnPointerOver()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        if (!c.Exists() || gameobject is null || nodo is null)
            return;
        if (c!.compararActual(gameobject) || c.pausa || !c.dragging || c.animacionBorrar)
            return;
        c.agregarActual(gameobject);

        if (!nodo.seleccionado && validarMovimiento())
        {
            c.Multiple();
            pintar(nodo, c.color);
            nodo.seleccionado = true;
            c.selecciones.Add(nodo);
            agregarImagen(null);
            if (animacionActiva)
                pulso(nodo);
            notaSubida();
            return;
        }

        if (validarMovimientoMultiple())
        {
            c.Multiple();
            var animar = animacionActiva;
            if (animar)
            {
                sqBuzz?.Kill();
                sqBuzz = Host.Tweens.Sequence();
            }

            var tabla = r!.getTabla()!;
            var ultimo = c.selecciones[^1];
            var enColumna = ultimo.x == nodo.x;
            var desde = enColumna ? ultimo.y : ultimo.x;
            var hasta = enColumna ? nodo.y : nodo.x;
            var paso = Math.Sign(hasta - desde);
            for (var v = desde + paso; ; v += paso)
            {
                var celda = enColumna ? tabla.tablaNodo![nodo.x][v]! : tabla.tablaNodo![v][nodo.y]!;
                pintar(celda, c.color);
                celda.seleccionado = true;
                c.selecciones.Add(celda);
                agregarImagen(celda);
                if (animar)
                    sqBuzz!.Insert(0f, crearPulso(celda));
                notaSubida();
                if (v == hasta)
                    break;
            }

            return;
        }

        if (nodo.seleccionado && c.selecciones.Count > 0)
        {
            if (c.selecciones[^1].validarPosicion(nodo))
                return;
            var tabla = r!.getTabla();
            if (!tabla.Exists())
                return;
            foreach (var p in tabla!.listaPalabras)
            {
                if (p.id != nodo.id)
                    continue;

                // A found word's own cell that its find left free can be in the trace: backing onto it backs up.
                if (!p.seleccionado || c.selecciones.Contains(nodo))
                    StartCoroutine(borrarSecuencia());
                return;
            }
        }
    }

    private void notaSubida()
    {
        var sonidos = registro?.getSonidos();
        if (!sonidos.Exists())
            return;
        sonidos!.reiniciar1();
        sonidos.reproducirCelda(true);
    }

    private static void pintar(Nodo celda, Color color)
    {
        if (celda._spriteRenderer is not null)
            celda._spriteRenderer.Color = color;
    }

    private void pulso(Nodo celda) => crearPulso(celda);

    // vectorBuzzCorto is drawn for a cell that rests at a third of its size: the pulse squeezes a
    // cell by that same share of whatever rest size the board gives it, depth left alone.
    private const float ReposoDelPulso = 1f / 3f;

    private Vector3 escalaPulso(Nodo celda)
    {
        var reposo = celda.localSizeNodo;
        return new Vector3(reposo.X * (vectorBuzzCorto.X / ReposoDelPulso), reposo.Y * (vectorBuzzCorto.Y / ReposoDelPulso), reposo.Z);
    }

    private Tween crearPulso(Nodo celda)
    {
        var t = celda.Transform;
        return t.Scale(escalaPulso(celda), timeBuzz).SetLoops(2, LoopType.Yoyo).OnKill(() =>
        {
            if (t.Exists())
                t.LocalScale = celda.localSizeNodo;
        });
    }

    /// <summary>This cell is a free orthogonal neighbour of the last trace cell.</summary>
    public bool validarMovimiento()
    {
        var c = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        if (!c.Exists() || !tabla.Exists() || c!.selecciones.Count == 0 || tabla!.tablaNodo is null)
            return false;
        var ultimo = c.selecciones[^1];
        int lx = ultimo.x, ly = ultimo.y;
        var t = tabla.tablaNodo;
        if (ly + 1 < tabla.m && esEsta(t[lx][ly + 1]))
            return true;
        if (ly - 1 >= 0 && esEsta(t[lx][ly - 1]))
            return true;
        if (lx + 1 < tabla.n && esEsta(t[lx + 1][ly]))
            return true;
        return lx - 1 >= 0 && esEsta(t[lx - 1][ly]);
    }

    private bool esEsta(Nodo? celda) => celda is not null && ReferenceEquals(celda, nodo);

    /// <summary>This cell lies in the last trace cell's row or column and every cell from there to here is free.</summary>
    public bool validarMovimientoMultiple()
    {
        var c = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        if (nodo is null || nodo.seleccionado || !c.Exists() || c!.selecciones.Count == 0 || !tabla.Exists() || tabla!.tablaNodo is null)
            return false;
        var ultimo = c.selecciones[^1];
        if (ultimo.x != nodo.x && ultimo.y != nodo.y)
            return false;
        var enColumna = ultimo.x == nodo.x;
        var desde = enColumna ? ultimo.y : ultimo.x;
        var hasta = enColumna ? nodo.y : nodo.x;
        var paso = Math.Sign(hasta - desde);
        if (paso == 0)
            return false;
        for (var v = desde + paso; ; v += paso)
        {
            Nodo? celda;
            if (enColumna)
                celda = v >= 0 && v < tabla.m ? tabla.tablaNodo[nodo.x][v] : null;
            else
                celda = v >= 0 && v < tabla.n ? tabla.tablaNodo[v][nodo.y] : null;
            if (!celda.Exists() || celda!.seleccionado)
                return false;
            if (v == hasta)
                return true;
        }
    }

    // ---- Trace preview ------------------------------------------------------------------------

    /// <summary>Appends the letter of <paramref name="_nodo"/> (or of this cell) to the trace preview.</summary>
    public void agregarImagen(Nodo? _nodo)
    {
        var cm = registro?.getControladorMiniaturas(false);
        if (!cm.Exists() || !cm!.hijo.Exists() || cm.hijo!.textMesh is null)
            return;
        var hijo = cm.hijo;
        var texto = hijo.textMesh;
        double largo = texto.Text.Length;
        if (cm.anchoFranja * 0.95 > largo * 30d + 60d && hijo.spriteRenderer is not null)
            hijo.spriteRenderer.SlicedSize = (hijo.spriteRenderer.SlicedSize ?? cm.spriteSize) + sizeImageSuma;
        texto.FontSize -= 0.0005f;
        texto.Text += (_nodo ?? nodo)!.letra;
    }

    /// <summary>Removes the last letter from the trace preview.</summary>
    public void eliminarImagen()
    {
        var cm = registro?.getControladorMiniaturas(false);
        if (!cm.Exists() || !cm!.hijo.Exists() || cm.hijo!.textMesh is null)
            return;
        var hijo = cm.hijo;
        var texto = hijo.textMesh;
        texto.FontSize += 0.0005f;
        if (texto.Text.Length > 0)
            texto.Text = texto.Text[..^1];
        double largo = texto.Text.Length;
        if (cm.anchoFranja * 0.95 > largo * 30d + 60d && hijo.spriteRenderer is not null)
            hijo.spriteRenderer.SlicedSize = (hijo.spriteRenderer.SlicedSize ?? cm.spriteSize) - sizeImageSuma;
    }

    // ---- Back-up and reset ---------------------------------------------------------------------

    /// <summary>Backs the trace up, one cell every 0.0125 s from the end, until this cell is the last again.</summary>
    public IEnumerator borrarSecuencia()
    {
        var c = registro!.getControladorCelda()!;
        var tabla = registro.getTabla();
        c.animacionBorrar = true;
        var espera = new WaitForSeconds(0.0125f);
        var i = c.selecciones.Count;
        while (true)
        {
            i--;
            try
            {
                var sel = c.selecciones;
                if (i < 0 || sel.Count == 0 || i >= sel.Count || sel[i] is null || sel[i].validarPosicion(nodo!))
                    break;
                var entrada = sel[i];
                var celda = tabla!.tablaNodo![entrada.x][entrada.y]!;
                liberar(celda);
                sel.RemoveAt(i);
                eliminarImagen();
            }
            catch (Exception)
            {
                Host.Log("error secuencia");
                break;
            }

            yield return espera;
        }

        var sonidos = registro.getSonidos();
        if (sonidos.Exists())
        {
            sonidos!.reiniciar2();
            sonidos.reproducirCelda(false);
        }

        c.animacionBorrar = false;
    }

    /// <summary>Frees a trace cell: white, its letter black or in the hint colour.</summary>
    public static void liberar(Nodo celda)
    {
        if (celda._spriteRenderer is not null)
            celda._spriteRenderer.Color = Color.White;
        if (celda._textMesh is not null)
            celda._textMesh.Color = celda.pista1 ? Tabla.ColorPista : Color.Black;
        celda.seleccionado = false;
    }

    /// <summary>Frees every cell of a rejected trace and shakes it back.</summary>
    public void recuperar()
    {
        tablaTemp = registro?.getTabla();
        controladorTemp = registro?.getControladorCelda();
        if (!tablaTemp.Exists() || !controladorTemp.Exists())
            return;
        var animar = animacionActiva;
        if (animar)
        {
            sq?.Kill();
            sq = Host.Tweens.Sequence();
        }

        foreach (var entrada in controladorTemp!.selecciones)
        {
            var celda = tablaTemp!.tablaNodo![entrada.x][entrada.y]!;
            celda.seleccionado = false;
            if (celda._spriteRenderer is not null)
                celda._spriteRenderer.Color = Color.White;
            if (celda._textMesh is not null)
                celda._textMesh.Color = celda.pista1 ? Tabla.ColorPista : Color.Black;
            if (animar)
            {
                var t = celda.Transform;
                var reposo = celda;
                sq!.Insert(0f, t.ShakePosition(timeBuzz * 10f, vectorRango, 10, 90f, true).OnKill(() =>
                {
                    if (t.Exists())
                        t.LocalPosition = reposo.localPositionNodo;
                }));
            }
        }

        if (animar && sq!.Count == 0)
            sq.Kill();
    }

    // ---- Finger lifted: the word check ---------------------------------------------------------

    protected override void OnPointerUp() => soltar();

    /// <summary>The finger is lifted from the trace that began on this cell (or the app lost it).</summary>
    public void soltar()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        var tabla = r?.getTabla();
        if (!c.Exists() || !tabla.Exists())
            return;
        if (c!.pausa || !c.dragging || !tabla!.terminado)
            return;

        var ok = validarSeleccion();
        var combos = r!.getControladorCombos();
        if (ok)
        {
            if (combos.Exists())
                combos!.actualizar(1);
        }
        else
        {
            if (combos.Exists())
                combos!.actualizar(c.seleccionMultiple ? -1000 : 0);
            if (c.selecciones.Count >= 2)
            {
                var sonidos = r.getSonidos();
                if (sonidos.Exists())
                    sonidos!.reproducirLost();
            }

            recuperar();
        }

        c.dragging = false;
        c.noMultiple();
        c.selecciones.Clear();

        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
        {
            if (ok)
                miniaturas!.mostrar(false);
            else
                miniaturas!.mostrarError();
        }

        if (fin())
            terminarNivel(c);
    }

    // The level is over: statistics get the unclaimed advert coins, the next request asks for a new level.
    private void terminarNivel(controladorCeldas1 c)
    {
        if (repeticion.actual(Host) is { } rep)
        {
            rep.terminar(c);
            return;
        }

        var api = registro?.getApiRest1();
        estadisticas.registrarFin(Host, c.tiempo, store =>
        {
            if (api.Exists())
            {
                api!.padreTiempo.b += store.GetInt(Claves.monedasNoReclamadas);
                store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
            }

            store.SetInt(Claves.monedasNoReclamadas, 0);
            store.SetInt(Claves.nivelReal, store.GetInt(Claves.nivelReal) + 1);
            store.SetString(Claves.guardar, "");
            c.pausar();
            c.final();
            store.SetFloat(Claves.tiempo, 0f);
        });
        StartCoroutine(mostrar());
    }

    /// <summary>Checks the traced text; on a match records the find, saves it and starts its animation.</summary>
    public bool validarSeleccion()
    {
        var r = registro!;
        var c = r.getControladorCelda()!;
        var tabla = r.getTabla()!;
        var sel = c.selecciones;

        var builder = new StringBuilder(30);
        foreach (var celda in sel)
            builder.Append(celda.letra);
        var texto = builder.ToString();

        var total = 0;
        var coincidencias = 0;
        Palabras? palabra = null;
        foreach (var p in tabla.listaPalabras)
        {
            if (p.seleccionado)
                continue;
            total++;
            if (p.palabra != texto)
                continue;
            coincidencias++;
            palabra ??= p;
        }

        if (coincidencias != 1 || palabra is null)
            return false;
        palabra.seleccionado = true;

        // Words remain and none of them is intact: the board must be laid out again.
        var rotas = true;
        foreach (var p in tabla.listaPalabras)
        {
            if (p.seleccionado)
                continue;
            var tocada = false;
            foreach (var celda in p.letras)
            {
                if (celda.seleccionado)
                {
                    tocada = true;
                    break;
                }
            }

            if (!tocada)
            {
                rotas = false;
                break;
            }
        }

        var revolver = rotas && total != 1;

        piezasTemp = new List<Nodos>();
        var fuera = false;
        foreach (var celda in sel)
            fuera |= celda.id != palabra.id;
        if (fuera)
        {
            foreach (var celda in sel)
                piezasTemp.Add(new Nodos { x = celda.x, y = celda.y });
        }

        foreach (var celda in sel)
            celda.id = palabra.id;
        acomodarOrden(sel);

        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.eliminar(palabra.palabra);

        piezasCelda = new List<int>(sel.Count);
        foreach (var celda in sel)
            piezasCelda.Add(celda.orden);

        var api = r.getApiRest1()!;
        var padre = api.padre;
        var hijos = padre.p ?? new List<Hijo>();
        var indice = hijos.FindIndex(h => h.n == palabra.palabra);
        var encontradas = 0;
        if (indice >= 0)
        {
            var hijo = hijos[indice];
            hijo.seleccionado = true;
            hijo.r = c.color.R;
            hijo.g = c.color.G;
            hijo.b = c.color.B;
            hijo.piezas = piezasCelda;
            if (piezasTemp.Count > 0)
                hijo.pa = piezasTemp;
        }

        foreach (var h in hijos)
        {
            if (h.seleccionado)
                encontradas++;
        }

        var copia = new List<Nodo>(sel.Count);
        foreach (var celda in sel)
        {
            if (celda.Exists())
                copia.Add(celda);
        }

        actualizarMoneditas(copia);
        var store = Host.Store;
        store.SetString(Claves.guardar, GameJson.Serialize(padre));

        palabra.color = c.color;
        c.eliminarColor(c.color);

        var tiempos = api.padreTiempo.p;
        if (indice >= 0 && tiempos is not null && indice < tiempos.Count)
        {
            tiempos[indice].i = encontradas;
            tiempos[indice].t = c.tiempo;
        }

        store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
        StartCoroutine(animacionPalabraCompletada(copia, revolver, palabra));
        return true;
    }

    /// <summary>Lowers the level record's coins by the cells of the list that carry a shown coin marker.</summary>
    public void actualizarMoneditas(List<Nodo> selecciones)
    {
        var cuenta = 0;
        foreach (var celda in selecciones)
        {
            if (tieneMoneda(celda))
                cuenta++;
        }

        if (cuenta > 0)
            registro!.getApiRest1()!.padre.monedas -= cuenta;
    }

    private static bool tieneMoneda(Nodo celda) =>
        celda.monedita.Exists() && celda.monedita!.go.Exists() && celda.monedita.go!.ActiveInHierarchy;

    /// <summary>The found word's cells take their tiles, its coins fly, and a broken board is laid out again.</summary>
    public IEnumerator animacionPalabraCompletada(List<Nodo> selecciones, bool revolver, Palabras p)
    {
        var r = registro!;
        if (revolver)
        {
            var pref = r.getControladorPlayerPref(false);
            if (pref.Exists())
                pref!.Explotar = 1;
        }

        foreach (var celda in p.letras)
        {
            if (!celda.Exists() || celda.seleccionado)
                continue;
            if (celda._spriteRenderer is not null)
                celda._spriteRenderer.Color = Color.White;
            if (celda._textMesh is not null)
                celda._textMesh.Color = Color.Black;
        }

        foreach (var celda in selecciones)
        {
            if (celda._spriteRenderer is not null && celda.orden >= 0 && celda.orden < celdas.Length)
                celda._spriteRenderer.Sprite = celdas[celda.orden];
            if (celda._textMesh is not null)
                celda._textMesh.Color = Color.Black;
            if (tieneMoneda(celda))
                celda.monedita!.animar();
        }

        if (animacionActiva)
        {
            foreach (var celda in selecciones)
            {
                celda.p1?.Play();
                celda.p2?.Play();
                yield return null;
            }

            var secuencia = Host.Tweens.Sequence();
            foreach (var celda in selecciones)
            {
                if (!celda.Exists())
                    continue;
                var t = celda.Transform;
                var reposo = celda;
                secuencia.Insert(0f, t.Scale(t.LocalScale * 1.15f, 0.25f).SetLoops(2, LoopType.Yoyo).OnKill(() =>
                {
                    if (t.Exists())
                        t.LocalScale = reposo.localSizeNodo;
                }));
            }

            yield return secuencia;
        }

        if (!revolver)
            yield break;

        yield return new WaitWhile(static () =>
        {
            var combos = controladorObjetos.instancia?.getControladorCombos();
            return combos.Exists() && combos!.animando;
        });
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);

        var c = r.getControladorCelda();
        if (c.Exists())
        {
            c!.dragging = false;
            c.noMultiple();
            c.selecciones.Clear();
        }

        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.mostrarError();
        var bomba = r.getPistaVolcar();
        if (!bomba.Exists())
            yield break;
        bomba!.ejecutar(false);
        yield return null;
        yield return new WaitWhile(() => bomba.Exists() && bomba.animando);
    }

    /// <summary>True when every word of the board is found.</summary>
    public bool fin()
    {
        var tabla = registro?.getTabla();
        if (!tabla.Exists())
            return false;
        var lista = tabla!.listaPalabras;
        for (var i = 0; i < tabla.cuenta1 && i < lista.Count; i++)
        {
            if (!lista[i].seleccionado)
                return false;
        }

        return true;
    }

    /// <summary>The level end: once the cells' effects have stopped, the end screen comes up.</summary>
    public IEnumerator mostrar()
    {
        var r = registro!;
        var tabla = r.getTabla();
        if (tabla.Exists() && tabla!.tablaNodo is not null)
        {
            for (var y = 0; y < tabla.m; y++)
            {
                for (var x = 0; x < tabla.n; x++)
                {
                    var celda = tabla.tablaNodo[x][y];
                    yield return new WaitWhile(() => celda.Exists() && celda!.p2 is not null && celda.p2.IsPlaying);
                }
            }
        }

        var lienzo = r.getControladorCamaraCanvas();
        if (lienzo.Exists())
            lienzo!.cambiar();
        var publicidad = r.getPublicidad1();
        if (publicidad.Exists())
            publicidad!.GameOver();

        yield return null;
        yield return esperarFrames;

        var juego = r.getMostrarJuego();
        if (juego.Exists())
        {
            if (juego!._activarNoStart.Exists())
                juego._activarNoStart!.activar();
            juego.playParticles();
        }

        var sonidos = r.getSonidos();
        if (sonidos.Exists())
        {
            sonidos!.reproducirFin();
            sonidos.reiniciarCombos();
        }
    }

    // ---- Tile shapes -------------------------------------------------------------------------

    /// <summary>Sets every listed cell's tile number from its neighbours in the list; stops at the first failure.</summary>
    public void acomodarOrden(List<Nodo> selecciones)
    {
        var tabla = registro?.getTabla();
        foreach (var celda in selecciones)
        {
            try
            {
                celda.orden = rodeado(celda, selecciones, tabla!);
            }
            catch (Exception)
            {
                return;
            }
        }
    }

    /// <summary>Like <see cref="acomodarOrden"/> for every cell, and puts each cell's tile sprite on its first child.</summary>
    public void acomodar(List<Nodo> selecciones)
    {
        var tabla = registro?.getTabla();
        foreach (var celda in selecciones)
        {
            try
            {
                celda.orden = rodeado(celda, selecciones, tabla!);
                var fondo = celda.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
                if (fondo is not null)
                    fondo.Sprite = celdas[celda.orden];
            }
            catch (Exception)
            {
                // This cell keeps its tile; the others go on.
            }
        }
    }

    /// <summary>The tile number (0 to 46) of cell <paramref name="n"/> within the path <paramref name="seleccionesLista"/>.</summary>
    public int rodeado(Nodo n, List<Nodo> seleccionesLista, Tabla tabla)
    {
        try
        {
            var sel = seleccionesLista.ToArray();
            var cuenta = sel.Length;
            var xTabla = tabla.tabla!.GetLength(0);
            var yTabla = tabla.tabla.GetLength(1);
            return forma(
                arriba(n, sel, cuenta, yTabla),
                abajo(n, sel, cuenta),
                derecha(n, sel, cuenta, xTabla),
                izquierda(n, sel, cuenta),
                arribaDerecha(n, sel, cuenta, xTabla, yTabla),
                arribaIzquierda(n, sel, cuenta, yTabla),
                abajoDerecha(n, sel, cuenta, xTabla),
                abajoIzquierda(n, sel, cuenta));
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>The tile table: the orthogonal neighbours pick the family, the diagonals between two of them the tile.</summary>
    public static int forma(bool u, bool d, bool r, bool l, bool ur, bool ul, bool dr, bool dl)
    {
        var lados = (u ? 1 : 0) + (d ? 1 : 0) + (r ? 1 : 0) + (l ? 1 : 0);
        switch (lados)
        {
            case 0:
                return 0;
            case 1:
                return u ? 10 : d ? 8 : r ? 9 : 11;
            case 2:
                if (l && r)
                    return 1;
                if (u && d)
                    return 2;
                if (d && r)
                    return dr ? 15 : 16;
                if (d && l)
                    return dl ? 12 : 17;
                if (u && r)
                    return ur ? 14 : 22;
                return ul ? 13 : 23;
            case 3:
                if (!l)
                    return (dr, ur) switch { (true, true) => 7, (false, true) => 28, (true, false) => 34, _ => 39 };
                if (!r)
                    return (dl, ul) switch { (true, true) => 5, (false, true) => 29, (true, false) => 35, _ => 38 };
                if (!u)
                    return (dl, dr) switch { (true, true) => 4, (false, true) => 30, (true, false) => 32, _ => 37 };
                return (ul, ur) switch { (true, true) => 6, (false, true) => 31, (true, false) => 33, _ => 36 };
            default:
                var diagonales = (ur ? 1 : 0) + (ul ? 1 : 0) + (dr ? 1 : 0) + (dl ? 1 : 0);
                switch (diagonales)
                {
                    case 4:
                        return 3;
                    case 0:
                        return 46;
                    case 1:
                        return dr ? 42 : dl ? 43 : ur ? 44 : 45;
                    case 3:
                        return !ul ? 19 : !ur ? 20 : !dl ? 18 : 21;
                    default:
                        if (dl && ur)
                            return 40;
                        if (dr && ul)
                            return 41;
                        if (dl && ul)
                            return 24;
                        if (dr && ur)
                            return 25;
                        if (ur && ul)
                            return 26;
                        return 27;
                }
        }
    }

    private static bool hay(Nodo[] selecciones, int cuenta, int x, int y)
    {
        for (var i = 0; i < cuenta; i++)
        {
            var s = selecciones[i];
            if (s is not null && s.x == x && s.y == y)
                return true;
        }

        return false;
    }

    public bool arriba(Nodo n, Nodo[] selecciones, int cuenta, int yTabla) =>
        n.y + 1 < yTabla && hay(selecciones, cuenta, n.x, n.y + 1);

    public bool abajo(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.y - 1 >= 0 && hay(selecciones, cuenta, n.x, n.y - 1);

    public bool derecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla) =>
        n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y);

    public bool izquierda(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y);

    public bool abajoDerecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla) =>
        n.y - 1 >= 0 && n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y - 1);

    public bool abajoIzquierda(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.y - 1 >= 0 && n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y - 1);

    public bool arribaDerecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla, int yTabla) =>
        n.y + 1 < yTabla && n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y + 1);

    public bool arribaIzquierda(Nodo n, Nodo[] selecciones, int cuenta, int yTabla) =>
        n.y + 1 < yTabla && n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y + 1);
}
