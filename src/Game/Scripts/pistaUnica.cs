using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// The single hint: reveals the next letter of the hinted word, in path order, or starts a new hinted
/// word drawn among the intact unfound ones. The last letter completes the word as a find would.
/// One stored hint is spent before 100 coins.
/// </summary>
public class pistaUnica : Component
{
    /// <summary>Coins a hint costs when no stored hint is left.</summary>
    public const int Precio = 100;

    public List<Palabras> seleccionados = new();
    public List<Palabras> noSeleccionados = new();
    public bool animando;

    /// <summary>The flying hint of a completing hint, with two effects as its children 0 and 1.</summary>
    public Template? anim;

    /// <summary>A burst shown at the coin counter when a hint completes a word.</summary>
    public Template? particula;

    private readonly List<Nodo> _lista = new();

    private static controladorObjetos? registro => controladorObjetos.instancia;

    private static bool animacionActiva => controladorPlayerPref.animacionActiva();

    protected override void Start() => registro?.getPistaUnica(this);

    /// <summary>The hint button.</summary>
    public void ejecutar()
    {
        var r = registro;
        var c = r?.getControladorCelda();
        if (r is null || !c.Exists() || c!.pausa || c.dragging || c.fin || animando)
            return;

        var store = Host.Store;
        var sonidos = r.getSonidos();
        if (store.GetInt(Claves.monedas) <= Precio - 1 && store.GetInt(Claves.pistaUnica) < 1)
        {
            sinMonedas(r);
            return;
        }

        var combos = r.getControladorCombos();
        if (combos.Exists())
            combos!.actualizar(-1000);

        var tabla = r.getTabla();
        if (!tabla.Exists() || !tabla!.terminado)
            return;
        seleccionados = tabla.listaPalabras;
        var hayIntacta = false;
        foreach (var p in seleccionados)
        {
            if (!p.seleccionado && intacta(p))
            {
                hayIntacta = true;
                break;
            }
        }

        if (!hayIntacta)
            return;

        var palabra = elegir(out var contador);
        if (palabra is null)
            return;
        palabra.contador = contador;
        for (var i = 0; i < contador && i < palabra.letras.Count; i++)
            palabra.letras[i].pista1 = true;

        var api = r.getApiRest1()!;
        var hijos = api.padre.p ?? new List<Hijo>();
        var indice = hijos.FindIndex(h => h.n == palabra.palabra);
        if (indice >= 0)
        {
            hijos[indice].pista1 = true;
            hijos[indice].contador = palabra.contador;
        }

        store.SetString(Claves.guardar, GameJson.Serialize(api.padre));
        var tiempos = api.padreTiempo.p;
        if (indice >= 0 && tiempos is not null && indice < tiempos.Count)
            tiempos[indice].c2 += 1;
        store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));

        pagar(r, store);

        if (contador < palabra.palabra.Length && contador < palabra.letras.Count)
            revelar(r, palabra, contador);
        else
            completar(r, c, palabra, sonidos);
    }

    private void sinMonedas(controladorObjetos r)
    {
        var sonidos = r.getSonidos();
        if (sonidos.Exists())
            sonidos!.reproducirSinMonedas();
        var recompensa = r.getMostrarRecompensa();
        if (recompensa.Exists())
            recompensa!.mostrar(false);
    }

    // The hinted word goes on; with none, a new one is drawn among the intact, unhinted unfound words.
    private Palabras? elegir(out int contador)
    {
        foreach (var p in seleccionados)
        {
            if (!p.seleccionado && p.pista1)
            {
                contador = p.contador + 1;
                return p;
            }
        }

        noSeleccionados.Clear();
        foreach (var p in seleccionados)
        {
            if (!p.seleccionado && !p.pista1 && p.letras.Count > 0 && intacta(p))
                noSeleccionados.Add(p);
        }

        contador = 1;
        if (noSeleccionados.Count == 0)
            return null;
        var elegida = noSeleccionados[Host.Random.Next(noSeleccionados.Count)];
        elegida.pista1 = true;
        return elegida;
    }

    private void pagar(controladorObjetos r, Senda.Engine.Services.IKeyValueStore store)
    {
        if (store.GetInt(Claves.pistaUnica) >= 1)
        {
            var contadorPista = r.getContadorPistaUnica();
            if (contadorPista.Exists())
                contadorPista!.agregarQuitar(-1);
            else
                store.SetInt(Claves.pistaUnica, Math.Max(0, store.GetInt(Claves.pistaUnica) - 1));
            return;
        }

        store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) - Precio);
        var monedas = r.getMonedas1();
        if (monedas.Exists())
            monedas!.agregarQuitar(-Precio, true);
    }

    /// <summary>True when none of the word's own cells is taken.</summary>
    public static bool intacta(Palabras p)
    {
        foreach (var celda in p.letras)
        {
            if (celda.seleccionado)
                return false;
        }

        return true;
    }

    private static bool rota(Palabras p, int hasta)
    {
        for (var i = 0; i < hasta && i < p.letras.Count; i++)
        {
            if (p.letras[i].id != p.id)
                return true;
        }

        return false;
    }

    // Only words still to find count: a word found along another path keeps its own cells free, and
    // counted, it would hide a board on which nothing is left to trace.
    private static bool ningunaIntacta(Tabla tabla)
    {
        foreach (var p in tabla.listaPalabras)
        {
            if (!p.seleccionado && intacta(p))
                return false;
        }

        return true;
    }

    private void revelar(controladorObjetos r, Palabras palabra, int contador)
    {
        var celda = palabra.letras[contador - 1];
        var revolver = rota(palabra, contador);
        if (revolver)
            explotar(r);

        if (animacionActiva)
        {
            StartCoroutine(animacion(celda, palabra.palabra, revolver));
            return;
        }

        if (!celda.seleccionado && celda._textMesh is not null)
            celda._textMesh.Color = Tabla.ColorPista;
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
        actualizarMoneditas(palabra.letras);
        // The markers' coins are saved with the find; they fly to the counter later.
        ampliarMonedas.pagar(store, palabra.letras.Count(tieneMoneda));
        store.SetString(Claves.guardar, GameJson.Serialize(api.padre));

        palabra.color = color;
        c.eliminarColor(color);

        var encontradas = 0;
        foreach (var h in hijos)
        {
            if (h.seleccionado)
                encontradas++;
        }

        var tiempos = api.padreTiempo.p;
        if (indice >= 0 && tiempos is not null && indice < tiempos.Count)
        {
            tiempos[indice].i = encontradas;
            tiempos[indice].t = c.tiempo;
        }

        store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
        _lista.Clear();
        palabra.seleccionado = true;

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

        if (cuenta > 0)
            registro!.getApiRest1()!.padre.monedas -= cuenta;
    }

    public void inicioAnimacion(Nodo c, string p) => StartCoroutine(animacion(c, p, false));

    public void inicioAnimacionWin(Nodo c, Palabras p, Color color) => StartCoroutine(animacionWin(c, p, color));

    // The button's place in the world, where the lightning and the flying hint start.
    private Vector3 posicionBoton()
    {
        var cam = registro?.getCameraMain();
        if (cam is null || RectTransform is null)
            return Transform.Position with { Z = 0f };
        var mundo = cam.ScreenToWorldPoint(new Vector3(RectTransform.ScreenCenter, 0f));
        return new Vector3(mundo.X, mundo.Y, 0f);
    }

    private static ParticleSystem? efecto(Nodo celda, int desdeElFinal)
    {
        if (celda.Transform.ChildCount == 0)
            return null;
        var fondo = celda.Transform.GetChild(0);
        var i = desdeElFinal < 0 ? -desdeElFinal - 1 : fondo.ChildCount - 1 - desdeElFinal;
        return i >= 0 && i < fondo.ChildCount ? fondo.GetChild(i).GameObject.GetComponent<ParticleSystem>() : null;
    }

    /// <summary>A revealed letter: lightning from the button, sparks on the cell, then the letter shows.</summary>
    public IEnumerator animacion(Nodo c, string p, bool revolver)
    {
        animando = true;
        var r = registro!;
        var rayo = r.getParticulaRayo(true);
        try
        {
            if (rayo.Exists())
            {
                rayo!.GameObject.SetActive(true);
                rayo.Transform.Position = posicionBoton();
                rayo.target = c.Transform;
                rayo.GetComponent<ParticleSystem>()?.Play();
            }
        }
        catch (Exception)
        {
            // No lightning: the letter still shows.
        }

        yield return new WaitForSeconds(0.2f);
        var chispas = efecto(c, 0);
        chispas?.Play();
        r.getSonidos()?.reproducirElectricidad();
        yield return new WaitForSeconds(1f);

        chispas?.Stop();
        efecto(c, 1)?.Play();
        if (!c.seleccionado && c._textMesh is not null)
            c._textMesh.Color = Tabla.ColorPista;
        r.getSonidos()?.reproducirPistaUno2();
        yield return new WaitForSeconds(1f);

        if (rayo.Exists())
        {
            rayo!.GetComponent<ParticleSystem>()?.Stop();
            rayo.GameObject.SetActive(false);
        }

        animando = false;
        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.eliminar(p);
        if (!revolver)
            yield break;

        var control = r.getControladorCelda();
        if (control.Exists())
        {
            control!.dragging = false;
            control.noMultiple();
            control.selecciones.Clear();
        }

        if (miniaturas.Exists())
            miniaturas!.mostrarError();
        var bomba = r.getPistaVolcar();
        if (!bomba.Exists())
            yield break;
        bomba!.StartCoroutine(bomba.empezar(false));
        yield return null;
        yield return new WaitWhile(() => bomba.Exists() && bomba.animando);
    }

    /// <summary>A completing hint: the hint flies to the last cell, the word takes its colour and pulses.</summary>
    public IEnumerator animacionWin(Nodo c, Palabras p, Color color)
    {
        animando = true;
        var r = registro!;
        var pistas = new List<Nodo>();
        GameObject? vuelo = null;
        ParticleSystem? estela = null;
        try
        {
            var inicio = posicionBoton();
            if (anim is not null)
            {
                vuelo = anim.Instantiate();
                vuelo.Transform.Position = inicio;
            }

            if (particula is not null)
            {
                var destino = r.getDestinoAnuncioMonedas();
                var estallido = particula.Instantiate();
                estallido.Transform.Position = destino.Exists() ? destino!.positionWorld : inicio;
                estallido.GetComponent<ParticleSystem>()?.Play();
                Destroy(estallido, 5f);
            }

            r.getSonidos()?.reproducirPistaUno();
            if (vuelo is not null)
            {
                vuelo.Transform.MoveX(c.Transform.Position.X, 1f);
                vuelo.Transform.MoveY(c.Transform.Position.Y, 1f);
                estela = hijoEfecto(vuelo, 0);
                estela?.Play();
            }
        }
        catch (Exception)
        {
            // The word is completed without the flight.
        }

        yield return new WaitForSeconds(1f);

        if (estela is not null)
        {
            estela.Stop();
            estela.Clear();
        }

        if (vuelo.Exists())
            hijoEfecto(vuelo!, 1)?.Play();
        var revolver = rota(p, p.letras.Count);
        if (revolver)
            explotar(r);
        if (!revolver)
        {
            if (c._textMesh is not null)
                c._textMesh.Color = Tabla.ColorPista;
            foreach (var celda in p.letras)
            {
                var fondo = fondoDe(celda);
                if (fondo is not null)
                    fondo.Color = color;
                if (celda._textMesh is not null)
                    celda._textMesh.Color = Color.Black;
                pistas.Add(celda);
                celda._celdaManager?.acomodar(pistas);
            }
        }
        else if (c.id == p.id && c._textMesh is not null)
        {
            c._textMesh.Color = Tabla.ColorPista;
        }

        foreach (var celda in p.letras)
        {
            efecto(celda, -1)?.Play();
            if (tieneMoneda(celda))
                celda.monedita!.volar();
        }

        foreach (var celda in p.letras)
        {
            var t = celda.Transform;
            var reposo = celda;
            t.Scale(t.LocalScale * 1.175f, 0.25f).SetLoops(2, LoopType.Yoyo).OnKill(() =>
            {
                if (t.Exists())
                    t.LocalScale = reposo.localSizeNodo;
            });
        }

        r.getSonidos()?.reproducirWin();
        if (vuelo.Exists())
            Destroy(vuelo, 2f);
        yield return new WaitForSeconds(1f);

        animando = false;
        var miniaturas = r.getControladorMiniaturas(false);
        if (miniaturas.Exists())
            miniaturas!.eliminar(p.palabra);
        yield return new WaitWhile(static () =>
        {
            var control = registro?.getControladorCelda();
            return control.Exists() && control!.dragging;
        });

        var celdas = r.getControladorCelda();
        if (revolver && celdas.Exists())
            celdas!.pausar();
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);
        yield return null;
        yield return null;

        if (celdas.Exists())
            celdas!.despausar();
        var tabla = r.getTabla();
        if (revolver || (tabla.Exists() && ningunaIntacta(tabla!)))
        {
            explotar(r);
            volcar(r);
        }
    }

    private static ParticleSystem? hijoEfecto(GameObject go, int i) =>
        i < go.Transform.ChildCount ? go.Transform.GetChild(i).GameObject.GetComponent<ParticleSystem>() : null;

    /// <summary>The level end after a hint completed the last word.</summary>
    public IEnumerator mostrar()
    {
        yield return new WaitWhile(() => animando);
        var r = registro!;
        var tabla = r.getTabla();
        var c = r.getControladorCelda();
        var quedan = false;
        if (tabla.Exists())
        {
            foreach (var p in tabla!.listaPalabras)
            {
                if (!p.seleccionado)
                {
                    quedan = true;
                    break;
                }
            }
        }

        if (!quedan && repeticion.actual(Host) is { } rep)
        {
            rep.terminar(c);
            yield break;
        }

        if (!quedan)
        {
            estadisticas.registrarFin(Host, c.Exists() ? c!.tiempo : 0f, store =>
            {
                store.SetFloat(Claves.tiempo, 0f);
                store.SetInt(Claves.nivelReal, store.GetInt(Claves.nivelReal) + 1);
                store.SetString(Claves.guardar, "");
                if (c.Exists())
                {
                    c!.pausar();
                    c.final();
                }
            });
        }

        if (tabla.Exists() && tabla!.tabla is { } celdas)
        {
            for (var x = 0; x < celdas.GetLength(0); x++)
            {
                for (var y = 0; y < celdas.GetLength(1); y++)
                {
                    var go = celdas[x, y];
                    if (!go.Exists())
                        continue;
                    yield return new WaitUntil(() => !go.Exists() || go!.Transform.ChildCount > 0);
                    yield return new WaitWhile(() =>
                    {
                        if (!go.Exists() || go!.Transform.ChildCount == 0)
                            return false;
                        var fondo = go.Transform.GetChild(0);
                        return fondo.ChildCount > 0 && fondo.GetChild(0).GameObject.GetComponent<ParticleSystem>() is { IsPlaying: true };
                    });
                }
            }
        }

        var publicidad = r.getPublicidad1();
        if (publicidad.Exists())
            publicidad!.GameOver();
        var juego = r.getMostrarJuego();
        if (juego.Exists())
        {
            juego!.mostrarMensaje();
            juego.fin();
        }

        var lienzo = r.getControladorCamaraCanvas();
        if (lienzo.Exists())
            lienzo!.cambiar();
        r.getSonidos()?.reproducirFin();
    }
}
