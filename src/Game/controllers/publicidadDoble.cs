using Senda.Engine;

/// <summary>The doubled rewarded advert panel.</summary>
public class publicidadDoble : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getPublicidadDoble(this);
}
