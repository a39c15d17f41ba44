/*
 * Carries out a hint that ejecutar has already chosen and charged for: revelar handles a step
 * before the last letter, completar the last one. completar writes the find into the level record
 * and the store before it draws anything, directly or through a coroutine when animations are on.
 * Both check whether the path uses a cell whose id is not the word's own; if so, and words remain
 * to be found, they set the Explotar flag that pistaVolcar answers with a free re-layout. The
 * path's cells pass through the shared _lista, cleared and refilled between stages, so nothing may
 * rely on its earlier contents.
 */
using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>A hint's effect on the board: the letter revealed, or the word completed as a find would be, and its coins.</summary>
public partial class pistaUnica
{
    private void revelar(controladorObjetos r, Palabras palabra, int contador)
    {
        // contador counts from 1, so a third hint (contador 3) shows letras[2]; ejecutar comes
        // here only while it is below the word's length and its cell count.
        var celda = palabra.letras[contador - 1];
        var revolver = rota(palabra, contador);
        if (revolver)
            explotar(r);

        if (animacionActiva)
        {
            // The coroutine receives revolver because returning here skips the volcar call below.
            StartCoroutine(animacion(celda, palabra.palabra, revolver));
            return;
        }

        if (!celda.seleccionado && celda._textMesh is not null)
            celda._textMesh.Color = Tabla.ColorPista;
        // The flag must be set by now: if empezar refuses the run, pistaVolcar.Update starts it
        // later only while Explotar is non-zero.
        if (revolver)
            volcar(r);
        var sonidos = r.getSonidos();
        if (sonidos.Exists())
            sonidos!.reproducirPistaUno2();
    }

    private static void explotar(controladorObjetos r)
    {
        var pref = r.getControladorPlayerPref(false);
        if (pref.Exists())
            pref!.Explotar = 1;
    }

    // The free re-layout, started on the bomb itself.
    private static void volcar(controladorObjetos r)
    {
        var bomba = r.getPistaVolcar();
        if (bomba.Exists())
            bomba!.StartCoroutine(bomba.empezar(false));
    }

