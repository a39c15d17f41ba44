/*
 * Decides what a lifted finger means and carries a find through to the level end. soltar asks
 * validarSeleccion whether the trace spells exactly one unfound word; if so, the find is recorded
 * and saved at once and animacionPalabraCompletada plays it over later frames, and if not,
 * recuperar resets the cells. The trace is cleared only after that, so the animation works on its
 * own copy of the list. When fin reports no word left, terminarNivel stores the result and mostrar
 * brings up the end screen.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>The finger lifted: the traced text checked against the level's words, a find's completion and the level end.</summary>
public partial class celdaManager
{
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
        // Without dragging there is no trace to judge, so a second lift, or one after the trace
        // was dropped, has no effect.
        if (c!.pausa || !c.dragging || !tabla!.terminado)
            return;

        // Must come before the list is cleared below, since both the check and recuperar read the
        // trace from it.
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
            // A touch on a single cell is not treated as a failed word and plays no lost sound.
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
        // When repeticion.actual gives an object, that object ends the level, and neither the
        // statistics, the stored keys nor mostrar below are touched.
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
                // Added before the key is set to 0 below. With 12 unclaimed coins the total rises
                // by 12 and the key then drops to 0; in the other order it would rise by nothing.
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
        // Only unfound words compete, and total counts them with the match included. The text
        // follows the order of tracing and the comparison is exact, so a word traced backwards
        // matches only if it reads the same.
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

        // Two unfound words with the same text make the match ambiguous, and the trace is rejected
        // just as with none.
        if (coincidencias != 1 || palabra is null)
            return false;
        // Set before the search below, which must look only at the words that remain.
        palabra.seleccionado = true;

        // Words remain and none of them is intact: the board must be laid out again.
        var rotas = true;
        // A remaining word is broken once any of its cells is held by a find, this one included. A
        // single intact word is enough to keep the board as it is.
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

        // A total of 1 means this was the last word: the loop above then had nothing to inspect
        // and left rotas true, yet no layout is needed. With a total of 3 and both other words
        // touched, the result is true.
        var revolver = rotas && total != 1;

        piezasTemp = new List<Nodos>();
        var fuera = false;
        // The word may have been spelled with cells of another word. Their positions are kept only
        // in that case, and the ids must be compared before the loop below overwrites them.
        foreach (var celda in sel)
            fuera |= celda.id != palabra.id;
        if (fuera)
        {
            foreach (var celda in sel)
                piezasTemp.Add(new Nodos { x = celda.x, y = celda.y });
        }

        foreach (var celda in sel)
            celda.id = palabra.id;
        // Gives each cell its tile number from its neighbours in the trace; the saved piece list
        // and the animation both read it afterwards.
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
        // Gives -1 when the record has no such word; the record's entries and times then stay as
        // they are, though both records are still saved.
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

        // Counted after the entry above is marked, so this find is included.
        foreach (var h in hijos)
        {
            if (h.seleccionado)
                encontradas++;
        }

        // The animation runs on for many frames while soltar clears the original list as soon as
        // this method returns, so it needs a list of its own.
        var copia = new List<Nodo>(sel.Count);
        foreach (var celda in sel)
        {
            if (celda.Exists())
                copia.Add(celda);
        }

        // Runs before the record is serialized, so the saved coin count is already lowered, and
        // before the animation sets the markers flying, because only shown markers count.
        actualizarMoneditas(copia);
        var store = Host.Store;
        store.SetString(Claves.guardar, GameJson.Serialize(padre));

        palabra.color = c.color;
        c.eliminarColor(c.color);

        var tiempos = api.padreTiempo.p;
        // The times list is read at the word's index in the level record, so a missing or shorter
        // list is skipped.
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

        // Three marked cells in a word of five lower the count by 3.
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

        // When the word was spelled through other cells, its own unused cells go back to plain
        // white with black letters, losing any hint colour.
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
            // One cell per frame, so the effects run along the word in the order it was traced.
            foreach (var celda in selecciones)
            {
                celda.p1?.Play();
                celda.p2?.Play();
                yield return null;
            }

            var secuencia = Host.Tweens.Sequence();
            foreach (var celda in selecciones)
            {
                // Frames have passed since the list was built, so a cell may be gone by now.
                if (!celda.Exists())
                    continue;
                var t = celda.Transform;
                var reposo = celda;
                // Grows by 15% and returns, all cells together; a killed tween still leaves the
                // cell at its rest size.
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

        // A new layout waits for the combo animation, and then for the tween count to fall back
        // within its limit.
        yield return new WaitWhile(static () =>
        {
            var combos = controladorObjetos.instancia?.getControladorCombos();
            return combos.Exists() && combos!.animando;
        });
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);

        // The waits above span frames in which the player may have begun another trace; it is
        // dropped before the board is laid out again.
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
        // Keeps the coroutine alive until the layout has finished, and also ends if the object
        // disappears meanwhile.
        yield return new WaitWhile(() => bomba.Exists() && bomba.animando);
    }

    /// <summary>True when every word of the board is found.</summary>
    public bool fin()
    {
        var tabla = registro?.getTabla();
        if (!tabla.Exists())
            return false;
        var lista = tabla!.listaPalabras;
        // Bounded by both cuenta1 and the list's length, so a cuenta1 larger than the list cannot
        // index past its end.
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
                    // Cells are waited for one by one, but their effects run at the same time, so
                    // one that has already stopped adds no wait of its own.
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
}
