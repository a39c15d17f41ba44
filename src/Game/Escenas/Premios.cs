/*
 * Builds two prize panels under a given root rectangle and returns the component that the caller
 * uses to drive each one. Both builders make sure the prize controller exists, create a backdrop
 * and a panel through Interfaz, add the inner parts, and connect the scripts once the objects they
 * refer to exist. On the chest, a tap stops the pulse and starts the opening animation, while the
 * claim buttons start or cancel the crediting and then close the panel. On the wheel, the spin
 * button calls WheelManager, which holds the captions, the result card and an optional blinkBlink.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The daily prize chest and the prize wheel as a scene designer would set them: the chest's panel
/// with its opening parts and claim controls, the wheel's panel with its pointer, spin control,
/// captions and result.
/// </summary>
public static class Premios
{
    public const string TituloCofre = "¡Premio diario!";
    public const string TocaCofre = "Toca el cofre para abrirlo";
    public const string Reclamar = "Reclamar";
    public const string NoGracias = "No, gracias";
    public const string TituloRueda = "Ruleta de premios";
    public const string Girar = "Girar";
    public const string Cerrar = "Cerrar";
    /// <summary>
    /// Quotes the label of the spin button, so a change to Girar has to be made here too.
    /// </summary>
    public const string ConGiro = "¡Tienes un giro! Pulsa Girar";
    public const string SinGiro = "Vuelve mañana para girar gratis";
    public const string TituloResultado = "¡Has ganado!";
    public const string Genial = "¡Genial!";

    /// <summary>
    /// Anchors a rectangle to the middle of its parent, so positions given with it are offsets from
    /// that middle, with y growing upwards.
    /// </summary>
    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    /// <summary>The chest's resting scale (it opens to 2.5 times this).</summary>
    public static readonly Vector3 EscalaCofre = new(0.9f, 0.9f, 1f);

    /// <summary>The prize controller with the pictures of the four kinds, once per scene.</summary>
    public static controladorPremio Controlador(GameHost host)
    {
        // A scene that builds both the chest and the wheel calls this twice. The second call
        // returns the controller it finds, without setting its pictures again.
        var existente = host.FindObjectOfType<controladorPremio>(true);
        if (existente is not null)
            return existente;
        var c = new GameObject("controladorPremio", host).AddComponent<controladorPremio>();
        c.moneda = Sprites.Coin;
        c.unico = Sprites.HintSingle;
        c.doble = Sprites.HintDouble;
        c.volcar = Sprites.Bomb;
        return c;
    }

    /// <summary>The chest over the dimmed screen, hidden until a prize waits and an advert is ready.</summary>
    public static activarPremio Cofre(GameHost host, RectTransform raiz)
    {
        // The result is not needed here; the call makes sure the controller exists before the
        // chest is used.
        Controlador(host);
        var fondo = Interfaz.Fondo(raiz);
        var panel = Interfaz.Panel(raiz, "panelCofre", new Vector2(940f, 1280f), TituloCofre, Sprites.Terracotta);
        var pr = (RectTransform)panel.Transform;
        panel.GameObject.AddComponent<panelCofre>();

        // The pulse sits on a holder, so that the chest's own scale is its resting one when tapped.
        var latido = Interfaz.Rect(pr, "latido", Centro, new Vector2(0f, 60f), new Vector2(260f, 240f));
        var crecer = latido.GameObject.AddComponent<crecerCofre>();
        crecer._transform = latido;
        crecer.timex = 1.2f;
        crecer.x = 0.08f;
        crecer.y = 0.08f;

        var c = Interfaz.Rect(latido, "cofre", Centro, new Vector2(0f, -30f), new Vector2(260f, 130f));
        c.LocalScale = EscalaCofre;
        Interfaz.Imagen(c, Sprites.ChestBody, Color.White);
        var marca = c.GameObject.AddComponent<cofre>();

        // The body is 130 tall, so its top is at 65. The lid is 114 tall and centred at 105, so
        // its lower edge is at 48 and overlaps the body by 17. Being a child of the chest, it
        // scales with it.
        var tapa = Interfaz.Rect(c, "tapa", Centro, new Vector2(0f, 105f), new Vector2(260f, 114f));
        Interfaz.Imagen(tapa, Sprites.ChestLid, Color.White).RaycastTarget = false;
        var at = tapa.GameObject.AddComponent<animacionTapaCofre>();
        at._transform = tapa;
        at.go = tapa.GameObject;

        // Holder, picture and amount are nested, so the amount follows the picture when it moves
        // or scales. The picture starts fully transparent and the amount empty, so no prize shows
        // yet.
        var soporte = Interfaz.Rect(c, "premio", Centro, Vector2.Zero, new Vector2(10f, 10f));
        var imagen = Interfaz.Rect(soporte, "imagen", Centro, Vector2.Zero, new Vector2(80f, 80f));
        Interfaz.Imagen(imagen, Sprites.Coin, Color.White.WithAlpha(0f)).RaycastTarget = false;
        var cantidad = Interfaz.Rect(imagen, "cantidad", Centro, new Vector2(0f, -58f), new Vector2(120f, 40f));
        var texto = Interfaz.Texto(cantidad, "", 34f, Sprites.Terracotta);
        texto.RaycastTarget = false;
        texto.OutlineWidth = 0.12f;
        texto.OutlineColor = Color.White;

        destello(c, "destello1", new Vector2(-150f, 20f), 16f);
        destello(c, "destello2", new Vector2(150f, 40f), 12f);
        var brillo = Interfaz.Rect(c, "brillo", Centro, Vector2.Zero, new Vector2(70f, 70f));
        Interfaz.Imagen(brillo, Sprites.Sparkle, Sprites.Gold.WithAlpha(0.35f)).RaycastTarget = false;
        brillo.GameObject.AddComponent<rotacionInfinita>().v3 = new Vector3(0f, 0f, -2f);
        // Built with its rotation already set but switched off, like the two stars above.
        brillo.GameObject.SetActive(false);

        var pista = Interfaz.Rect(pr, "pista", Centro, new Vector2(0f, -300f), new Vector2(800f, 90f));
        Interfaz.Texto(pista, TocaCofre, 52f, Sprites.Ink, negrita: false).RaycastTarget = false;
        var oculta = pista.GameObject.AddComponent<ocultar>();

        // The claim controls take no touch, and are not on show, until the chest has opened.
        var reclamo = Interfaz.Rect(pr, "reclamo", Centro, new Vector2(0f, -470f), new Vector2(860f, 170f));
        // Two raycasters, one on the outer rectangle and one on the button row, both start
        // disabled, and the outer object is switched off further down. Showing the buttons and
        // letting them take touches are therefore separate steps. acreditar and animacionCofre
        // both receive the same pair.
        var raycasterCofre = reclamo.GameObject.AddComponent<Raycaster>();
        raycasterCofre.Enabled = false;
        var botones = Interfaz.Rect(reclamo, "botones", Centro, Vector2.Zero, new Vector2(860f, 170f));
        var raycasterHijo = botones.GameObject.AddComponent<Raycaster>();
        raycasterHijo.Enabled = false;
        var ac = reclamo.GameObject.AddComponent<acreditar>();
        ac._cofre = marca;
        ac.padre = raycasterCofre;
        ac.hijo = raycasterHijo;
        // Shared by both buttons, so claiming and declining close the screen alike. Panel and
        // backdrop are separate objects and each has to be told to go.
        void cerrar()
        {
            panel.reducir();
            fondo.noFundillo();
        }

        // The crediting action is passed in as the button is made and the closing one is added
        // after it. The refusal button follows the same pattern with ac.cancelar.
        var si = Interfaz.Boton(botones, "reclamar", Centro, new Vector2(-215f, 0f), new Vector2(400f, 150f), Reclamar, Sprites.Coral, ac.iniciar, 58f);
        si.OnClick.AddListener(cerrar);
        var no = Interfaz.Boton(botones, "noGracias", Centro, new Vector2(215f, 0f), new Vector2(400f, 150f), NoGracias, Sprites.Apricot, ac.cancelar, 50f);
        no.OnClick.AddListener(cerrar);
        reclamo.GameObject.SetActive(false);

        // Wired late because the animation needs the tap hint, the chest marker and both
        // raycasters, all created above.
        var tamano = c.GameObject.AddComponent<tamanoInicial>();
        tamano.gm = c.GameObject;
        var animacion = c.GameObject.AddComponent<animacionCofre>();
        animacion.tamano = tamano;
        animacion.t = c;
        animacion.ocultars = [oculta];
        animacion._cofre = marca;
        animacion.raycasterCofre = raycasterCofre;
        animacion.raycasterHijo = raycasterHijo;
        animacion.rectTransformCofre = c;
        // The same value as the chest's LocalScale, so the animation and the chest agree on the
        // resting size.
        animacion.one = EscalaCofre;
        var boton = c.GameObject.AddComponent<Button>();
        // The pulse is stopped before the opening starts, so the holder no longer changes scale
        // while the chest inside it animates.
        boton.OnClick.AddListener(() => crecer.Enabled = false);
        boton.OnClick.AddListener(animacion.iniciar);

        panel.GameObject.SetActive(false);
        // The starter gets an object of its own, so switching the panel off does not switch off
        // the component that has to bring it up. It takes arrays, here with one entry each.
        var activa = new GameObject("activarPremio", host).AddComponent<activarPremio>();
        activa.gm = [panel.GameObject];
        activa.fundillos = [fondo];
        activa.ampliars = [panel];
        return activa;
    }

    /// <summary>
    /// Places a square star at an offset from the chest's centre, switched off and ignoring
    /// touches. The chest's scale applies to it: a side of 16 measures 14.4 at the resting scale of
    /// 0.9.
    /// </summary>
    private static void destello(RectTransform cofre, string nombre, Vector2 donde, float lado)
    {
        var r = Interfaz.Rect(cofre, nombre, Centro, donde, new Vector2(lado, lado));
        Interfaz.Imagen(r, Sprites.Star, Sprites.Gold).RaycastTarget = false;
        r.GameObject.SetActive(false);
    }

    /// <summary>The wheel's panel, opened by <see cref="panelMenu.abrir"/>; on the board it holds play while open.</summary>
    public static panelMenu Ruleta(GameHost host, RectTransform raiz, blinkBlink? blink, bool tablero)
    {
        Controlador(host);
        var fondo = Interfaz.Fondo(raiz);
        var panel = Interfaz.Panel(raiz, "panelRueda", new Vector2(940f, 1460f), TituloRueda, Sprites.Terracotta);
        var pr = (RectTransform)panel.Transform;
        var menu = panel.GameObject.AddComponent<panelMenu>();
        menu.panel = panel;
        menu.fondo = fondo;
        // The caller's flag goes straight to the menu: true on the board, where opening the wheel
        // has to hold play.
        menu.pausarJuego = tablero;

        // The wheel turns its own rectangle; the pointer at the top tells the piece that pays.
        var rueda = Interfaz.Rect(pr, "ruleta", Centro, new Vector2(0f, 100f), new Vector2(740f, 740f));
        Interfaz.Imagen(rueda, Sprites.Wheel, Color.White).RaycastTarget = false;
        var wm = rueda.GameObject.AddComponent<WheelManager>();
        // The hub and the pointer are children of the panel, not of the wheel, so they stay still
        // while it turns. The hub repeats the wheel's offset of 100 to share its centre.
        var eje = Interfaz.Rect(pr, "eje", Centro, new Vector2(0f, 100f), new Vector2(120f, 120f));
        Interfaz.Imagen(eje, Sprites.WheelHub, Color.White).RaycastTarget = false;
        // The wheel's centre at 100 plus its radius of 370 plus 14 gives 484. The pointer is 112
        // tall, so it reaches down to 428, which is 42 inside the rim at 470.
        var puntero = Interfaz.Rect(pr, "puntero", Centro, new Vector2(0f, 100f + 370f + 14f), new Vector2(90f, 112f));
        Interfaz.Imagen(puntero, Sprites.WheelPointer, Color.White).RaycastTarget = false;

        var leyenda = Interfaz.Rect(pr, "textoRueda", Centro, new Vector2(0f, -345f), new Vector2(860f, 90f));
        // Both captions have the same place and size, so just one of them should be in view at a
        // time.
        var sin = Interfaz.Rect(leyenda, "sinGiro", Centro, Vector2.Zero, new Vector2(860f, 90f));
        Interfaz.Texto(sin, SinGiro, 50f, Sprites.Ink, negrita: false).RaycastTarget = false;
        var con = Interfaz.Rect(leyenda, "conGiro", Centro, Vector2.Zero, new Vector2(860f, 90f));
        Interfaz.Texto(con, ConGiro, 54f, Sprites.Teal).RaycastTarget = false;
        var tr = leyenda.GameObject.AddComponent<textoRueda>();
        tr.child1 = sin;
        tr.child2 = con;
        // Here one is the place in view and zero is the parking place 5000 units up, not the
        // origin.
        tr.one = Vector3.Zero;
        tr.zero = new Vector3(0f, 5000f, 0f);
        // Called after the four fields are set, so it never works with missing captions or
        // positions.
        tr.activar();

        // The spin is wrapped in a lambda because it takes an argument. The manager's result card
        // and captions are assigned at the end of this method, before the panel is returned and
        // can be pressed.
        Interfaz.Boton(pr, "girar", Centro, new Vector2(-215f, -530f), new Vector2(400f, 150f), Girar, Sprites.Coral, () => wm.Spin(false), 62f);
        Interfaz.Boton(pr, "cerrarRueda", Centro, new Vector2(215f, -530f), new Vector2(400f, 150f), Cerrar, Sprites.Apricot, menu.cerrar, 54f);

        // The result comes over the wheel; a press anywhere on it sends it away.
        var resultado = Interfaz.Rect(pr, "premioRueda", Centro, new Vector2(0f, 5000f), new Vector2(940f, 1460f));
        var velo = Interfaz.Imagen(resultado, Sprites.Panel, new Color(0.12f, 0.06f, 0.03f, 0f));
        var f = resultado.GameObject.AddComponent<fundillo>();
        f.image = velo;
        f.go = resultado.GameObject;
        f._transform = resultado;
        f.zero = Vector3.Zero;
        f.oneth = new Vector3(0f, 5000f, 0f);
        // The veil's picture starts at alpha 0, while 0.55 is given both here and as the alpha of
        // the colour below. Keep the two equal.
        f.alfa = 0.55f;
        f.color = new Color(0.12f, 0.06f, 0.03f, 0.55f);
        var tarjeta = Interfaz.Rect(resultado, "tarjeta", Centro, new Vector2(0f, 60f), new Vector2(680f, 700f));
        Interfaz.Imagen(tarjeta, Sprites.Panel, Sprites.Cream);
        // Anchored to the card's top edge instead of its centre: 100 below the top of a 700-tall
        // card is 250 above the middle.
        var titulo = Interfaz.Rect(tarjeta, "titulo", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(600f, 110f));
        Interfaz.Texto(titulo, TituloResultado, 70f, Sprites.Teal).RaycastTarget = false;
        var dibujo = Interfaz.Rect(tarjeta, "imagen", Centro, new Vector2(0f, 30f), new Vector2(220f, 220f));
        // The coin and the empty amount are starting contents; both are handed to
        // premioRuedaBackground, which holds them for the result.
        var imagenPremio = Interfaz.Imagen(dibujo, Sprites.Coin, Color.White);
        imagenPremio.RaycastTarget = false;
        var cantidad = Interfaz.Rect(tarjeta, "cantidad", Centro, new Vector2(0f, -140f), new Vector2(400f, 100f));
        var textoCantidad = Interfaz.Texto(cantidad, "", 84f, Sprites.Terracotta);
        textoCantidad.RaycastTarget = false;
        var prb = resultado.GameObject.AddComponent<premioRuedaBackground>();
        prb.image = imagenPremio;
        prb.text = textoCantidad;
        prb._fundillo = f;
        // The whole background and the button on the card both call prb.cerrar, so there is a
        // single way of closing the result.
        resultado.GameObject.AddComponent<Button>().OnClick.AddListener(prb.cerrar);
        // Centred at -270 and 130 tall, the button ends at -335, leaving 15 above the card's lower
        // edge at -350. Its top at -205 clears the amount, which ends at -190.
        Interfaz.Boton(tarjeta, "genial", Centro, new Vector2(0f, -270f), new Vector2(420f, 130f), Genial, Sprites.Coral, prb.cerrar, 56f);

        // Done last because the manager was created with the wheel, before the captions and the
        // result card existed. The blink reference may be null and is passed on as it is.
        wm._premioRuedaBackground = prb;
        wm._textoRueda = tr;
        wm._blinkBlink = blink;
        return menu;
    }
}
