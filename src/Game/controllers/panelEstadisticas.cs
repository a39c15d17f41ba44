/*
 * Shows a summary of the finished levels and a paged list from which one can be replayed. Opening
 * takes a snapshot of the record, fills the totals from it and draws the first page; paging and
 * replaying then index that same snapshot until the next opening. Page moves go through one bounds
 * check before the rows are redrawn. The open flag guards opening, closing and replaying against
 * repeated presses.
 */
using Senda.Engine;
using Senda.Platform;

/// <summary>
/// The statistics card at home: the figures of every finished level, and the finished levels page by
/// page, newest first, each one to be played again.
/// </summary>
public class panelEstadisticas : Component
{
    /// <summary>
    /// Sets both the page count and the index of each row, so `filas` needs this many entries:
    /// fewer would leave levels unreachable, more would repeat the next page's first ones.
    /// </summary>
    public const int PorPagina = 4;

    public ampliar? panel;
    public fundillo? fondo;
    public Label? niveles;
    public Label? tiempoTotal;
    public Label? tiempoMedio;
    public Label? pistas;
    public Label? rachaActual;
    public Label? rachaMayor;
    public Label? vacio;
    public Label? pagina;
    public Button? anterior;
    public Button? siguiente;
    public GameObject?[] filas = [];
    public Label?[] textosFilas = [];
    public bool abierto;
    /// <summary>Open the card once home is up (back from a replay).</summary>
    public bool abrirAlActivar;
    /// <summary>
    /// Zero-based; the label shows it plus one.
    /// </summary>
    public int paginaActual;

    private List<FinishedLevel> lista = new();

    protected override void Start() => StartCoroutine(esperarCasa());

    /// <summary>
    /// The flag is read once, when the coroutine starts, so it must be set before then.
    /// </summary>
    private System.Collections.IEnumerator esperarCasa()
    {
        if (!abrirAlActivar)
            yield break;
        yield return new WaitUntil(() => controladorObjetos.instancia?.getActivar(false) is { activo: true } a && a.Exists());
        abrir();
    }

    /// <summary>The home control: reads the record afresh and pops the card in.</summary>
    public void abrir()
    {
        if (abierto || !panel.Exists())
            return;
        lista = estadisticas.filas(Host).Reverse().ToList();
        var r = estadisticas.resumir(lista, DateTime.Now);
        poner(niveles, r.Niveles.ToString(System.Globalization.CultureInfo.InvariantCulture));
        poner(tiempoTotal, estadisticas.duracion(r.Total));
        poner(tiempoMedio, estadisticas.duracion(r.Media));
        poner(pistas, r.Pistas.ToString(System.Globalization.CultureInfo.InvariantCulture));
        poner(rachaActual, dias(r.RachaActual));
        poner(rachaMayor, dias(r.RachaMayor));
        paginaActual = 0;
        mostrarPagina();
        // Set only after the figures and rows are filled, so an exception while reading the record
        // leaves the card closed and able to be opened again.
        abierto = true;
        controladorObjetos.instancia?.getSonidos()?.reproducirClick();
        fondo?.animarFundillo();
        panel!.animacionAmpliar();
    }

    public void cerrar()
    {
        if (!abierto)
            return;
        abierto = false;
        panel?.reducir();
        fondo?.noFundillo();
    }

    public void paginaSiguiente() => irA(paginaActual + 1);

    public void paginaAnterior() => irA(paginaActual - 1);

    /// <summary>A row's play control: the card goes and the level is played again.</summary>
    public void repetir(int fila)
    {
        // `fila` counts within the page: row 2 of page 1 is 1 * 4 + 2 = entry 6.
        var i = paginaActual * PorPagina + fila;
        if (!abierto || i < 0 || i >= lista.Count)
            return;
        // The card stays open when the replay does not start.
        if (repeticion.empezar(Host, lista[i]))
            cerrar();
    }

    /// <summary>
    /// Rounds up: 9 levels give (9 + 3) / 4 = 3 pages. An empty list gives 0, raised to 1 so that
    /// page 0 stays valid.
    /// </summary>
    private int paginas => Math.Max(1, (lista.Count + PorPagina - 1) / PorPagina);

    private void irA(int p)
    {
        if (p < 0 || p >= paginas)
            return;
        paginaActual = p;
        mostrarPagina();
    }

    private void mostrarPagina()
    {
        for (var k = 0; k < filas.Length; k++)
        {
            // With 9 levels, page 2 shows entry 8 in its first row and hides the other three.
            var i = paginaActual * PorPagina + k;
            var hay = i < lista.Count;
            filas[k]?.SetActive(hay);
            if (hay && k < textosFilas.Length && textosFilas[k] is { } t)
            {
                var f = lista[i];
                t.Text = $"Nivel {f.Level} · {f.Theme}\n{estadisticas.duracion(f.Seconds)} · {f.Finished:dd/MM/yyyy}";
            }
        }

        vacio?.GameObject.SetActive(lista.Count == 0);
        var varias = paginas > 1;
        anterior?.GameObject.SetActive(varias && paginaActual > 0);
        siguiente?.GameObject.SetActive(varias && paginaActual < paginas - 1);
        pagina?.GameObject.SetActive(varias);
        poner(pagina, $"{paginaActual + 1} / {paginas}");
    }

    private static string dias(int n) => n == 1 ? "1 día" : $"{n} días";

    private static void poner(Label? l, string texto)
    {
        if (l is not null)
            l.Text = texto;
    }
}
