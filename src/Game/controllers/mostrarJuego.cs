using Senda.Engine;

/// <summary>Controller of the home screen and of the board's overlay panels.</summary>
public class mostrarJuego : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getMostrarJuego(this);

    public int tolerancia;
    public ampliar? _cargar;
    public ampliar? _error;
    public ampliar? _fin;
    public ampliar? _errorServidor;
    public ampliar? _errorGeneral;
    public ampliar? _final;
    public ampliar? _calificacion;
    public fundillo? fondo;
    public activarNoStart? _activarNoStart;

    public void errorGeneral(string err)
    {
    }

    public void final()
    {
    }

    public void playParticles()
    {
    }

    /// <summary>The level end reached by a hint: the end message.</summary>
    public void mostrarMensaje()
    {
    }

    /// <summary>The level end reached by a hint: the end panel.</summary>
    public void fin()
    {
    }
}
