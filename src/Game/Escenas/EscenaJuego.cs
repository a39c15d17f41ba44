using Senda.Engine;

/// <summary>The main objects of the game board scene, handed to the parts that complete the scene.</summary>
public sealed class EscenaJuego
{
    public EscenaJuego(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    public Camera Camara { get; internal set; } = null!;

    public Canvas Canvas { get; internal set; } = null!;

    public Tabla Tabla { get; internal set; } = null!;

    /// <summary>The object that carries the play components.</summary>
    public GameObject Juego { get; internal set; } = null!;

    public controladorCeldas1 Celdas { get; internal set; } = null!;

    public controladorMiniaturas Miniaturas { get; internal set; } = null!;

    public controladorCombos Combos { get; internal set; } = null!;

    public reproducirSonidos Sonidos { get; internal set; } = null!;

    public controladorSonidos ControladorSonidos { get; internal set; } = null!;

    public monedaTexto MonedaTexto { get; internal set; } = null!;

    public destinoAnuncioMonedas DestinoMonedas { get; internal set; } = null!;

    public particulaMoneda ParticulaMoneda { get; internal set; } = null!;

    public particulaCombo ParticulaCombo { get; internal set; } = null!;

    public mostrarJuego MostrarJuego { get; internal set; } = null!;

    /// <summary>The level-end overlay's staged activator.</summary>
    public activarNoStart Fin { get; internal set; } = null!;

    /// <summary>Centre mark of the combo banners.</summary>
    public Transform CentroCombos { get; internal set; } = null!;

    /// <summary>The power-up buttons: single hint, double hint, bomb.</summary>
    public RectTransform BotonUnica { get; internal set; } = null!;

    public RectTransform BotonDoble { get; internal set; } = null!;

    public RectTransform BotonBomba { get; internal set; } = null!;
}
