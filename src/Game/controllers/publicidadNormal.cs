using Senda.Engine;

/// <summary>The normal rewarded advert panel.</summary>
public class publicidadNormal : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getPublicidadNormal(this);
}
