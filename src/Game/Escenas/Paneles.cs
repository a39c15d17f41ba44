/*
 * Creates the panels that mostrarJuego opens and closes, and stores each one in its fields; no
 * panel is shown here. All of them share the one dimming background in mj.fondo. The tablero flag
 * decides what leaving means: on the board it goes to the home screen, elsewhere it only hides the
 * panels. The message cards come from aviso, which gives them one or two buttons, and the
 * level-complete card and review prompt are built only for the board.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The screen controller's panels over a scene's interface layer: the dimming background, loading
/// with its cancel control, the three error panels, the end of the levels and, on the board, the
/// level-complete card and the review prompt.
/// </summary>
public static class Paneles
{
    public const string Cargando = "Cargando nivel…";
    public const string Cancelar = "Cancelar";
    public const string Reintentar = "Reintentar";
    public const string TituloConexion = "Sin conexión";
    public const string TextoConexion = "No se ha podido conectar con el servidor de niveles. Comprueba la conexión e inténtalo de nuevo.";
    public const string TituloServidor = "Algo ha fallado";
    public const string TextoServidor = "El servidor de niveles ha enviado una respuesta que no se puede usar. Inténtalo de nuevo dentro de un rato.";
    public const string TituloAviso = "Aviso";
    public const string TituloFinal = "¡Enhorabuena!";
    public const string TextoFinal = "Has completado todos los niveles. ¡Pronto habrá más!";
    public const string TituloNivel = "¡Nivel completado!";
    public const string Siguiente = "Siguiente";
    public const string PreguntaResena = "¿Te está gustando Senda? Cuéntanoslo con una valoración.";
    public const string Valorar = "Valorar";
    public const string AhoraNo = "Ahora no";

    private static readonly Vector2 Centro = new(0.5f, 0.5f);
    private static readonly Vector2 Tarjeta = new(900f, 760f);

    /// <summary>Builds the panels under <paramref name="raiz"/> and hands them to <paramref name="mj"/>.</summary>
    public static void Montar(mostrarJuego mj, RectTransform raiz, bool tablero)
    {
        // A single background serves all these panels, so the controller, not the panel, has to
        // show and hide it.
        var fondo = Interfaz.Fondo(raiz);
        mj.fondo = fondo;

        var cargar = Interfaz.Panel(raiz, "cargar", new Vector2(800f, 560f), "", Sprites.Ink);
        var cr = (RectTransform)cargar.Transform;
        var giro = Interfaz.Rect(cr, "giro", Centro, new Vector2(0f, 120f), new Vector2(150f, 150f));
        Interfaz.Imagen(giro, Sprites.Coin, Color.White).RaycastTarget = false;
        var rot = giro.GameObject.AddComponent<rotacionInfinita>();
        rot.v3 = new Vector3(0f, 0f, -8f);
        Interfaz.Parrafo(cr, "texto", Cargando, -20f, new Vector2(700f, 100f), 60f).Bold = true;
        // Created without an action because abortar belongs to the cancelar component, which can
        // only be added once the button exists.
        var cancelarBoton = Interfaz.Boton(cr, "cancelar", Centro, new Vector2(0f, -170f), new Vector2(440f, 130f), Cancelar, Sprites.Terracotta, null, 52f);
        var cancelar = cancelarBoton.GameObject.AddComponent<cancelar>();
        cancelarBoton.OnClick.AddListener(cancelar.abortar);
        mj._cargar = cargar;

        // Outside the board the scene behind the panels is still usable, so hiding them is enough
        // to get back to it.
        Action salida = tablero ? mj.irInicio : mj.ocultarPaneles;
        var textoSalida = tablero ? "Inicio" : "Cerrar";
        // The connection and server cards differ only in their words: both retry through
        // mj.mostrar and leave through salida.
        mj._error = aviso(raiz, "error", TituloConexion, TextoConexion, Sprites.Terracotta, (Reintentar, mj.mostrar), (textoSalida, salida));
        mj._errorServidor = aviso(raiz, "errorServidor", TituloServidor, TextoServidor, Sprites.Terracotta, (Reintentar, mj.mostrar), (textoSalida, salida));
        // The service's message goes on the last child of this panel.
        mj._errorGeneral = aviso(raiz, "errorGeneral", TituloAviso, "", Sprites.Teal,
            tablero ? (Reintentar, mj.mostrar) : ("Aceptar", mj.ocultarPaneles), tablero ? (textoSalida, salida) : default);
        // The default second button has a null text, which aviso reads as a single centred button.
        // Nothing is left to retry here, so the one button leaves.
        mj._final = aviso(raiz, "final", TituloFinal, TextoFinal, Sprites.Teal, tablero ? ("Inicio", mj.irInicio) : ("Aceptar", mj.ocultarPaneles), default);

        // Away from the board, _fin, _calificacion and _calificacionTextos are not assigned here;
        // code shared by both scenes must not count on them.
        if (!tablero)
            return;

        var fin = Interfaz.Panel(raiz, "fin", new Vector2(900f, 640f), TituloNivel, Sprites.Teal, 40f);
        var fr = (RectTransform)fin.Transform;
        // The star under the title and the button on the bottom edge: the theme and words between grow the card.
        var estrella = Interfaz.Rect(fr, "estrella", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(130f, 130f));
        Interfaz.Imagen(estrella, Sprites.Star, Sprites.Gold).RaycastTarget = false;
        estrella.GameObject.AddComponent<rotacionInfinita>().v3 = new Vector3(0f, 0f, -2f);
        // The same call as the retry buttons: mj.mostrar serves both to go on and to try again.
        // Being anchored to the bottom edge, the button follows it when the card's height changes.
        Interfaz.Boton(fr, "siguiente", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 150f), Siguiente, Sprites.Coral, mj.mostrar, 64f);
        // Runs after the star and the button are in place, and receives the whole card because it
        // may change its size.
        tarjetaTema.Montar(fin);
        mj._fin = fin;

        var cal = Interfaz.Panel(raiz, "calificacion", Tarjeta, "", Sprites.Ink);
        var calr = (RectTransform)cal.Transform;
        // Keeps the three labels of the prompt so their wording can be replaced later; the texts
        // set here are the starting ones.
        var textos = cal.GameObject.AddComponent<calificacion>();
        textos.t = Interfaz.Parrafo(calr, "pregunta", PreguntaResena, 130f, new Vector2(760f, 300f), 56f);
        // The button's own text is left empty and the label made apart, because Boton returns only
        // the button and textos needs the label.
        var si = Interfaz.Boton(calr, "valorar", Centro, new Vector2(0f, -120f), new Vector2(560f, 140f), "", Sprites.Coral, mj.mostrarCalificacion);
        textos.p = Interfaz.Etiqueta((RectTransform)si.Transform, "texto", Valorar, 58f, Color.White);
        textos.p.RaycastTarget = false;
        var no = Interfaz.Boton(calr, "ahoraNo", Centro, new Vector2(0f, -280f), new Vector2(560f, 120f), "", Sprites.Apricot, mj.cerrarCalificacion);
        textos.n = Interfaz.Etiqueta((RectTransform)no.Transform, "texto", AhoraNo, 50f, Color.White);
        textos.n.RaycastTarget = false;
        // The card and its texts are handed over separately: one is used to open and close, the
        // other to change the words.
        mj._calificacion = cal;
        mj._calificacionTextos = textos;
    }

    // A message card with one or two buttons; the message label is its last child.
    private static ampliar aviso(RectTransform raiz, string nombre, string titulo, string texto, Color color,
        (string Texto, Action Accion) primero, (string? Texto, Action? Accion) segundo)
    {
        var panel = Interfaz.Panel(raiz, nombre, Tarjeta, titulo, color);
        var r = (RectTransform)panel.Transform;
        // The second button is optional and its text decides: default gives null, hence one
        // button.
        var dos = segundo.Texto is not null;
        // A lone button is 480 wide and centred. With two, each is 380 wide at ±205, which leaves
        // 30 between them.
        Interfaz.Boton(r, "boton1", Centro, new Vector2(dos ? -205f : 0f, -250f), new Vector2(dos ? 380f : 480f, 140f), primero.Texto, Sprites.Coral, primero.Accion, 54f);
        if (dos)
            Interfaz.Boton(r, "boton2", Centro, new Vector2(205f, -250f), new Vector2(380f, 140f), segundo.Texto!, Sprites.Apricot, segundo.Accion, 54f);
        // Has to stay the last child added, since the service's message is written there; put new
        // content before it. At 330 high and centred on 40 it spans -125 to 205, between the
        // title, which ends at 210, and the buttons, which start at -180.
        Interfaz.Parrafo(r, "mensaje", texto, 40f, new Vector2(760f, 330f));
        return panel;
    }
}
