using Senda.Engine;

/// <summary>The daily prize's particle effect.</summary>
public class particulaPremio : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
