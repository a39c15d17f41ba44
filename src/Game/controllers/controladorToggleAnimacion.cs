using Senda.Engine;

/// <summary>The animations toggle.</summary>
public class controladorToggleAnimacion : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getControladorToggleAnimacion(this);
}
