using Senda.Engine;

/// <summary>Holds the camera that draws the interface layer in camera mode.</summary>
public class camaraCanvas : Component
{
    protected override void Start() => controladorObjetos.instancia?.getCamaraCanvas(this);

    public Camera? cam;
}
