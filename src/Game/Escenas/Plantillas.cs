/*
 * Supplies prototypes through Template fields, each pairing a name with a factory that takes a
 * host and an optional parent. A factory creates its root under the parent, or directly on the
 * host when the parent is null, switches it off, then adds components and links them through their
 * fields. The cell, coin and banner factories end by calling a partial hook, which receives the
 * root and its main component with the basic references already set. The cell is the largest: its
 * Nodo gathers the references to its picture, letter, marker, bursts and movement scripts.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The templates the pools copy: letter cell, board word, flying coin and combo banner. Other parts
/// of the game complete them through the partial hooks (in their own files).
/// </summary>
public static partial class Plantillas
{
    /// <summary>Where a cell's coin marker rests on it.</summary>
    public static readonly Vector3 PosicionMonedita = new(0.3f, 0.3f, -0.1f);

    public static readonly Template Celda = new("celda", crearCelda);

    public static readonly Template Palabra = new("palabras", crearPalabra);

    public static readonly Template Moneda = new("moneda", crearMoneda);

    public static readonly Template Combo = new("combo", crearCombo);

    /// <summary>
    /// A partial method with no body is dropped along with its calls, so crearCelda compiles
    /// whether or not the hook is implemented.
    /// </summary>
    static partial void CompletarCelda(GameObject celda, Nodo nodo);

    static partial void CompletarMoneda(GameObject moneda, animacionMoneda animacion);

    static partial void CompletarCombo(GameObject banner, combo componente);

    private static GameObject crearCelda(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("celda", host) : new GameObject("celda", parent);
        // Switched off before any component is added, so the cell is assembled inactive and is
        // returned that way.
        go.SetActive(false);

        // Must stay the first child: CompletarCelda takes GetChild(0) and hangs the hint effects
        // under it.
        var fondo = new GameObject("fondo", go.Transform);
        var sprite = fondo.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.Plain;
        sprite.SortingOrder = 0;

        var letra = new GameObject("letra", go.Transform);
        letra.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var texto = letra.AddComponent<WorldText>();
        texto.FontSize = 0.62f;
        texto.Bold = true;
        texto.Color = Color.Black;
        texto.SortingOrder = 10;

        var monedita = new GameObject("monedita", go.Transform);
        monedita.Transform.LocalPosition = PosicionMonedita;
        // The marker has its own switch, separate from the cell's, and starts off.
        monedita.SetActive(false);
        var spriteMoneda = monedita.AddComponent<SpriteRenderer>();
        spriteMoneda.Sprite = Sprites.CoinMarker;
        spriteMoneda.SortingOrder = 20;
        var tamanoMoneda = monedita.AddComponent<tamanoInicial>();
        tamanoMoneda.gm = monedita;
        var marcador = monedita.AddComponent<ampliarMonedas>();
        marcador.go = monedita;
        marcador._transform = monedita.Transform;
        marcador.time = 0.2f;
        marcador.time2 = 0.8f;
        marcador.size = Vector3.One;
        marcador.size4 = new Vector3(1.6f, 1.6f, 1f);
        // The same constant places the marker and is given to its animation, so the two agree on
        // where it rests.
        marcador.one = PosicionMonedita;

        var nodo = go.AddComponent<Nodo>();
        nodo._gameObject = go;
        nodo._transform = go.Transform;
        nodo._spriteRenderer = sprite;
        nodo._textMesh = texto;
        nodo.monedita = marcador;
        nodo.p1 = particula(go, "p1", new Color(1f, 1f, 1f, 0.9f));
        nodo.ph1 = particula(go, "ph1", new Color(1f, 0.95f, 0.7f, 0.9f));
        nodo.p2 = particula(go, "p2", new Color(1f, 1f, 1f, 0.9f));
        nodo.ph2 = particula(go, "ph2", new Color(1f, 0.95f, 0.7f, 0.9f));
        nodo.p3 = particula(go, "p3", new Color(1f, 1f, 1f, 0.9f));
        nodo.ph3 = particula(go, "ph3", new Color(1f, 0.95f, 0.7f, 0.9f));
        nodo._particulaVolcar = particula(go, "volcar", new Color(1f, 1f, 1f, 0.8f));

        // Nodo and buzz share this size component, so it has to exist before the shake is wired
        // below. The coin marker has a separate one that refers to the marker's object.
        var tamano = go.AddComponent<tamanoInicial>();
        tamano.gm = go;
        nodo._tamanoInicial = tamano;

        // The board drops its cells in itself: this one stays off unless a scene wants it.
        var caida = go.AddComponent<MoverYGameObject>();
        caida.gm = go;
        caida.nodo = nodo;
        caida.Enabled = false;
        nodo._moverYGameObject = caida;

        nodo._buzzCorto = go.AddComponent<buzzCorto>();
        var sacudida = go.AddComponent<buzz>();
        sacudida.tamano = tamano;
        sacudida.t = go.Transform;
        nodo._buzz = sacudida;

        var colisionador = go.AddComponent<BoxCollider>();
        colisionador.Size = Vector2.One;

        var manager = go.AddComponent<celdaManager>();
        manager.nodo = nodo;
        manager.gameobject = go;
        // Stops at the shorter of the two lists. With 6 slots and 4 tiles, slots 0 to 3 are filled
        // and 4 and 5 keep what they held; extra tiles are ignored.
        for (var i = 0; i < manager.celdas.Length && i < Sprites.Tiles.Count; i++)
            manager.celdas[i] = Sprites.Tiles[i];
        nodo._celdaManager = manager;
        celdaLegible.Agregar(go, nodo);

        // Runs last, when the children exist and Nodo's fields are filled, because the hook looks
        // up a child by index.
        CompletarCelda(go, nodo);
        return go;
    }

    /// <summary>
    /// Builds a burst that waits to be played: PlayOnAwake is off, and the zero rate leaves 8
    /// sparkles at time 0 as the whole emission. A sparkle can live 0.6 seconds against a duration
    /// of 0.5, so some may still be fading after the duration has passed.
    /// </summary>
    private static ParticleSystem particula(GameObject celda, string nombre, Color color)
    {
        var go = new GameObject(nombre, celda.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.StartSpeed = new FloatRange(1f, 2.5f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = 30;
        return ps;
    }

    /// <summary>
    /// A word starts with no children and no picture, just a Palabras that knows its own object. It
    /// has no completion hook.
    /// </summary>
    private static GameObject crearPalabra(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("palabras", host) : new GameObject("palabras", parent);
        go.SetActive(false);
        var palabra = go.AddComponent<Palabras>();
        palabra.go = go;
        return go;
    }

    private static GameObject crearMoneda(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("moneda", host) : new GameObject("moneda", parent);
        go.SetActive(false);
        // CompletarMoneda writes this same scale into the animation's size, so the coin's starting
        // scale and that value match.
        go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprites.FlyingCoin;
        sprite.SortingOrder = 40;
        var animacion = go.AddComponent<animacionMoneda>();
        animacion.go = go;
        animacion._transform = go.Transform;
        CompletarMoneda(go, animacion);
        return go;
    }

    /// <summary>
    /// Adds nothing visible itself. It sets the banner's own references first, then CompletarCombo
    /// builds the strip, stars, text and bursts beneath it.
    /// </summary>
    private static GameObject crearCombo(GameHost host, Transform? parent)
    {
        var go = parent is null ? new GameObject("combo", host) : new GameObject("combo", parent);
        go.SetActive(false);
        var banner = go.AddComponent<combo>();
        banner.go = go;
        banner._transform = go.Transform;
        CompletarCombo(go, banner);
        return go;
    }
}
