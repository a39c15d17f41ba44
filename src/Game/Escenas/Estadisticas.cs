/*
 * Builds the statistics card once and hands every part that changes to a panelEstadisticas
 * component, which supplies the button handlers. Montar makes the dimming and the card first, then
 * attaches the component to the card's own object, because the handlers below are methods of that
 * instance. The figures, rows, empty message and page label are created with placeholder text and
 * stored in its fields. Nothing here reads statistics or shows the card, which Interfaz.Panel
 * leaves at scale 0.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The statistics card at home: six figures, the finished levels to play again, page arrows and close.</summary>
public static class Estadisticas
{
    public const string Titulo = "Estadísticas";
    public const string JugarOtraVez = "Jugar otra vez";
    public const string Jugar = "Jugar";
    public const string Vacio = "Aún no has completado ningún nivel.";
    public const string Cerrar = "Cerrar";

    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    /// <summary>Builds the card (hidden) over <paramref name="raiz"/> with its own dimming.</summary>
    public static panelEstadisticas Montar(RectTransform raiz)
    {
        var fondo = Interfaz.Fondo(raiz);
        var panel = Interfaz.Panel(raiz, "panelEstadisticas", new Vector2(980f, 1720f), Titulo, Sprites.Teal, -20f);
        var pr = (RectTransform)panel.Transform;
        var pe = panel.GameObject.AddComponent<panelEstadisticas>();
        pe.panel = panel;
        pe.fondo = fondo;

        // Two columns at x ±220 and three rows 175 apart. Tiles are 420 by 160, so 20 stays free
        // between columns (440 - 420) and 15 between rows (175 - 160).
        pe.niveles = cifra(pr, "niveles", "niveles completados", -220f, 560f);
        pe.tiempoTotal = cifra(pr, "tiempoTotal", "tiempo total", 220f, 560f);
        pe.tiempoMedio = cifra(pr, "tiempoMedio", "tiempo medio", -220f, 385f);
        pe.pistas = cifra(pr, "pistas", "pistas usadas", 220f, 385f);
        pe.rachaActual = cifra(pr, "rachaActual", "racha actual", -220f, 210f);
        pe.rachaMayor = cifra(pr, "rachaMayor", "mejor racha", 220f, 210f);

        var sub = Interfaz.Rect(pr, "jugarOtraVez", Centro, new Vector2(0f, 80f), new Vector2(860f, 80f));
        Interfaz.Texto(sub, JugarOtraVez, 54f, Sprites.Terracotta).RaycastTarget = false;

        // Both arrays share one index: filas[k] is the row's object and textosFilas[k] the label
        // inside it.
        pe.filas = new GameObject?[panelEstadisticas.PorPagina];
        pe.textosFilas = new Label?[panelEstadisticas.PorPagina];
        for (var k = 0; k < panelEstadisticas.PorPagina; k++)
        {
            // A for variable is shared by all closures made in the loop. Without this copy every
            // row's button would pass the final value, PorPagina.
            var indice = k;
            // Rows step down by 135 with a height of 120, leaving 15 between them: row 0 is at
            // -45, row 1 at -180, row 2 at -315.
            var fila = Interfaz.Rect(pr, "fila" + k, Centro, new Vector2(0f, -45f - 135f * k), new Vector2(880f, 120f));
            Interfaz.Imagen(fila, Sprites.Panel, Sprites.Peach).RaycastTarget = false;
            var texto = Interfaz.Rect(fila, "texto", new Vector2(0f, 0.5f), new Vector2(320f, 0f), new Vector2(600f, 110f));
            var l = Interfaz.Texto(texto, "", 38f, Sprites.Ink, negrita: false);
            l.Alignment = TextAlign.Left;
            // Has to follow Interfaz.Texto, which sets the minimum to 28 for a size of 38; long
            // row texts may shrink a little further here.
            l.MinFontSize = 26f;
            l.RaycastTarget = false;
            // Passes the row's position on the page, counted from 0, not a level number.
            Interfaz.Boton(fila, "jugar", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(210f, 96f), Jugar, Sprites.Coral, () => pe.repetir(indice), 46f);
            pe.filas[k] = fila.GameObject;
            pe.textosFilas[k] = l;
        }

        // Takes the same space as the rows (-180 is also the centre of row 1), so the message and
        // the rows are alternatives.
        pe.vacio = Interfaz.Parrafo(pr, "vacio", Vacio, -180f, new Vector2(800f, 200f), 48f);

        pe.anterior = Interfaz.BotonRedondo(pr, "anterior", Centro, new Vector2(-230f, -590f), 110f, Sprites.Teal, pe.paginaAnterior, texto: "<");
        pe.siguiente = Interfaz.BotonRedondo(pr, "siguiente", Centro, new Vector2(230f, -590f), 110f, Sprites.Teal, pe.paginaSiguiente, texto: ">");
        var pagina = Interfaz.Rect(pr, "pagina", Centro, new Vector2(0f, -590f), new Vector2(300f, 90f));
        pe.pagina = Interfaz.Texto(pagina, "", 46f, Sprites.Ink);
        pe.pagina.RaycastTarget = false;

        Interfaz.Boton(pr, "cerrar", Centro, new Vector2(0f, -735f), new Vector2(440f, 130f), Cerrar, Sprites.Coral, pe.cerrar, 54f);
        return pe;
    }

    // A figure: its value large, what it is below, on a tile.
    private static Label cifra(RectTransform pr, string nombre, string leyenda, float x, float y)
    {
        // The value hangs from the tile's top edge and the caption from its bottom edge. Only the
        // value label is returned, since the caption stays fixed; it reads "0" until someone
        // writes to it.
        var r = Interfaz.Rect(pr, nombre, Centro, new Vector2(x, y), new Vector2(420f, 160f));
        Interfaz.Imagen(r, Sprites.Panel, Sprites.Peach).RaycastTarget = false;
        var v = Interfaz.Rect(r, "valor", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(390f, 90f));
        var valor = Interfaz.Texto(v, "0", 62f, Sprites.Ink);
        valor.RaycastTarget = false;
        var c = Interfaz.Rect(r, "leyenda", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(390f, 56f));
        Interfaz.Texto(c, leyenda, 36f, Sprites.Terracotta, negrita: false).RaycastTarget = false;
        return valor;
    }
}
