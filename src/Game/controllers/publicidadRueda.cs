using Senda.Engine;

/// <summary>The prize wheel's advert offer.</summary>
public class publicidadRueda : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
