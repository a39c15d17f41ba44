using Senda.Engine;

/// <summary>A settings toggle.</summary>
public class controladorToggleSonido : Component
{
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleSonido(this);

    public Toggle? toggle;

    public void cambiar()
    {
    }
}
