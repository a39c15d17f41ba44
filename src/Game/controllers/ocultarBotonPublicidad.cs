using Senda.Engine;

/// <summary>Hides the advert button.</summary>
public class ocultarBotonPublicidad : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getOcultarBotonPublicidad(this);
}
