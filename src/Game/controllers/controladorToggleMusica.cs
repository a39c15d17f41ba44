using Senda.Engine;

/// <summary>The music toggle.</summary>
public class controladorToggleMusica : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleMusica(this);
}
