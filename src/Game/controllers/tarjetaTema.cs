using System.Numerics;
using Model;
using Senda.Engine;

/// <summary>
/// The level-complete card's theme and words: the level's title, then one chip per found word in the
/// order found, each in the word's colour with letters dark or light by the ground's luminance. The
/// card grows with the rows of chips; its button and the advert under it hang from its bottom edge.
/// </summary>
public class tarjetaTema : Component
{
    /// <summary>Contrast the chip letters keep against their ground, at the least.</summary>
    public const double ContrasteMinimo = 4.5;

    /// <summary>Where the theme stands, from the card's top edge.</summary>
    public const float YTema = -370f;

    /// <summary>Where the chips begin, from the card's top edge.</summary>
    public const float YChips = -430f;

    /// <summary>What the card keeps below the chips for its button.</summary>
    public const float Pie = 255f;

    /// <summary>The widest row of chips.</summary>
    public const float AnchoFilas = 800f;

    /// <summary>The tallest block of chips: the card then still leaves the advert under it on screen.</summary>
    public const float AltoMaximo = 420f;

    private static readonly float[] Tamanos = [46f, 42f, 38f, 34f, 30f];

    public ampliar? tarjeta;
    public Label? tema;

    /// <summary>Every chip made so far; the first <see cref="mostradas"/> are on the card.</summary>
    public readonly List<RectTransform> chips = new();
    public int mostradas;
    public float altoMinimo = 640f;

    private bool _lleno;

    private static controladorObjetos? registro => controladorObjetos.instancia;

    /// <summary>Puts the theme line on the level-complete card <paramref name="tarjeta"/>.</summary>
    public static tarjetaTema Montar(ampliar tarjeta)
    {
        var r = (RectTransform)tarjeta.Transform;
        var t = r.GameObject.AddComponent<tarjetaTema>();
        t.tarjeta = tarjeta;
        t.altoMinimo = r.SizeDelta.Y;
        var linea = Interfaz.Rect(r, "tema", new Vector2(0.5f, 1f), new Vector2(0f, YTema), new Vector2(AnchoFilas, 90f));
        t.tema = Interfaz.Texto(linea, "", 62f, Sprites.Ink);
        t.tema.WordWrap = false;
        t.tema.RaycastTarget = false;
        return t;
    }

    protected override void Update()
    {
        if (!tarjeta.Exists())
            return;
        // Filled as the last word is found, while the card is still hidden, so it never pops in empty.
        if (mostrarJuego.mostrado(tarjeta))
        {
            if (!_lleno)
                llenar();
            return;
        }

        var tabla = registro?.getTabla();
        var completo = tabla.Exists() && tabla!.terminarCargando && tabla.listaPalabras.Count > 0 && tabla.finInicio();
        if (completo && !_lleno)
            llenar();
        else if (!completo && _lleno)
            vaciar();
    }

    /// <summary>Reads the finished level into the card.</summary>
    public void llenar()
    {
        _lleno = true;
        var r = registro;
        var api = r?.getApiRest1();
        var tabla = r?.getTabla();
        var padre = api.Exists() ? api!.padre : null;
        if (tema.Exists())
            tema!.Text = padre?.f ?? "";
        var palabras = tabla.Exists() ? EnOrden(tabla!.listaPalabras, padre, api!.padreTiempo) : new List<Palabras>();
        var textos = palabras.Select(static p => p.palabra).ToList();
        var (tamano, sitios, alto) = Colocar(textos);
        for (var i = 0; i < palabras.Count; i++)
            ponerChip(i, palabras[i].palabra, palabras[i].color, tamano, sitios[i]);
        for (var i = palabras.Count; i < chips.Count; i++)
            chips[i].GameObject.SetActive(false);
        mostradas = palabras.Count;
        var card = (RectTransform)tarjeta!.Transform;
        card.SizeDelta = new Vector2(card.SizeDelta.X, Math.Max(altoMinimo, -YChips + alto + Pie));
    }

    private void vaciar()
    {
        _lleno = false;
        foreach (var c in chips)
            c.GameObject.SetActive(false);
        mostradas = 0;
        if (tema.Exists())
            tema!.Text = "";
    }

    private void ponerChip(int i, string texto, Color color, float tamano, (Vector2 Centro, Vector2 Tamano) sitio)
    {
        if (i == chips.Count)
            chips.Add(nuevoChip(i));
        var chip = chips[i];
        chip.GameObject.SetActive(true);
        chip.AnchoredPosition = new Vector2(sitio.Centro.X, YChips - sitio.Centro.Y);
        chip.SizeDelta = sitio.Tamano;
        var fondo = color.WithAlpha(1f);
        chip.GameObject.GetComponent<Image>()!.Color = fondo;
        var letras = chip.GetChild(0).GameObject.GetComponent<Label>()!;
        letras.Text = texto;
        letras.FontSize = tamano;
        letras.Color = ColorLetra(fondo);
    }

