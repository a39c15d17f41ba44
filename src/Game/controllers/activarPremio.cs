using Senda.Engine;

/// <summary>Brings up the daily prize chest.</summary>
public class activarPremio : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.

    public void activar()
    {
    }
}
