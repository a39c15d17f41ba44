using Senda.Engine;

/// <summary>The sound-effects toggle.</summary>
public class controladorToggleSonido : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleSonido(this);
}
