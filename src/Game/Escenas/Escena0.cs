using System.Numerics;
using Senda.Engine;

/// <summary>
/// The start-up scene: the objects that live for the whole run (registry with its preset slots,
/// stored preferences, level service client, the four pools) and the start-up loader.
/// </summary>
public static class Escena0
{
    public const int Indice = 0;

    /// <summary>
    /// How many copies each pool makes at start-up (one every two frames, one pool after the other:
    /// these fill in under a second at 60 frames per second); pools grow on demand beyond them.
    /// </summary>
    public sealed record TamanosPools(int Celdas = 12, int Palabras = 4, int Monedas = 3, int Combos = 2);

    /// <summary>The pool sizes the next build of the persistent objects uses.</summary>
    public static TamanosPools Tamanos { get; set; } = new();

    /// <summary>Builds scene 0: the persistent objects and the start-up loader.</summary>
    public static void Construir(GameHost host)
    {
        ConstruirPersistentes(host);
        var canvas = Interfaz.Lienzo(host);
        var raiz = canvas.RectTransform!;
        var fondo = Interfaz.Rect(raiz, "fondo", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fondo.Stretch();
        Interfaz.Imagen(fondo, Sprites.Background, Color.White);
        var logo = Interfaz.Rect(raiz, "logo", new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(900f, 260f));
        Interfaz.Texto(logo, "SENDA", 200f, Sprites.Terracotta);
        var lema = Interfaz.Rect(raiz, "lema", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(900f, 90f));
        Interfaz.Texto(lema, Escena1.Lema, 54f, Sprites.Ink, negrita: false);

        var barra = Interfaz.Rect(raiz, "barra", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(720f, 56f));
        Interfaz.Imagen(barra, Sprites.Button, Sprites.Cream);
        var relleno = Interfaz.Rect(barra, "relleno", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        relleno.Stretch();
        Interfaz.Imagen(relleno, Sprites.Button, Sprites.Coral);
        var slider = barra.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = relleno;
        slider.SetValueWithoutNotify(0f);
        var texto = Interfaz.Rect(raiz, "cargando", new Vector2(0.5f, 0.5f), new Vector2(0f, -290f), new Vector2(900f, 80f));
        Interfaz.Texto(texto, "Preparando el juego…", 44f, Sprites.Ink, negrita: false);

        var carga = new GameObject("cargaInicial", host);
        carga.AddComponent<cargaInicial>().slider = slider;
        carga.AddComponent<controladorFrames>();
        carga.AddComponent<CrashlyticsInit>();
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
        // The advert slots live through scene changes: an advert loaded at home is still ready on the board.
        new GameObject("publicidad1", raiz.Transform).AddComponent<publicidad1>();
        new GameObject("banner", raiz.Transform).AddComponent<banner>();
        new GameObject("recompensa1", raiz.Transform).AddComponent<recompensa1>();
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
