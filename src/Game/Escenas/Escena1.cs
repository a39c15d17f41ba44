/*
 * Builds the home screen in one pass and leaves it ready for activar to bring in. Systems and
 * shared effects come first, then the canvas from back to front, and last the objects that need
 * references to what was built before them. The title block starts switched off, the play button
 * at zero scale and the side buttons off-screen; activar receives them in a separate list for each
 * kind. Buttons whose target does not exist yet are made without a handler and connected once
 * their panel is there.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The home scene: the level to play and the play control, the coin counter, the settings, the
/// daily chest and the prize wheel, the panels of the screen controller and the staged activation
/// that brings it all in.
/// </summary>
public static class Escena1
{
    public const int Indice = 1;

    public const string Lema = "Une letras, descubre palabras";
    public const string Jugar = "JUGAR";
    public const string Salir = "Salir";
    public const string TituloAjustes = "Ajustes";
    public const string PremioDiario = "Premio diario";
    public const string Ruleta = "Ruleta";

    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    /// <summary>
    /// The order of calls matters twice over: later canvas children lie above earlier ones, and
    /// several lines copy references that earlier lines must have set.
    /// </summary>
    public static void Construir(GameHost host)
    {
        // Back from a replay: the saved game's store and level come back before home reads them.
        var deRepeticion = repeticion.alVolver(host);
        // The result of the replay check above is kept until the statistics panel exists, further
        // down.
        var camara = Interfaz.Camara(host);
        var sistemas = new GameObject("Juego", host);
        Comun.Sonidos(sistemas);
        var animacion = sistemas.AddComponent<controladorAnimacion>();
        animacion.time = 0.15f;
        animacion.time2 = 0.1f;
        sistemas.AddComponent<controladorFrames>();
        sistemas.AddComponent<salirAplicacionInterfaz>();
        sistemas.AddComponent<Principal>();
        // The daily prize and the wheel fill the power-up stock here too.
        sistemas.AddComponent<contadorPistaUnica>();
        sistemas.AddComponent<contadorPistaDoble>();
        sistemas.AddComponent<contadorPistaVolcar>();
        Ofertas.Montar(host);
        var recompensa = new GameObject("mostrarRecompensa", host).AddComponent<mostrarRecompensa>();
        var particulas = Comun.ParticulasFondo(host, camara);
        var moneda = Comun.EstallidoMonedas(host);

        var canvas = Interfaz.Lienzo(host);
        var raiz = canvas.RectTransform!;
        new GameObject("camaraCanvas", host).AddComponent<camaraCanvas>().cam = camara;
        var ccc = new GameObject("controladorCamaraCanvas", host).AddComponent<controladorCamaraCanvas>();
        ccc.canvas = canvas;
        ccc.main = camara;

        // Top bar: settings, coin counter.
        var ajustesBoton = Interfaz.Boton(raiz, "ajustes", new Vector2(0f, 1f), new Vector2(190f, -110f), new Vector2(300f, 120f), TituloAjustes, Sprites.Teal, null, 50f);
        ajustesBoton.GameObject.AddComponent<destinoBotonMenu>();
        var estadisticasBoton = Interfaz.Boton(raiz, "estadisticas", new Vector2(0.5f, 1f), new Vector2(-12f, -110f), new Vector2(330f, 120f), Estadisticas.Titulo, Sprites.Apricot, null, 46f);
        var (mt, dam) = Comun.ContadorMonedas(raiz, camara, ccc);
        // The Button goes on the counter's root, so the whole counter is the touch area and not
        // just the coin.
        mt.GameObject.AddComponent<Button>().OnClick.AddListener(recompensa.mostrarEspecial);

        // The centre: title, level, play. Switched on by the staged activation.
        var centro = Interfaz.Rect(raiz, "centro", Centro, Vector2.Zero, new Vector2(1080f, 1920f));
        var logo = Interfaz.Rect(centro, "logo", Centro, new Vector2(0f, 520f), new Vector2(940f, 260f));
        Interfaz.Texto(logo, "SENDA", 210f, Sprites.Terracotta);
        var lema = Interfaz.Rect(centro, "lema", Centro, new Vector2(0f, 360f), new Vector2(940f, 90f));
        Interfaz.Texto(lema, Lema, 54f, Sprites.Ink, negrita: false);
        var nivel = Interfaz.Rect(centro, "nivel", Centro, new Vector2(0f, 110f), new Vector2(700f, 120f));
        var nivelTexto = Interfaz.Texto(nivel, "", 80f, Sprites.Ink);
        var tn = nivel.GameObject.AddComponent<textoNivel>();
        tn.nivel = "NIVEL ";
        tn.text = nivelTexto;
        nivel.GameObject.AddComponent<destinoTextoNivel>();
        // Title, motto and level are children of this block, so one switch hides or shows all
        // three. The play button hangs from the root and is hidden by its scale instead.
        centro.GameObject.SetActive(false);

        // It is created before the play button so that its mostrar can be the handler. The handler
        // holds the object itself, so fields filled in later are seen when the player taps.
        var mj = new GameObject("mostrarJuego", host).AddComponent<mostrarJuego>();
        var jugar = Interfaz.Boton(raiz, "jugar", Centro, new Vector2(0f, -110f), new Vector2(620f, 200f), Jugar, Sprites.Coral, mj.mostrar, 96f);
        // Zero scale keeps the button out of sight until its ampliar, listed in activar below,
        // brings it in.
        jugar.Transform.LocalScale = Vector3.Zero;
        var jugarAmpliar = jugar.GameObject.AddComponent<ampliar>();
        jugarAmpliar._transform = jugar.Transform;
        jugarAmpliar.go = jugar.GameObject;
        jugar.GameObject.AddComponent<crecerDecrecer>().one = Vector3.One;

        // The chest and the wheel slide in from the sides.
        var cofre = lateral(raiz, "cofre", -260f, Sprites.Chest, PremioDiario, Sprites.Apricot, out var cofreX, out var cofreBoton);
        var rueda = lateral(raiz, "rueda", 260f, Sprites.Wheel, Ruleta, Sprites.Gold, out var ruedaX, out var ruedaBoton);
        rueda.GameObject.AddComponent<destinoBotonRueda>();
        // The star is a child of the wheel button, so it slides in with it. Its blink component
        // goes to the wheel's panel as well, which is why it is made first.
        var aviso = Interfaz.Rect(rueda, "aviso", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(64f, 64f));
        Interfaz.Imagen(aviso, Sprites.Star, Sprites.Coral).RaycastTarget = false;
        var blink = aviso.GameObject.AddComponent<blinkBlink>();
        blink._transform = aviso;
        blink.zero = Vector3.One;

        // The height is counted from the bottom edge and starts from the banner's, so the button
        // stays above the advert if that height changes.
        var salir = Interfaz.Boton(raiz, "salir", new Vector2(0.5f, 0f), new Vector2(0f, Senda.Engine.Services.AdvertLayout.BannerHeight + 90f), new Vector2(300f, 110f), Salir, Sprites.Apricot, null, 48f);
        salir.GameObject.AddComponent<destinoBotonAtras>();
        salir.OnClick.AddListener(salir.GameObject.AddComponent<salirAplicacion>().salir);

        // Settings card and the screen controller's panels, above everything else.
        var fondoAjustes = Interfaz.Fondo(raiz);
        var ajustes = Interfaz.Panel(raiz, "panelAjustes", new Vector2(900f, 980f), TituloAjustes, Sprites.Teal);
        var ar = (RectTransform)ajustes.Transform;
        // Six rows of 140 from -260 end at -1100, so the close button lands at -1140. The card of
        // 980 grows to 1260 inside the call, which leaves room for it.
        var abajo = Ajustes.Filas(ar, -260f, fotogramas: true);
        var menu = ajustes.GameObject.AddComponent<panelMenu>();
        menu.panel = ajustes;
        menu.fondo = fondoAjustes;
        Interfaz.Boton(ar, "cerrar", new Vector2(0.5f, 1f), new Vector2(0f, abajo - 40f), new Vector2(440f, 130f), "Cerrar", Sprites.Coral, menu.cerrar, 54f);
        ajustesBoton.OnClick.AddListener(menu.abrir);

        var estadisticas = Estadisticas.Montar(raiz);
        // After a return from a replay this is true, and it is set while the screen is still being
        // built, ahead of the activation it refers to.
        estadisticas.abrirAlActivar = deRepeticion;
        estadisticasBoton.OnClick.AddListener(estadisticas.abrir);

        // The wheel's panel behind its card, the chest over everything but the screen controller's panels.
        ruedaBoton.OnClick.AddListener(Premios.Ruleta(host, raiz, blink, tablero: false).abrir);
        cofreBoton.OnClick.AddListener(Premios.Cofre(host, raiz).pedir);

        Paneles.Montar(mj, raiz, tablero: false);
        var carga = new GameObject("activarCarga", mj.Transform).AddComponent<activarNoStart>();
        // The arrays take the values mj holds at this moment, so Paneles.Montar has to come first;
        // a panel assigned later would not reach them.
        carga.fundillos = [mj.fondo];
        carga.ampliars = [mj._cargar];
        mj._activarNoStart = carga;

        var teardown = new GameObject("destruirTodo", host).AddComponent<destruirTodo>();
        // Only the outer objects are listed; their children, such as the title or the star, go
        // with them.
        teardown.objetos = [particulas.GameObject, cofre.GameObject, rueda.GameObject, centro.GameObject];

        var local = new GameObject("activarScriptLocal", host).AddComponent<activarScriptLocal>();
        local.tn = tn;
        local.mt = mt;
        local.mj = mj;
        local.pm = moneda;

        var act = new GameObject("activar", host).AddComponent<activar>();
        // Each list matches the way its objects were hidden: switched off, scaled to zero or
        // placed off-screen. A new piece that starts hidden has to join the matching list to be
        // brought in with the rest.
        act.gm = [centro.GameObject];
        act.ampliars = [jugarAmpliar];
        act.moverXObjs = [cofreX, ruedaX];
        Teclado.Montar(host, tablero: false);
        // The coins' landing icon was fully connected inside ContadorMonedas, so home has no
        // further use for the reference.
        _ = dam;
    }

    // A side button (picture and caption) that starts off-screen and slides to its place.
    private static RectTransform lateral(RectTransform raiz, string nombre, float x, Sprite icono, string texto, Color color,
        out moverX mover, out Button boton)
    {
        // The target is a sibling of the button and not its child; as a child it would move along
        // and never be reached.
        var destino = Interfaz.Rect(raiz, nombre + "Destino", Centro, new Vector2(x, -480f), new Vector2(10f, 10f));
        // The sign of x picks the side: the chest at -260 starts at -1400 and travels 1140 units
        // to the right, the wheel does the reverse. Both share the height -480, so the path is
        // purely horizontal.
        var r = Interfaz.Rect(raiz, nombre, Centro, new Vector2(x < 0 ? -1400f : 1400f, -480f), new Vector2(330f, 360f));
        Interfaz.Imagen(r, Sprites.Panel, Sprites.Cream);
        Interfaz.Imagen(Interfaz.Rect(r, "icono", Centro, new Vector2(0f, 40f), new Vector2(230f, 210f)), icono, Color.White).RaycastTarget = false;
        var leyenda = Interfaz.Rect(r, "texto", Centro, new Vector2(0f, -125f), new Vector2(300f, 80f));
        // The colour passed in affects the caption alone: gold selects terracotta letters,
        // anything else ink. The background is cream either way.
        Interfaz.Texto(leyenda, texto, 44f, color == Sprites.Gold ? Sprites.Terracotta : Sprites.Ink).RaycastTarget = false;
        boton = r.GameObject.AddComponent<Button>();
        mover = r.GameObject.AddComponent<moverX>();
        mover.destino = destino;
        mover._transform = r;
        return r;
    }
}
