using Senda.Engine;

/// <summary>The single hint power-up.</summary>
public class pistaUnica : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getPistaUnica(this);
}
