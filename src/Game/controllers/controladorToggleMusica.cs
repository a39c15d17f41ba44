using Senda.Engine;

/// <summary>A settings toggle.</summary>
public class controladorToggleMusica : Component
{
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleMusica(this);

    public Toggle? toggle;

    public void cambiar()
    {
    }
}
