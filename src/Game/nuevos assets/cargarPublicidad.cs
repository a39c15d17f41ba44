using Senda.Engine;

/// <summary>The endless advert loading sequence.</summary>
public class cargarPublicidad : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
    public bool activo;

    protected override void Start() => activo = true;
}
