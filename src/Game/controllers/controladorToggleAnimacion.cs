using Senda.Engine;

/// <summary>A settings toggle.</summary>
public class controladorToggleAnimacion : Component
{
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleAnimacion(this);

    public Toggle? toggle;

    public void cambiar()
    {
    }
}
