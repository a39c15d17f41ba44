/*
 * Builds the settings rows at run time inside a card that the caller supplies. Filas places the
 * switches one below another through fila, which lowers the shared y by one row height, and
 * returns the y from which the caller goes on with its buttons. Each switch gets a controller
 * component on its own object, and a listener turns a change of the toggle into a call to that
 * controller's cambiar. The home card also asks for the frame-rate list, while the pause menu on
 * the board leaves it out.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>The settings rows: sounds, music, animations, high contrast and large text switches, and at home the frame rate.</summary>
public static class Ajustes
{
    public const string Sonidos = "Sonidos";
    public const string Musica = "Música";
    public const string Animaciones = "Animaciones";
    public const string AltoContraste = "Alto contraste";
    public const string TextoGrande = "Texto grande";
    public const string Fotogramas = "Fotogramas";

    /// <summary>Height of one row.</summary>
    public const float Fila = 140f;
    /// <summary>
    /// Entry 0 also serves as the caption's starting text, so a new order changes what the closed
    /// list shows at first.
    /// </summary>
    public static readonly string[] OpcionesFps = ["60 por segundo", "30 por segundo"];

    private static readonly Color Apagado = new(0.72f, 0.66f, 0.62f, 1f);

    /// <summary>Adds the rows to <paramref name="panel"/> from <paramref name="y"/> downwards; returns the y below them.</summary>
    public static float Filas(RectTransform panel, float y, bool fotogramas)
    {
        var sonido = fila(panel, "sonidos", Sonidos, ref y);
        sonido.GameObject.AddComponent<controladorToggleSonido>().toggle = sonido;
        var musica = fila(panel, "musica", Musica, ref y);
        musica.GameObject.AddComponent<controladorToggleMusica>().toggle = musica;
        var animacion = fila(panel, "animaciones", Animaciones, ref y);
        animacion.GameObject.AddComponent<controladorToggleAnimacion>().toggle = animacion;
        // These come after the three AddComponent calls because enlazar looks the controller up on
        // the toggle's own object.
        enlazar<controladorToggleSonido>(sonido);
        enlazar<controladorToggleMusica>(musica);
        enlazar<controladorToggleAnimacion>(animacion);

        // The two reading aids: rows of their own, the card grown to hold them.
        var host = panel.GameObject.Host;
        var contraste = fila(panel, "altoContraste", AltoContraste, ref y);
        // The current setting is shown without notifying, and before the listener exists, so
        // building the card does not count as a change by the player.
        contraste.SetIsOnWithoutNotify(legibilidad.AltoContraste(host));
        var cc = contraste.GameObject.AddComponent<controladorToggleContraste>();
        cc.toggle = contraste;
        contraste.OnValueChanged.AddListener(_ => cc.cambiar());
        var grande = fila(panel, "textoGrande", TextoGrande, ref y);
        grande.SetIsOnWithoutNotify(legibilidad.TextoGrande(host));
        var cg = grande.GameObject.AddComponent<controladorToggleTextoGrande>();
        cg.toggle = grande;
        grande.OnValueChanged.AddListener(_ => cg.cambiar());
        // Only the two reading rows are added to the height: 2 × 140 = 280, so a card of 980
        // becomes 1260. The caller's own height has to cover the other rows and its buttons.
        panel.SizeDelta += new Vector2(0f, 2f * Fila);
        if (!fotogramas)
            return y;

        var nombre = Interfaz.Rect(panel, "fpsTexto", new Vector2(0.5f, 1f), new Vector2(-190f, y), new Vector2(400f, 110f));
        var etiqueta = Interfaz.Texto(nombre, Fotogramas, 52f, Sprites.Ink);
        etiqueta.Alignment = TextAlign.Left;
        var caja = Interfaz.Rect(panel, "fps", new Vector2(0.5f, 1f), new Vector2(180f, y), new Vector2(360f, 100f));
        Interfaz.Imagen(caja, Sprites.Button, Color.White);
        var drop = caja.GameObject.AddComponent<Dropdown>();
        drop.AddOptions(OpcionesFps);
        drop.ItemHeight = 100f;
        drop.ItemFontSize = 42f;
        drop.ItemTextColor = Sprites.Ink;
        drop.SelectedItemColor = Sprites.Peach;
        drop.ListColor = Sprites.Cream;
        var leyenda = Interfaz.Etiqueta(caja, "texto", OpcionesFps[0], 40f, Sprites.Ink);
        leyenda.RaycastTarget = false;
        drop.CaptionLabel = leyenda;
        caja.GameObject.AddComponent<controladorDropFrape>().myDropdown = drop;
        // This row did not go through fila, so y is still its own position and is lowered here.
        // Starting at -260, five switches lead to -960 and this row to -1100.
        return y - Fila;
    }

    private static void enlazar<T>(Toggle toggle)
        where T : Component
    {
        var c = toggle.GameObject.GetComponent<T>()!;
        switch (c)
        {
            // The three controllers are told apart by class to reach their cambiar methods, so a
            // new controller type needs its own case here or its toggle gets no listener.
            case controladorToggleSonido s:
                toggle.OnValueChanged.AddListener(_ => s.cambiar());
                break;
            case controladorToggleMusica m:
                toggle.OnValueChanged.AddListener(_ => m.cambiar());
                break;
            case controladorToggleAnimacion a:
                toggle.OnValueChanged.AddListener(_ => a.cambiar());
                break;
        }
    }

    // One row: the name on the left, a sliding switch on the right.
    private static Toggle fila(RectTransform panel, string nombre, string texto, ref float y)
    {
        // The suffixed name goes to the label and the plain one to the switch below, so a lookup
        // by the plain name finds the object that carries the Toggle.
        var titulo = Interfaz.Rect(panel, nombre + "Texto", new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(480f, 110f));
        Interfaz.Texto(titulo, texto, 56f, Sprites.Ink).Alignment = TextAlign.Left;

        var pista = Interfaz.Rect(panel, nombre, new Vector2(0.5f, 1f), new Vector2(250f, y), new Vector2(200f, 100f));
        Interfaz.Imagen(pista, Sprites.Button, Sprites.Peach);
        var toggle = pista.GameObject.AddComponent<Toggle>();
        // The switch starts on, in step with the knob built right of the centre in teal.
        toggle.SetIsOnWithoutNotify(true);
        var perilla = Interfaz.Rect(pista, "perilla", new Vector2(0.5f, 0.5f), new Vector2(48f, 0f), new Vector2(84f, 84f));
        var imagen = Interfaz.Imagen(perilla, Sprites.Disc, Sprites.Teal);
        imagen.RaycastTarget = false;
        var sw = pista.GameObject.AddComponent<toggleSwitch>();
        sw.rt = perilla;
        sw.togle = toggle;
        sw.image = imagen;
        sw.defaultColor = Sprites.Teal;
        sw.color = Apagado;
        y -= Fila;
        return toggle;
    }
}