    private RectTransform nuevoChip(int i)
    {
        var chip = Interfaz.Rect((RectTransform)tarjeta!.Transform, "chip" + i, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 70f));
        Interfaz.Imagen(chip, Sprites.Panel, Color.White).RaycastTarget = false;
        var letras = Interfaz.Etiqueta(chip, "texto", "", Tamanos[0], Color.Black);
        letras.WordWrap = false;
        letras.MinFontSize = 22f;
        letras.RaycastTarget = false;
        return chip;
    }

    /// <summary>
    /// The found words in the order found: by their finding order in the statistics record, which is
    /// saved with each find and so survives a restart; a word without one follows, in board order.
    /// </summary>
    public static List<Palabras> EnOrden(IReadOnlyList<Palabras> palabras, Padre? padre, PadreTiempo? tiempo)
    {
        var hijos = padre?.p;
        var tiempos = tiempo?.p;
        var encontradas = new List<(Palabras P, int Orden, int Indice)>();
        for (var i = 0; i < palabras.Count; i++)
        {
            var p = palabras[i];
            if (!p.Exists() || !p.seleccionado)
                continue;
            var k = hijos?.FindIndex(h => h.n == p.palabra) ?? -1;
            var orden = k >= 0 && tiempos is not null && k < tiempos.Count && tiempos[k].i > 0 ? tiempos[k].i : int.MaxValue;
            encontradas.Add((p, orden, i));
        }

        return encontradas.OrderBy(static e => e.Orden).ThenBy(static e => e.Indice).Select(static e => e.P).ToList();
    }

    /// <summary>
    /// Rows of chips, centred, at the largest letter size whose rows fit <see cref="AltoMaximo"/>:
    /// each chip's centre (x from the card's middle, y down from the top of the block) and size,
    /// and the block's height.
    /// </summary>
    public static (float Tamano, List<(Vector2 Centro, Vector2 Tamano)> Sitios, float Alto) Colocar(IReadOnlyList<string> textos)
    {
        var resultado = (Tamanos[^1], new List<(Vector2, Vector2)>(), 0f);
        foreach (var f in Tamanos)
        {
            resultado = filas(textos, f);
            if (resultado.Item3 <= AltoMaximo)
                break;
        }

        return resultado;
    }

    private static (float, List<(Vector2, Vector2)>, float) filas(IReadOnlyList<string> textos, float f)
    {
        var alto = MathF.Round(f * 1.7f);
        var hueco = MathF.Round(f * 0.35f);
        var sitios = new List<(Vector2, Vector2)>(textos.Count);
        var fila = new List<float>();
        var y = 0f;
        var usado = 0f;

        void cerrar()
        {
            var x = -usado / 2f;
            foreach (var ancho in fila)
            {
                sitios.Add((new Vector2(x + ancho / 2f, y + alto / 2f), new Vector2(ancho, alto)));
                x += ancho + hueco;
            }

            y += alto + hueco;
            fila.Clear();
            usado = 0f;
        }

        foreach (var texto in textos)
        {
            var ancho = Math.Min(AnchoFilas, MathF.Round(ancho1(texto, f)));
            if (fila.Count > 0 && usado + hueco + ancho > AnchoFilas)
                cerrar();
            usado += (fila.Count > 0 ? hueco : 0f) + ancho;
            fila.Add(ancho);
        }

        if (fila.Count > 0)
            cerrar();
        return (f, sitios, sitios.Count == 0 ? 0f : y - hueco);
    }

    // Wide enough for bold capitals with room at both ends; a longer word shrinks its own letters.
    private static float ancho1(string texto, float f) => texto.Length * 0.74f * f + 1.3f * f;

    /// <summary>The letter colour for a chip of colour <paramref name="fondo"/>: the house ink or white, else black or white.</summary>
    public static Color ColorLetra(Color fondo)
    {
        var blanco = Contraste(fondo, Color.White);
        var tinta = Contraste(fondo, Sprites.Ink);
        if (Math.Max(blanco, tinta) >= ContrasteMinimo)
            return tinta >= blanco ? Sprites.Ink : Color.White;
        return Contraste(fondo, Color.Black) >= blanco ? Color.Black : Color.White;
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21).</summary>
    public static double Contraste(Color a, Color b)
    {
        var la = Luminancia(a);
        var lb = Luminancia(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static double Luminancia(Color c) => 0.2126 * lineal(c.R) + 0.7152 * lineal(c.G) + 0.0722 * lineal(c.B);

    private static double lineal(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
