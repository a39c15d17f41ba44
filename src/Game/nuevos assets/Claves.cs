/// <summary>
/// The stored keys. I = integer, F = float, S = text; every key reads 0, 0.0 or the empty text until
/// it is first written, and nothing is ever deleted.
/// </summary>
public static class Claves
{
    /// <summary>I: index of the double-hinted word the preview shows.</summary>
    public const string actual = "actual";

    /// <summary>I: 1 once any answer arrived; while 0 a saved level is never resumed.</summary>
    public const string actualizar1 = "actualizar1";

    /// <summary>I: animations on (1) or off (0).</summary>
    public const string animacion = "animacion";

    /// <summary>I: first-run flag of "animacion".</summary>
    public const string animacionPrimero = "animacionPrimero";

    /// <summary>I: a review prompt is pending.</summary>
    public const string calificacion = "calificacion";

    /// <summary>I: -1 never prompt again; otherwise the level at which the prompt was armed.</summary>
    public const string calificacionHecha = "calificacionHecha";

    /// <summary>I: amount of today's prize.</summary>
    public const string cantidadPremio = "cantidadPremio";

    /// <summary>S: the service's client identifier.</summary>
    public const string cookie = "cookie";

    /// <summary>I: always 0.</summary>
    public const string crashLoad = "crashLoad";

    /// <summary>I: a board re-layout is pending.</summary>
    public const string explotar = "explotar";

    /// <summary>S: date of the last daily prize drawn.</summary>
    public const string fechaPremio = "fechaPremio";

    /// <summary>I: 1 = 30 frames per second, 0 = 60.</summary>
    public const string fps = "fps";

    /// <summary>S: level record JSON of the level in play.</summary>
    public const string guardar = "guardar";

    /// <summary>S: statistics record JSON of the level in play.</summary>
    public const string guardarTiempo = "guardarTiempo";

    /// <summary>S: level record JSON converted from the compact level text.</summary>
    public const string jsonDeserealizado = "jsonDeserealizado";

    /// <summary>S: the last accepted raw answer.</summary>
    public const string jsonOriginal = "jsonOriginal";

    /// <summary>I: the coin balance.</summary>
    public const string monedas = "monedas";

    /// <summary>I: advert-earned coins not yet reported in a statistics record.</summary>
    public const string monedasNoReclamadas = "monedasNoReclamadas";

    /// <summary>I: the special advert panel has been shown.</summary>
    public const string mostrarPanelPublicidadBoton = "mostrarPanelPublicidadBoton";

    /// <summary>I: music on (1) or off.</summary>
    public const string musica = "musica";

    /// <summary>I: first-run flag of "musica".</summary>
    public const string musicaPrimero = "musicaPrimero";

    /// <summary>I: current level number (0 shows 1).</summary>
    public const string nivel = "nivel";

    /// <summary>I: local count of levels played, from 1.</summary>
    public const string nivelReal = "nivelReal";

    /// <summary>I: the last answer must not be played.</summary>
    public const string noCargar = "noCargar";

    /// <summary>S: decline button label of the review prompt.</summary>
    public const string noPuntuar = "noPuntuar";

    /// <summary>I: double hints in stock, never below 0.</summary>
    public const string pistaDoble = "pistaDoble";

    /// <summary>I: single hints in stock, never below 0.</summary>
    public const string pistaUnica = "pistaUnica";

    /// <summary>I: bombs in stock, never below 0.</summary>
    public const string pistaVolcar = "pistaVolcar";

    /// <summary>I: first-run flag of "monedas" (500 coins).</summary>
    public const string primero = "primero";

    /// <summary>S: accept button label of the review prompt.</summary>
    public const string puntuar = "puntuar";

    /// <summary>I: a daily prize waits to be claimed.</summary>
    public const string reclamar = "reclamar";

    /// <summary>I: free prize-wheel spins.</summary>
    public const string reclamarRueda = "reclamarRueda";

    /// <summary>I: advert-earned prize-wheel spins.</summary>
    public const string reclamarRuedaPublicidad = "reclamarRuedaPublicidad";

    /// <summary>I: sound effects on (1) or off.</summary>
    public const string sonidos = "sonidos";

    /// <summary>I: first-run flag of "sonidos".</summary>
    public const string sonidosPrimero = "sonidosPrimero";

    /// <summary>S: the review question.</summary>
    public const string textoPuntuar = "textoPuntuar";

    /// <summary>F: seconds already played on the level in play.</summary>
    public const string tiempo = "tiempo";

    /// <summary>S: kind of today's prize.</summary>
    public const string tipoPremio = "tipoPremio";

    /// <summary>I: tutorial 1 done.</summary>
    public const string tutorial = "tutorial";

    /// <summary>I: tutorial 2 done.</summary>
    public const string tutorial2 = "tutorial2";

    /// <summary>I: tutorial 3 done.</summary>
    public const string tutorial3 = "tutorial3";

    /// <summary>I: tutorial 4 done.</summary>
    public const string tutorial4 = "tutorial4";

    /// <summary>S: a saved level that could not be resumed, kept for diagnosis; the game never reads it.</summary>
    public const string guardarApartado = "guardarApartado";

    /// <summary>S: the statistics saved with <see cref="guardarApartado"/>, kept for diagnosis.</summary>
    public const string guardarTiempoApartado = "guardarTiempoApartado";

    /// <summary>Every key the game reads, with its type: 'I', 'F' or 'S' (the diagnostic keys above are not among them).</summary>
    public static readonly IReadOnlyDictionary<string, char> Tipos = new Dictionary<string, char>
    {
        [actual] = 'I', [actualizar1] = 'I', [animacion] = 'I', [animacionPrimero] = 'I', [calificacion] = 'I',
        [calificacionHecha] = 'I', [cantidadPremio] = 'I', [cookie] = 'S', [crashLoad] = 'I', [explotar] = 'I',
        [fechaPremio] = 'S', [fps] = 'I', [guardar] = 'S', [guardarTiempo] = 'S', [jsonDeserealizado] = 'S',
        [jsonOriginal] = 'S', [monedas] = 'I', [monedasNoReclamadas] = 'I', [mostrarPanelPublicidadBoton] = 'I',
        [musica] = 'I', [musicaPrimero] = 'I', [nivel] = 'I', [nivelReal] = 'I', [noCargar] = 'I', [noPuntuar] = 'S',
        [pistaDoble] = 'I', [pistaUnica] = 'I', [pistaVolcar] = 'I', [primero] = 'I', [puntuar] = 'S', [reclamar] = 'I',
        [reclamarRueda] = 'I', [reclamarRuedaPublicidad] = 'I', [sonidos] = 'I', [sonidosPrimero] = 'I',
        [textoPuntuar] = 'S', [tiempo] = 'F', [tipoPremio] = 'S', [tutorial] = 'I', [tutorial2] = 'I',
        [tutorial3] = 'I', [tutorial4] = 'I',
    };
}
