using Senda.Engine;

/// <summary>The daily prize.</summary>
public class controladorPremio : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.

    /// <summary>Draws today's prize: its kind and amount.</summary>
    public (string tipo, int cantidad) obtener() => ("", 0);
}
