/*
 * Builds the board scene from code: Construir creates one EscenaJuego and passes it from step to
 * step, each storing objects that later steps read. The world comes first, since the interface
 * needs its camera and word preview; the systems step then looks up components of both, and
 * enlazarTabla fills in the board's references once their targets exist. The partial hooks run
 * after that and can rely on what those steps made. The helpers further down create the anchored
 * world objects, bursts, rectangles, buttons and labels.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The game board scene: board camera, board, title, word preview, power-up buttons with their stock
/// badges, coin counter, level label, the screen markers and the components the board works with.
/// The play parts add their own objects in <see cref="ConstruirJuego"/> (in their own file).
/// </summary>
public static partial class Escena2
{
    public const int Indice = 2;

    /// <summary>Price shown on a power-up button while its stock is empty.</summary>
    public static readonly string[] Precios = ["100", "200", "100"];

    /// <summary>
    /// A partial hook that returns void and has no access modifier, so C# lets it stay without a
    /// body; a call to it then simply disappears. The two hooks below follow the same rule.
    /// </summary>
    static partial void ConstruirJuego(EscenaJuego escena);

    static partial void ConstruirPistas(EscenaJuego escena);

    static partial void ConstruirPantalla(EscenaJuego escena);

    /// <summary>
    /// The steps read properties that earlier ones fill and that start out as null, so moving a
    /// call up can end in a null reference: construirInterfaz writes to e.Miniaturas, for instance,
    /// which construirMundo sets.
    /// </summary>
    public static void Construir(GameHost host)
    {
        var e = new EscenaJuego(host);

        // The play controller first: its restart then ends before the board looks at it in a frame.
        e.Juego = new GameObject("Juego", host);
        e.Celdas = e.Juego.AddComponent<controladorCeldas1>();
        construirMundo(e);
        construirInterfaz(e);
        construirSistemas(e);
        enlazarTabla(e);
        ConstruirJuego(e);
        ConstruirPistas(e);
        ConstruirPantalla(e);
        Teclado.Montar(host, tablero: true);
    }

    /// <summary>
    /// Leaves Camara, Tabla, Miniaturas, ParticulaMoneda, ParticulaCombo and CentroCombos in e.
    /// What covers what is set by SortingOrder: -100 for the backdrop, -50 for the drifting
    /// sparkles, 40 and 45 for the preview's panel and letters, 50 for the title and 60 for the
    /// bursts. A new sprite has to pick its number within this scale.
    /// </summary>
    private static void construirMundo(EscenaJuego e)
    {
        var host = e.Host;
        var camaraGo = new GameObject("Main Camera", host);
        camaraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var camara = camaraGo.AddComponent<Camera>();
        camara.IsMain = true;
        camara.OrthographicSize = 5f;
        camara.BackgroundColor = Sprites.Peach;
        e.Camara = camara;

        var fondo = anclado(host, "fondo", camara, new Vector2(0.5f, 0.5f), 0.2f, 5f);
        var spriteFondo = fondo.AddComponent<SpriteRenderer>();
        spriteFondo.Sprite = Sprites.Background;
        spriteFondo.SortingOrder = -100;

        var tablaGo = new GameObject("Tabla", host);
        e.Tabla = tablaGo.AddComponent<Tabla>();

        var titulo = anclado(host, "titulo", camara, new Vector2(0.5f, 0.835f), 0.0003f, -1f);
        var texto = titulo.AddComponent<WorldText>();
        texto.Color = Sprites.Ink;
        texto.Bold = true;
        // The large font size makes up for the tiny scale given to anclado: 300 x 0.0003 = 0.09,
        // against 0.7 x 0.075 = 0.0525 for the preview's letters. Change the two numbers together.
        texto.FontSize = 300f;
        texto.SortingOrder = 50;
        e.Tabla.texto = texto;

        // The word preview: a text on a stretchable background, above the board.
        var miniaturas = anclado(host, "miniaturas", camara, new Vector2(0.5f, 0.77f), 0.075f, -1f);
        var cm = miniaturas.AddComponent<controladorMiniaturas>();
        cm.go = miniaturas;
        var hijoGo = new GameObject("hijo", miniaturas.Transform);
        var hijo = hijoGo.AddComponent<miniaturasTextos>();
        hijo.go = hijoGo;
        hijo._transform = hijoGo.Transform;
        var fondoPalabra = hijoGo.AddComponent<SpriteRenderer>();
        fondoPalabra.Sprite = Sprites.Panel;
        fondoPalabra.SlicedSize = new Vector2(1.2f, 1.1f);
        fondoPalabra.SortingOrder = 40;
        // Starts fully transparent, so no empty panel shows when the scene opens.
        fondoPalabra.Color = Color.White.WithAlpha(0f);
        hijo.spriteRenderer = fondoPalabra;
        var letrasGo = new GameObject("texto", hijoGo.Transform);
        // Slightly nearer to the camera, which sits at z -10, than the panel behind the letters.
        letrasGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var letras = letrasGo.AddComponent<WorldText>();
        letras.FontSize = 0.7f;
        letras.Bold = true;
        letras.Color = Color.White;
        letras.SortingOrder = 45;
        hijo.textMesh = letras;
        cm.hijo = hijo;
        e.Miniaturas = cm;

        var particulaMonedaGo = new GameObject("particulaMoneda", host);
        var burst = particulaMonedaGo.AddComponent<ParticleSystem>();
        estallido(burst, Sprites.Gold, 14);
        var pm = particulaMonedaGo.AddComponent<particulaMoneda>();
        pm._transform = particulaMonedaGo.Transform;
        e.ParticulaMoneda = pm;

        var particulaComboGo = new GameObject("particulaCombo", host);
        estallido(particulaComboGo.AddComponent<ParticleSystem>(), Color.White, 20);
        var pc = particulaComboGo.AddComponent<particulaCombo>();
        pc._transform = particulaComboGo.Transform;
        e.ParticulaCombo = pc;

        var bombaGo = new GameObject("particulaBomba", host);
        estallido(bombaGo.AddComponent<ParticleSystem>(), Sprites.Coral, 30);
        // Only attached here; its particle field is filled in ConstruirPistas, which finds the
        // component by type.
        bombaGo.AddComponent<particulaBomba>();

        var fondoParticulas = anclado(host, "particulasFondo", camara, new Vector2(0.5f, 0f), 0.2f, 4f);
        var lluvia = fondoParticulas.AddComponent<ParticleSystem>();
        lluvia.Looping = true;
        lluvia.PlayOnAwake = false;
        // With lifetimes of 4 to 7 seconds, 3 sparkles a second keep about 16 alive once the flow
        // has settled.
        lluvia.RateOverTime = 3f;
        lluvia.StartLifetime = new FloatRange(4f, 7f);
        lluvia.StartSpeed = new FloatRange(0.5f, 1.2f);
        lluvia.StartSize = new FloatRange(0.1f, 0.25f);
        lluvia.StartColor = Color.White.WithAlpha(0.35f);
        lluvia.Shape = ParticleShape.Box;
        lluvia.BoxSize = new Vector2(6f, 0.2f);
        lluvia.Sprite = Sprites.Sparkle;
        lluvia.SortingOrder = -50;
        fondoParticulas.AddComponent<controladorParticulaFondo>().particleSystem1 = lluvia;

        var centro = anclado(host, "centroCombos", camara, new Vector2(0.5f, 0.62f), 0.1f, -2f);
        // Only the transform is kept: the object draws nothing and just marks a point 62% up the
        // view.
        e.CentroCombos = centro.Transform;

        new GameObject("padreMiniaturaParticula", host).AddComponent<padreMiniaturaParticula>();
    }

    /// <summary>
    /// Builds the overlay canvas. Each control is anchored to a point of its parent and its
    /// position is an offset from there, so negative x counts leftwards from a right anchor and
    /// negative y downwards from a top one. It needs e.Camara and e.Miniaturas, and leaves Canvas,
    /// DestinoMonedas, MonedaTexto and the three power-up buttons in e.
    /// </summary>
    private static void construirInterfaz(EscenaJuego e)
    {
        var host = e.Host;
        var canvasGo = new GameObject("Canvas", host, rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = 0;
        e.Canvas = canvas;
        var raiz = canvasGo.RectTransform!;

        // Top bar: back, level label, coin counter, menu.
        var atras = boton(raiz, "atras", new Vector2(0f, 1f), new Vector2(90f, -110f), new Vector2(130f, 130f), Sprites.RoundButton, Sprites.Coral);
        atras.GameObject.AddComponent<destinoBotonAtras>();
        etiqueta(atras, "texto", "<", 70f, Color.White);

        // The whole gap between the back button and the coin counter; a three-digit level shrinks to one line.
        var nivel = rect(raiz, "nivel", new Vector2(0f, 1f), new Vector2(382f, -110f), new Vector2(410f, 110f));
        var nivelTexto = nivel.GameObject.AddComponent<Label>();
        nivelTexto.FontSize = 64f;
        nivelTexto.Bold = true;
        // Wrapping is off so that AutoSize has to fit the text by shrinking it, from 64 down to 40
        // at the least, instead of breaking the line.
        nivelTexto.WordWrap = false;
        nivelTexto.AutoSize = true;
        nivelTexto.MinFontSize = 40f;
        nivelTexto.Color = Sprites.Ink;
        var tn = nivel.GameObject.AddComponent<textoNivel>();
        tn.nivel = "NIVEL ";
        tn.text = nivelTexto;
        nivel.GameObject.AddComponent<destinoTextoNivel>();

        var monedas = boton(raiz, "monedas", new Vector2(1f, 1f), new Vector2(-330f, -110f), new Vector2(280f, 110f), Sprites.Panel, Color.White);
        var icono = rect(monedas, "icono", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 90f));
        icono.GameObject.AddComponent<Image>().Sprite = Sprites.Coin;
        var dam = icono.GameObject.AddComponent<destinoAnuncioMonedas>();
        dam.rt = icono;
        dam._transform = icono;
        dam.mainCamera = e.Camara;
        e.DestinoMonedas = dam;
        var click = icono.GameObject.AddComponent<clickAnimacion>();
        click.time1 = 0.08f;
        click.v = Vector3.One;
        icono.GameObject.AddComponent<destino>()._clickAnimacion = click;
        var contador = etiqueta(monedas, "texto", "", 56f, Sprites.Ink);
        // The label is stretched over the whole counter, coin included, so it is moved 40 units
        // right to keep the digits clear of the coin at the left edge.
        contador.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        e.MonedaTexto = monedas.GameObject.AddComponent<monedaTexto>();

        var menu = boton(raiz, "menu", new Vector2(1f, 1f), new Vector2(-90f, -110f), new Vector2(130f, 130f), Sprites.RoundButton, Sprites.Teal);
        menu.GameObject.AddComponent<destinoBotonMenu>();
        etiqueta(menu, "texto", "II", 56f, Color.White);

        // The strip above the board that limits how far the preview grows.
        var franja = rect(raiz, "franja", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(1000f, 140f));
        // The preview was built in construirMundo, before there was a canvas, so it receives this
        // rectangle only now.
        e.Miniaturas.rectTransform = franja;

        // Right side: prize wheel button with its highlight and blinking notice, advert button.
        var rueda = boton(raiz, "rueda", new Vector2(1f, 0.5f), new Vector2(-90f, -560f), new Vector2(130f, 130f), Sprites.RoundButton, Sprites.Gold);
        rect(rueda, "icono", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f)).GameObject.AddComponent<Image>().Sprite = Sprites.Wheel;
        rueda.GameObject.AddComponent<destinoBotonRueda>();
        var crecer = rueda.GameObject.AddComponent<crecerDecrecer>();
        crecer.one = Vector3.One;
        crecer._transform = rueda;
        var aviso = rect(rueda, "aviso", new Vector2(1f, 1f), new Vector2(-15f, -15f), new Vector2(50f, 50f));
        aviso.GameObject.AddComponent<Image>().Sprite = Sprites.Star;
        var blink = aviso.GameObject.AddComponent<blinkBlink>();
        blink._transform = aviso;
        blink.zero = Vector3.One;

        // The advert button waits off screen until a rewarded advert is ready, then slides to its mark.
        rect(raiz, "publicidadDestino", new Vector2(0f, 0.5f), new Vector2(90f, -560f), new Vector2(10f, 10f)).GameObject.AddComponent<destinoPublicidad>();
        // The start at x -1000 and the mark at x 90 share their anchor and their y of -560, so
        // only x has to change, by 1090 units. Moving one of them up or down means moving the
        // other too.
        var publicidad = boton(raiz, "publicidad", new Vector2(0f, 0.5f), new Vector2(-1000f, -560f), new Vector2(130f, 130f), Sprites.RoundButton, Sprites.Apricot);
        rect(publicidad, "icono", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f)).GameObject.AddComponent<Image>().Sprite = Sprites.Coin;
        publicidad.GameObject.AddComponent<moverXPublicidad>()._transform = publicidad;

        // Bottom: the three power-ups, each with its stock badge and its price face.
        e.BotonUnica = poder(raiz, "pistaUnica", -300f, Sprites.HintSingle, Precios[0], out var unica);
        e.BotonDoble = poder(raiz, "pistaDoble", 0f, Sprites.HintDouble, Precios[1], out var doble);
        e.BotonBomba = poder(raiz, "pistaVolcar", 300f, Sprites.Bomb, Precios[2], out var bomba);
        e.BotonUnica.GameObject.AddComponent<detinoPoderUnico>();
        // Added now and not in ConstruirPistas, because construirSistemas looks up pistaUnica and
        // pistaVolcar before that hook runs. pistaDoble is not part of that lookup and is added in
        // the hook.
        e.BotonUnica.GameObject.AddComponent<pistaUnica>();
        etiquetaPoder(e.BotonUnica.GameObject.AddComponent<textoPistaUnica>(), unica);
        e.BotonDoble.GameObject.AddComponent<destinoPoderDoble>();
        etiquetaPoder(e.BotonDoble.GameObject.AddComponent<textoPistaDoble>(), doble);
        e.BotonBomba.GameObject.AddComponent<destinoPoderBomba>();
        e.BotonBomba.GameObject.AddComponent<pistaVolcar>();
        etiquetaPoder(e.BotonBomba.GameObject.AddComponent<textoPistaVolcar>(), bomba);
    }

    /// <summary>
    /// Adds the remaining play components to the Juego object and creates the objects that
    /// coordinate canvas, overlay and rewards. It has to follow the world and interface steps,
    /// because the fields of activarScriptLocal are filled by searching the scene by type for
    /// components those steps made, such as textoNivel and particulaBomba.
    /// </summary>
    private static void construirSistemas(EscenaJuego e)
    {
        var host = e.Host;
        var juego = e.Juego;
        e.Combos = juego.AddComponent<controladorCombos>();
        e.ControladorSonidos = juego.AddComponent<controladorSonidos>();
        e.Sonidos = juego.AddComponent<reproducirSonidos>();
        juego.AddComponent<controladorMusicaFondo>();
        var animacion = juego.AddComponent<controladorAnimacion>();
        animacion.time = 0.15f;
        animacion.time2 = 0.1f;
        juego.AddComponent<contadorPistaUnica>();
        juego.AddComponent<contadorPistaDoble>();
        juego.AddComponent<contadorPistaVolcar>();

        var camaras = new GameObject("camaraCanvas", host);
        camaras.AddComponent<camaraCanvas>().cam = e.Camara;

        var activarTabla = new GameObject("activarTabla", host).AddComponent<activarNoStart>();
        var ccc = new GameObject("controladorCamaraCanvas", host).AddComponent<controladorCamaraCanvas>();
        ccc.canvas = e.Canvas;
        ccc.main = e.Camara;
        ccc._activarNoStart = activarTabla;
        // A link back to an earlier step: the coin target was made in construirInterfaz, when this
        // controller did not exist yet.
        e.DestinoMonedas._controladorCamaraCanvas = ccc;

        var pantalla = new GameObject("mostrarJuego", host);
        var fin = new GameObject("activarFin", pantalla.Transform).AddComponent<activarNoStart>();
        // Kept in e together with MostrarJuego, so that the hooks that run later can reach the
        // overlay without searching for it.
        e.Fin = fin;
        var mj = pantalla.AddComponent<mostrarJuego>();
        mj._activarNoStart = fin;
        e.MostrarJuego = mj;

        var recompensa = new GameObject("mostrarRecompensa", host).AddComponent<mostrarRecompensa>();
        // Montar returns three values; the third is discarded and the first two go to
        // activarScriptLocal below.
        var (normal, dobleAnuncio, _) = Ofertas.Montar(host);

        // Components on objects that start switched off register through this one.
        var local = new GameObject("activarScriptLocal", host).AddComponent<activarScriptLocal>();
        local.tn = host.FindObjectOfType<textoNivel>(true);
        local.cm = e.Miniaturas;
        local.mxp = host.FindObjectOfType<moverXPublicidad>(true);
        local.pu = host.FindObjectOfType<pistaUnica>(true);
        local.pv = host.FindObjectOfType<pistaVolcar>(true);
        local.pb = host.FindObjectOfType<particulaBomba>(true);
        local.mt = e.MonedaTexto;
        local.tpv = host.FindObjectOfType<textoPistaVolcar>(true);
        local.mr = recompensa;
        local.pn = normal;
        local.pd = dobleAnuncio;
        local.pm = e.ParticulaMoneda;
        local.mj = mj;
        local.dp = host.FindObjectOfType<destinoPublicidad>(true);
    }

    /// <summary>
    /// The board is created early, in construirMundo, when most of what it refers to does not
    /// exist, so its references are set here in one go. A new reference belongs here if its target
    /// comes from a later step than the board.
    /// </summary>
    private static void enlazarTabla(EscenaJuego e)
    {
        var t = e.Tabla;
        t.cam = e.Camara;
        t.inicio = Sprites.Plain;
        t.escalaCelda = Vector3.One;
        // This controller is not stored in e, so it is found by type, which works only once
        // construirSistemas has created it. The level label below is found the same way.
        t._controladorCamaraCanvas = e.Host.FindObjectOfType<controladorCamaraCanvas>(true);
        t._destinoAnuncioMonedas = e.DestinoMonedas;
        t._particulaMoneda = e.ParticulaMoneda;
        t._textoNivel = e.Host.FindObjectOfType<textoNivel>(true);
        t._controladorCombos = e.Combos;
        t._controladorMiniaturas = e.Miniaturas;
        t.controladorCeldaTabla = e.Celdas;
    }

    /// <summary>
    /// Creates a world object tied to a point of the camera's view. The point is given in fractions
    /// of the view, not in world units: (0.5, 0.835) is centred horizontally and 83.5% of the way
    /// up.
    /// </summary>
    private static GameObject anclado(GameHost host, string nombre, Camera camara, Vector2 vista, float escala, float z)
    {
        var go = new GameObject(nombre, host);
        var ancla = go.AddComponent<anclarACamara>();
        ancla.camara = camara;
        ancla.vista = vista;
        ancla.escala = escala;
        ancla.z = z;
        // Takes no arguments and works from the component's fields, so the four assignments must
        // come first. Calling it here means the caller gets an object that is already placed.
        ancla.colocar();
        return go;
    }

    /// <summary>
    /// Sets up a one-shot burst: the continuous rate is zero, and cantidad particles leave together
    /// at time 0. Nothing shows until some code plays the system, since it neither loops nor starts
    /// by itself. The last particle fades at most 0.8 seconds after the burst, slightly later than
    /// the 0.6 second duration.
    /// </summary>
    private static void estallido(ParticleSystem ps, Color color, int cantidad)
    {
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, cantidad));
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartSize = new FloatRange(0.1f, 0.25f);
        ps.StartColor = color;
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.Shape = ParticleShape.Circle;
        ps.Sprite = Sprites.Sparkle;
        ps.SortingOrder = 60;
    }

    /// <summary>
    /// Both anchors get the same point, so the rectangle keeps the fixed size in tamano instead of
    /// stretching with its parent, and posicion is the offset from that point.
    /// </summary>
    private static RectTransform rect(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var go = new GameObject(nombre, padre, rect: true);
        var r = go.RectTransform!;
        r.AnchorMin = ancla;
        r.AnchorMax = ancla;
        r.AnchoredPosition = posicion;
        r.SizeDelta = tamano;
        return r;
    }

    private static RectTransform boton(Transform padre, string nombre, Vector2 ancla, Vector2 posicion, Vector2 tamano, Sprite sprite, Color color)
    {
        var r = rect(padre, nombre, ancla, posicion, tamano);
        var imagen = r.GameObject.AddComponent<Image>();
        imagen.Sprite = sprite;
        // A sprite with a border is drawn in nine slices, so its corners keep their shape at any
        // size; one without a border has nothing to slice and is scaled whole.
        imagen.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        imagen.Color = color;
        return r;
    }

    /// <summary>
    /// Adds the text as a child that fills its parent, so a button's own Image stays on the parent
    /// object and the label follows the parent's size.
    /// </summary>
    private static Label etiqueta(RectTransform padre, string nombre, string texto, float tamano, Color color)
    {
        var r = new GameObject(nombre, padre, rect: true).RectTransform!;
        r.Stretch();
        var label = r.GameObject.AddComponent<Label>();
        label.Text = texto;
        label.FontSize = tamano;
        label.Bold = true;
        // The colour passed in is only a request: the label gets what Contraste.Legible returns
        // for it and the ground that SueloDe finds from r. The label is therefore created after
        // its parent has been given its sprite and colour.
        label.Color = Contraste.Legible(color, legibilidad.SueloDe(r));
        return label;
    }

    /// <summary>
    /// Builds one power-up button near the bottom edge with its picture, stock badge and price
    /// face. The parts come back through partes because etiquetaPoder needs them once the button's
    /// text component has been added.
    /// </summary>
    private static RectTransform poder(RectTransform raiz, string nombre, float x, Sprite icono, string precio, out (RectTransform Badge, RectTransform Precio, Label Stock) partes)
    {
        var b = boton(raiz, nombre, new Vector2(0.5f, 0f), new Vector2(x, 200f), new Vector2(240f, 200f), Sprites.Button, Sprites.Cream);
        var dibujo = rect(b, "icono", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        dibujo.GameObject.AddComponent<Image>().Sprite = icono;

        var badge = boton(b, "stock", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(80f, 80f), Sprites.Disc, Sprites.Terracotta);
        var stock = etiqueta(badge, "texto", "0", 44f, Color.White);

        // Same anchor and offset as the stock badge, so both faces occupy one corner and only one
        // of them should be in place at a time.
        var cara = boton(b, "precio", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(120f, 70f), Sprites.Panel, Sprites.Gold);
        etiqueta(cara, "texto", precio, 40f, Sprites.Ink);
        partes = (badge, cara, stock);
        return b;
    }

    /// <summary>
    /// Hands the faces to the text component with the two positions they can take: one is the
    /// shared corner, read from the badge, and zero is the far-off waiting place. The badge must
    /// still be in its corner when this runs, or the wrong position would be stored.
    /// </summary>
    private static void etiquetaPoder(textoPista t, (RectTransform Badge, RectTransform Precio, Label Stock) p) =>
        (t.text, t.child1, t.child2, t.one, t.zero) = (p.Stock, p.Badge, p.Precio, p.Badge.LocalPosition, Oculto);

    /// <summary>Where a badge face waits while the other one is shown.</summary>
    private static readonly Vector3 Oculto = new(0f, -10000f, 0f);
}