    private void completar(controladorObjetos r, controladorCeldas1 c, Palabras palabra, reproducirSonidos? sonidos)
    {
        var store = Host.Store;
        c.generarColor();
        var color = c.color;

        _lista.Clear();
        foreach (var celda in palabra.letras)
        {
            celda.seleccionado = true;
            _lista.Add(celda);
        }

        // The pieces are arranged before orden is copied into hijo.piezas below, so the record
        // takes the values left by this call.
        var manager = _lista.Count > 0 ? _lista[0]._celdaManager : null;
        manager?.acomodarOrden(_lista);

        var api = r.getApiRest1()!;
        var hijos = api.padre.p ?? new List<Hijo>();
        var indice = hijos.FindIndex(h => h.n == palabra.palabra);
        if (indice >= 0)
        {
            var hijo = hijos[indice];
            hijo.piezas = _lista.Select(static n => n.orden).ToList();
            hijo.seleccionado = true;
            (hijo.r, hijo.g, hijo.b) = (color.R, color.G, color.B);
        }

        var rompida = rota(palabra, palabra.letras.Count);
        // Must precede the serialization of api.padre, or the saved level would still hold coins
        // that are being paid out.
        actualizarMoneditas(palabra.letras);
        // The markers' coins are saved with the find; they fly to the counter later.
        ampliarMonedas.pagar(store, palabra.letras.Count(tieneMoneda));
        store.SetString(Claves.guardar, GameJson.Serialize(api.padre));

        palabra.color = color;
        c.eliminarColor(color);

        // This word is already marked in hijos, so it is included: with four found before, i
        // becomes 5.
        var encontradas = 0;
        foreach (var h in hijos)
        {
            if (h.seleccionado)
                encontradas++;
        }

        // tiempos is matched to hijos by position, hence the separate range check.
        var tiempos = api.padreTiempo.p;
        if (indice >= 0 && tiempos is not null && indice < tiempos.Count)
        {
            tiempos[indice].i = encontradas;
            tiempos[indice].t = c.tiempo;
        }

        store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
        _lista.Clear();
        // Set before the scan of listaPalabras, otherwise this word would count as still to find
        // and the level would never end here.
        palabra.seleccionado = true;

        // Needs a path of at least one cell; an empty one throws.
        var ultima = palabra.letras[^1];
        var tabla = r.getTabla()!;
        var quedan = false;
        foreach (var p in tabla.listaPalabras)
        {
            if (!p.seleccionado)
            {
                quedan = true;
                break;
            }
        }

        // Stored with the find, before any animation: a restart during the flight still lays the board out.
        if (quedan && (rompida || ningunaIntacta(tabla)))
            explotar(r);

        var miniaturas = r.getControladorMiniaturas(false);
        if (!quedan)
        {
            if (animacionActiva)
            {
                StartCoroutine(animacionWin(ultima, palabra, color));
                StartCoroutine(mostrar());
                return;
            }

            dibujar(palabra, color);
            pagarMonedas(palabra);
            StartCoroutine(mostrar());
            _lista.Clear();
            if (sonidos.Exists())
                sonidos!.reproducirWin();
            if (miniaturas.Exists())
                miniaturas!.eliminar(palabra.palabra);
            return;
        }

        if (animacionActiva)
        {
            StartCoroutine(animacionWin(ultima, palabra, color));
            return;
        }

        // A broken path is not painted, since some of its cells belong to other words; only a last
        // cell of its own gets the hint colour.
        if (rompida)
        {
            explotar(r);
            if (ultima.id == palabra.id && ultima._textMesh is not null)
                ultima._textMesh.Color = Tabla.ColorPista;
        }
        else
        {
            dibujar(palabra, color);
        }

        pagarMonedas(palabra);
        if (sonidos.Exists())
            sonidos!.reproducirWin();
        _lista.Clear();
        if (miniaturas.Exists())
            miniaturas!.eliminar(palabra.palabra);
        if (rompida || ningunaIntacta(tabla))
        {
            // Stored first: a run refused for the moment waits on it, and a restart finds it.
            explotar(r);
            volcar(r);
        }
    }

    // The word's cells take its colour and one blob of tiles.
    private void dibujar(Palabras palabra, Color color)
    {
        // Refilled here because completar has emptied it; the callers clear it again afterwards.
        _lista.Clear();
        foreach (var celda in palabra.letras)
        {
            var fondo = fondoDe(celda);
            if (fondo is not null)
                fondo.Color = color;
            if (celda._textMesh is not null)
                celda._textMesh.Color = Color.Black;
            _lista.Add(celda);
        }

        if (_lista.Count > 0)
            _lista[0]._celdaManager?.acomodar(_lista);
    }

    private static SpriteRenderer? fondoDe(Nodo celda) =>
        celda.Transform.ChildCount > 0 ? celda.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;

    private static void pagarMonedas(Palabras palabra)
    {
        // Only starts the flight; completar has already passed the amount to ampliarMonedas.pagar.
        foreach (var celda in palabra.letras)
        {
            if (tieneMoneda(celda))
                celda.monedita!.volar();
        }
    }

    private static bool tieneMoneda(Nodo celda) =>
        celda.monedita.Exists() && celda.monedita!.go.Exists() && celda.monedita.go!.ActiveInHierarchy;

    /// <summary>Lowers the level record's coins by the listed cells that carry a shown coin marker.</summary>
    public void actualizarMoneditas(List<Nodo> selecciones)
    {
        var cuenta = 0;
        foreach (var celda in selecciones)
        {
            if (tieneMoneda(celda))
                cuenta++;
        }

        // Changes the record in memory only, so the caller must save it. With no marker shown,
        // registro is not touched and may be null.
        if (cuenta > 0)
            registro!.getApiRest1()!.padre.monedas -= cuenta;
    }
}
