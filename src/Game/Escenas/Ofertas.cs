/*
 * Builds the advert offers and wires each button to what follows a yes or a no. The private panel
 * method makes a hidden card with its own dimming and returns a closing action, and botones adds
 * the pair of buttons that call it. Every choice closes its card first, then starts an advert,
 * credits coins, resumes play or does nothing more, depending on the offer. Fin is separate: it
 * hangs a single advert button on an existing card. Availability is checked at click time through
 * registro, not while building.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The rewarded-advert offers as a scene designer would set them: 100 coins, the doubled offer,
/// a wheel spin, the daily prize, on a layer above every other panel; and the level-end offer on the
/// level-complete card.
/// </summary>
public static class Ofertas
{
    public const string TituloMonedas = "¡Monedas gratis!";
    public const string TextoMonedas = "Mira un anuncio y gana 100 monedas";
    public const string VerAnuncio = "Ver anuncio";
    public const string NoGracias = "No, gracias";
    public const string TituloDoble = "¡100 monedas!";
    /// <summary>
    /// The amounts are plain text and have to agree with each other and with the "x3" on the card:
    /// 100 + 200 = 300. Changing a reward means changing these words too.
    /// </summary>
    public const string TextoDoble = "Mira otro anuncio y gana 200 más: 300 en total";
    public const string Quedarme = "Me quedo 100";
    public const string TituloRueda = "¿Otro giro?";
    public const string TextoRueda = "Mira un anuncio y gira la ruleta otra vez";
    public const string TituloPremio = "Premio diario";
    public const string TextoPremio = "Mira un anuncio y llévate el premio del día";
    public const string BotonFin = "Anuncio: +200";

    /// <summary>The layer the offers sit on: above the wheel's and the chest's panels.</summary>
    public const int Orden = 12;

    private static readonly Vector2 Centro = new(0.5f, 0.5f);
    private static readonly Vector2 Tarjeta = new(900f, 900f);

    /// <summary>
    /// Read afresh on each use, so the click handlers see the instance of that moment and not the
    /// one present while building. It can be null.
    /// </summary>
    private static controladorObjetos? registro => controladorObjetos.instancia;

    /// <summary>Builds the four offer panels of a main scene; the daily prize's is opened by <see cref="publicidadPremio.mostrar"/>.</summary>
    public static (publicidadNormal Normal, publicidadDoble Doble, publicidadPremio Premio) Montar(GameHost host)
    {
        var capa = Interfaz.Lienzo(host, "CanvasOfertas", Orden).RectTransform!;

        var (normal, normalCerrar) = panel(capa, "publicidadNormal", TituloMonedas, TextoMonedas, Sprites.Coin, "+100");
        var marcaNormal = normal.GameObject.AddComponent<publicidadNormal>();
        var anuncioNormal = normal.GameObject.AddComponent<mostrarAnuncio>();
        // Accepting starts the advert only if one is active now. A missing registry or reward
        // object counts as no advert, and play resumes as if the offer had been refused, so the
        // player is not left on a paused board.
        botones(normal, (VerAnuncio, () =>
        {
            normalCerrar();
            if (registro?.getRecompensa1()?.activo() ?? false)
                anuncioNormal.mostrar(false);
            else
                seguir();
        }), (NoGracias, () =>
        {
            normalCerrar();
            seguir();
        }));

        var (doble, dobleCerrar) = panel(capa, "publicidadDoble", TituloDoble, TextoDoble, Sprites.Coin, "x3");
        doble.GameObject.AddComponent<publicidadDoble>();
        var anuncioDoble = doble.GameObject.AddComponent<mostrarAnuncio>();
        // The first 100 coins are settled in both answers: refusing credits them, and so does
        // accepting when no doubled advert is active. Dropping either call would lose them.
        botones(doble, (VerAnuncio, () =>
        {
            dobleCerrar();
            // The 100 already paid must still be shown if the doubled advert has gone meanwhile.
            if (registro?.getRecompensa1()?.activoDoble() ?? false)
                anuncioDoble.mostrar(true);
            else
                anuncioDoble.acreditar100();
        }), (Quedarme, () =>
        {
            dobleCerrar();
            anuncioDoble.acreditar100();
        }));

        var (rueda, ruedaCerrar) = panel(capa, "publicidadRueda", TituloRueda, TextoRueda, Sprites.Wheel, "");
        var marcaRueda = rueda.GameObject.AddComponent<publicidadRueda>();
        // panel() has already added the activarNoStart, so it can be fetched here; the marker
        // keeps it as the way to open this card.
        marcaRueda.activar = rueda.GameObject.GetComponent<activarNoStart>();
        var anuncioRueda = rueda.GameObject.AddComponent<mostrarAnuncio>();
        // Unlike the two offers above, this one starts the advert without asking registro first,
        // and refusing only closes the card without resuming play.
        botones(rueda, (VerAnuncio, () =>
        {
            ruedaCerrar();
            anuncioRueda.mostrarPremioRueda();
        }), (NoGracias, ruedaCerrar));

        // Follows the wheel's pattern, but its marker is returned to the caller, while the wheel's
        // is reachable only through its object.
        var (premio, premioCerrar) = panel(capa, "publicidadPremio", TituloPremio, TextoPremio, Sprites.Chest, "");
        var marcaPremio = premio.GameObject.AddComponent<publicidadPremio>();
        marcaPremio.activar = premio.GameObject.GetComponent<activarNoStart>();
        var anuncioPremio = premio.GameObject.AddComponent<mostrarAnuncio>();
        botones(premio, (VerAnuncio, () =>
        {
            premioCerrar();
            anuncioPremio.mostrarPremio();
        }), (NoGracias, premioCerrar));

        // The lookup cannot come back null, because the component was added to this same object
        // above.
        return (marcaNormal, doble.GameObject.GetComponent<publicidadDoble>()!, marcaPremio);
    }

    /// <summary>The level-end offer under the level-complete card: hidden until the loader finds an advert ready.</summary>
    public static ocultarBotonPublicidad Fin(ampliar tarjeta)
    {
        var r = (RectTransform)tarjeta.Transform;
        // Anchored to the card's bottom edge and centred 110 below it, so with a height of 130 it
        // lies from 45 to 175 under the card. Text and action are left empty because the icon,
        // label and handler are added below.
        var boton = Interfaz.Boton(r, "publicidadFin", new Vector2(0.5f, 0f), new Vector2(0f, -110f), new Vector2(560f, 130f), "", Sprites.Gold, null);
        var br = (RectTransform)boton.Transform;
        Interfaz.Imagen(Interfaz.Rect(br, "icono", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(90f, 90f)), Sprites.Coin, Color.White).RaycastTarget = false;
        Interfaz.Texto(Interfaz.Rect(br, "texto", Centro, new Vector2(40f, 0f), new Vector2(400f, 110f)), BotonFin, 52f, Sprites.Ink).RaycastTarget = false;
        var anuncio = boton.GameObject.AddComponent<mostrarAnuncio>();
        // Connected last because the handler belongs to a component that lives on the button
        // itself.
        boton.OnClick.AddListener(anuncio.mostrarFin);
        var ocultar = boton.GameObject.AddComponent<ocultarBotonPublicidad>();
        ocultar.go = boton.GameObject;
        ocultar._transform = br;
        ocultar.one = Vector3.One;
        ocultar.zero = Vector3.Zero;
        // Hidden by scale and not by deactivating, so the object and its components stay active
        // while it waits to be shown.
        br.LocalScale = Vector3.Zero;
        return ocultar;
    }

    // Play goes on when an offer is left.
    private static void seguir()
    {
        // c is null when there is no registry; play is unpaused only if a controller exists, so an
        // offer can be closed without a board.
        var c = registro?.getControladorCelda();
        if (c.Exists())
            c!.despausar();
    }

    // A card with a picture, a caption and an amount over its own dimming; brought up by its activarNoStart.
    private static (RectTransform Panel, Action Cerrar) panel(RectTransform capa, string nombre, string titulo, string texto,
        Sprite dibujo, string cantidad)
    {
        // One dimming for each card, so closing an offer clears only its own.
        var fondo = Interfaz.Fondo(capa);
        var a = Interfaz.Panel(capa, nombre, Tarjeta, titulo, Sprites.Terracotta);
        var r = (RectTransform)a.Transform;
        var imagen = Interfaz.Rect(r, "dibujo", Centro, new Vector2(0f, 140f), new Vector2(260f, 240f));
        Interfaz.Imagen(imagen, dibujo, Color.White).RaycastTarget = false;
        // The amount sits on the picture's lower right corner, outlined in white to stand out from
        // it. Empty text, as for the wheel and the prize, adds no label.
        if (cantidad.Length > 0)
        {
            var c = Interfaz.Texto(Interfaz.Rect(imagen, "cantidad", new Vector2(1f, 0f), new Vector2(40f, 10f), new Vector2(200f, 100f)), cantidad, 72f, Sprites.Terracotta);
            c.OutlineWidth = 0.12f;
            c.OutlineColor = Color.White;
            c.RaycastTarget = false;
        }

        Interfaz.Parrafo(r, "texto", texto, -60f, new Vector2(780f, 150f), 50f);
        var activa = r.GameObject.AddComponent<activarNoStart>();
        // Lists what has to appear together. The closing action below must undo the same two
        // things, or the dimming would stay over the screen after the card has gone.
        activa.fundillos = [fondo];
        activa.ampliars = [a];
        return (r, () =>
        {
            a.reducir();
            fondo.noFundillo();
        });
    }

    private static void botones(RectTransform panel, (string Texto, Action Accion) si, (string Texto, Action Accion) no)
    {
        // Buttons 380 wide at ±205 leave 30 between them (2 × (205 - 190)) and end at 395, inside
        // the card's half width of 450.
        Interfaz.Boton(panel, "ver", Centro, new Vector2(-205f, -280f), new Vector2(380f, 140f), si.Texto, Sprites.Coral, si.Accion, 52f);
        Interfaz.Boton(panel, "no", Centro, new Vector2(205f, -280f), new Vector2(380f, 140f), no.Texto, Sprites.Apricot, no.Accion, 48f);
    }
}
