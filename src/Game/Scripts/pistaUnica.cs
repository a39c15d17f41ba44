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
public partial class pistaUnica : Component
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
}
