using Senda.Engine;

/// <summary>The start-up loader.</summary>
public class cargaInicial : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    protected override void Start() => controladorObjetos.instancia?.getCargaInicial(this);
}
