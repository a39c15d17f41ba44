using Senda.Engine;

/// <summary>
/// The start-up scene: the objects that live for the whole run (registry with its preset slots,
/// stored preferences, level service client, the four pools) and the start-up loader.
/// </summary>
public static class Escena0
{
    public const int Indice = 0;

    /// <summary>How many copies each pool makes at start-up.</summary>
    public sealed record TamanosPools(int Celdas = 64, int Palabras = 16, int Monedas = 30, int Combos = 4);

    /// <summary>The pool sizes the next build of the persistent objects uses.</summary>
    public static TamanosPools Tamanos { get; set; } = new();

    /// <summary>Builds scene 0: the persistent objects and the start-up loader.</summary>
    public static void Construir(GameHost host)
    {
        ConstruirPersistentes(host);
        var carga = new GameObject("cargaInicial", host);
        carga.AddComponent<cargaInicial>();
    }

    /// <summary>
    /// Builds the objects that survive every scene change, under the registry's own object (a
    /// registry built again by a reload removes itself and all of them with it).
    /// </summary>
    public static controladorObjetos ConstruirPersistentes(GameHost host, TamanosPools? tamanos = null)
    {
        tamanos ??= Tamanos;
        using var scope = host.Enter();
        var raiz = new GameObject("controladorObjetos", host);
        var registro = raiz.AddComponent<controladorObjetos>();

        // Nothing registers these three: the registry holds them from the start.
        var contador = new GameObject("monedas1", raiz.Transform).AddComponent<monedas1>();
        var revision = new GameObject("review", raiz.Transform).AddComponent<review>();
        var publicidad = new GameObject("cargarPublicidad", raiz.Transform).AddComponent<cargarPublicidad>();
        registro.monedas = contador;
        registro._review = revision;
        registro._cargarPublicidad = publicidad;

        new GameObject("controladorPlayerPref", raiz.Transform).AddComponent<controladorPlayerPref>();
        new GameObject("apiRest1", raiz.Transform).AddComponent<apiRest1>();

        var celdas = new GameObject("celdaPool", raiz.Transform);
        var padreCeldas = new GameObject("celdas", celdas.Transform);
        var poolCeldas = celdas.AddComponent<celdaPool>();
        poolCeldas.celda = Plantillas.Celda;
        poolCeldas.t = padreCeldas.Transform;
        poolCeldas.size = tamanos.Celdas;
        poolCeldas.pos = new System.Numerics.Vector3(0f, 30f, 0f);

        var palabras = new GameObject("textoMiniaturaPool", raiz.Transform);
        var poolPalabras = palabras.AddComponent<textoMiniaturaPool>();
        poolPalabras.palabras = Plantillas.Palabra;
        poolPalabras._transform = palabras.Transform;
        poolPalabras.size = tamanos.Palabras;

        var monedas = new GameObject("monedasPool", raiz.Transform);
        var poolMonedas = monedas.AddComponent<monedasPool>();
        poolMonedas.moneda = Plantillas.Moneda;
        poolMonedas.size = tamanos.Monedas;
        poolMonedas.pos = new System.Numerics.Vector3(1f, 1f, 0f);

        var combos = new GameObject("comboPool", raiz.Transform);
        var poolCombos = combos.AddComponent<comboPool>();
        poolCombos.combo = Plantillas.Combo;
        poolCombos.size = tamanos.Combos;
        poolCombos.pos = new System.Numerics.Vector3(-30f, 0f, 0f);
        return registro;
    }
}
