using Senda.Engine;

/// <summary>Switches the interface layer between overlay and camera modes.</summary>
public class controladorCamaraCanvas : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getControladorCamaraCanvas(this);

    public Canvas? canvas;
    public Camera? main;
    public activarNoStart? _activarNoStart;

    public void cambiar()
    {
    }

    public void cambiar1()
    {
    }

    public void cambiar2()
    {
    }
}
