using Senda.Engine;

/// <summary>A rewarded advert offer.</summary>
public class recompensa1 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
