using Senda.Engine;

/// <summary>The prize wheel's label.</summary>
public class textoRueda : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.

    public void activar()
    {
    }
}
