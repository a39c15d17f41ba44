using Senda.Engine;

/// <summary>Holds the camera that draws the interface layer in camera mode.</summary>
public class camaraCanvas : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getCamaraCanvas(this);

    public Camera? cam;
}
