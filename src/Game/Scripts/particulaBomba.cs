using Senda.Engine;

/// <summary>Holder of the bomb's particle effect.</summary>
public class particulaBomba : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getParticulaBomba(this);
}
